/*
 * Adds to the shared account controls a password field, two mode buttons, and the buttons for
 * logging in and for going to registration. The constructor builds and orders them, then starts in
 * password mode. ApplyLoginModeVisibility only changes how the page looks; acting on the presses
 * is left to others.
 */
using SoundWorld.Client.Scene;
using SoundWorld.Engine.Ui;
using static SoundWorld.Client.Startup.LoginSceneRuntimeStyler;

namespace SoundWorld.Client.Startup;

/// <summary>The controls of the login page.</summary>
internal sealed class LoginPage : AccountPage
{
    public LoginPage(Page page, LoginLayout layout, Instructions instructions, Log log)
        : base(page, layout.Frame, "欢迎回来", "登录后继续进入声音世界", instructions, log)
    {
        PasswordLoginModeBtn = Button("密码登录", ButtonStyle.Primary, layout.PasswordMode);
        CodeLoginModeBtn = Button("验证码登录", ButtonStyle.Secondary, layout.CodeMode);
        Pwd = PasswordInput("请输入您的密码", layout.Password);
        LoginBtn = Button("登录", ButtonStyle.Primary, layout.Login);
        RegBtn = Button("去注册", ButtonStyle.Secondary, layout.Register);

        // The base class has created the number and code controls but not added them, so one left
        // out here would be missing from the page.
        AddInReadingOrder(
            PasswordLoginModeBtn, CodeLoginModeBtn, DialManager.CountryDropdown, Phone, Pwd, Code, SendCodeBtn, LoginBtn, RegBtn);
        page.Add(SmallText("登录即代表您已阅读并同意《隐私政策》", 24, layout.Priv));
        page.Add(SmallText("键盘：Tab 或方向键选择，回车键激活", 22, layout.Remind));
        // Comes last because it touches controls created above.
        ApplyLoginModeVisibility(isCodeMode: false);
    }

    public Button PasswordLoginModeBtn { get; }

    public Button CodeLoginModeBtn { get; }

    public TextEdit Pwd { get; }

    public Button LoginBtn { get; }

    public Button RegBtn { get; }

    public void ApplyLoginModeVisibility(bool isCodeMode)
    {
        // Both layouts put the password and the code row at the same height, so one must be hidden
        // whenever the other shows.
        Pwd.IsVisible = !isCodeMode;
        Code.IsVisible = SendCodeBtn.IsVisible = isCodeMode;
        SetStyle(PasswordLoginModeBtn, isCodeMode ? ButtonStyle.Secondary : ButtonStyle.Primary);
        SetStyle(CodeLoginModeBtn, isCodeMode ? ButtonStyle.Primary : ButtonStyle.Secondary);
    }
}
