/*
 * Builds both pages, a service for each and, where there is an overlay, the bridge that lets it
 * drive them. The order matters: the bridge is tried first because its answer decides what is
 * concealed and what is spoken, then the services start and subscribe, and only then is the login
 * page switched in. Either service's LoggedIn leads to Leave, which runs the set-up after login
 * and then loads the main scene.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Startup;

/// <summary>Assembles the scene in which a player logs in or registers.</summary>
internal static class LoginScene
{
    public static void Build(AppServices app, Owner scene) => Build(app, scene,
        app.Platform.Capabilities.NativeLogin ? new LoginOverlayForm(app.Platform.Ui, scene, app.Platform.Log) : null);

    /// <param name="overlay">Is offered the pages first.</param>
    public static void Build(AppServices app, Owner scene, ILoginOverlay? overlay)
    {
        var (platform, net, tts, log) = (app.Platform, app.Net, app.Tts, app.Platform.Log);
        var (ui, isCompact) = (platform.Ui, platform.Capabilities.IsKeyPhone);

        var loginPage = new LoginPage(NewPage(), isCompact ? LoginLayout.Compact : LoginLayout.Default, app.Instructions, log);
        var registerPage = new RegisterPage(NewPage(), isCompact ? RegisterLayout.Compact : RegisterLayout.Default, app.Instructions, log);
        var pages = new SwitchPageScript(loginPage, registerPage, scene);
        loginPage.RegBtn.OnClick = pages.SwitchRegPage;
        registerPage.LoginBtn.OnClick = pages.SwitchLoginPage;

        var login = new LoginService(
            loginPage, SmsFor(loginPage, Constants.LoginVerifyCodeCountdown, Constants.LoginVerifyCodeTimestamp),
            net, app.Initializer, app.Instructions, tts, app.Analytics, app.AppExit, scene, log);
        var register = new RegisterService(
            registerPage, SmsFor(registerPage, Constants.VerifyCodeCountdown, Constants.VerifyCodeTimestamp),
            net, app.Constants, tts, app.Analytics, new Agreements(app.Config.agreementBaseUrl, platform.Links, tts),
            PhoneSystem.Of(platform.Capabilities, platform.Device), scene, log);
        login.LoggedIn.Subscribe(Leave, scene);
        register.LoggedIn.Subscribe(Leave, scene);

        // No overlay, or one that does not start, leaves hasOverlay false, and the built-in pages
        // with their accessibility serve the player.
        var bridge = overlay is null
            ? null
            : new NativeLoginBridge(overlay, login, register, pages, net, app.AppExit, scene, log);
        var hasOverlay = bridge?.TryStart() ?? false;
        if (hasOverlay)
            pages.Conceal();
        ui.IsAccessibilityEnabled = !hasOverlay;
        login.Start(hasOverlay);
        register.Start();
        // Comes after both Start calls, as they subscribe to the pages' Entered signals and would
        // miss an entry made before.
        pages.SwitchLoginPage();

        Page NewPage() => ui.CreatePage(scene, PageKind.Form);

        // Each page brings its own pair of storage keys, so a countdown on one neither locks nor
        // restores the button of the other.
        SmsCodeRequest SmsFor(AccountPage page, string secondsKey, string startKey) =>
            new(page, new ResendCountdown(page.SendCodeBtn, app.Constants, secondsKey, startKey), net, tts, log);

        void Leave()
        {
            // Or the page would take the focus back, and be read out, between the set-up and the world.
            pages.Conceal();
            app.Initializer.RunPostLoginSetup(EnterMainScene);
        }

        void EnterMainScene()
        {
            ui.IsAccessibilityEnabled = false;
            app.Scenes.Load(SceneNames.Main);
        }
    }
}
