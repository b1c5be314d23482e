namespace SoundWorld.Client.Startup;

/// <summary>Keeps one of the two pages current.</summary>
internal sealed class SwitchPageScript(LoginPage login, RegisterPage register, Owner scene)
{
    private Owner? _visit;
    private bool _isDrawn = true;

    public AccountPage Current { get; private set; } = login;

    public void SwitchLoginPage() => SwitchTo(login);

    public void SwitchRegPage() => SwitchTo(register);

    /// <summary>Takes the pages off the screen for good. They go on working, for an overlay to drive.</summary>
    public void Conceal()
    {
        _isDrawn = false;
        Current.Page.Hide();
    }

    private void SwitchTo(AccountPage page)
    {
        if (page == Current && _visit is not null)
            return;

        _visit?.Dispose();
        Current.Page.Hide();
        Current = page;
        if (_isDrawn)
            page.Page.Show();
        page.Entered.Raise(_visit = scene.CreateChild("page"));
    }
}
