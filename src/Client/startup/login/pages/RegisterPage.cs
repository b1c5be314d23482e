/*
 * Adds to the shared account controls two password fields, the gender choice, the agreement with
 * its two links, and the buttons for registering and going back to login. The constructor creates
 * and places them, then adds them in the order they are to be read. Checking the input and acting
 * on presses happen elsewhere; GetGender turns the toggles into a number.
 */
using SoundWorld.Client.Scene;
using SoundWorld.Engine.Ui;
using static SoundWorld.Client.Startup.LoginSceneRuntimeStyler;

namespace SoundWorld.Client.Startup;

/// <summary>The controls of the registration page.</summary>
internal sealed class RegisterPage : AccountPage
{
    private const string GenderIsFinal = "请注意: 注册成功后，将无法修改性别.";

    public RegisterPage(Page page, RegisterLayout layout, Instructions instructions, Log log)
        : base(page, layout.Frame, "创建账号", "请填写注册信息", instructions, log)
    {
        Pwd = PasswordInput("请设置密码", layout.Password);
        ConfirmPwd = PasswordInput("请再次输入密码", layout.Confirm, "确认密码输入框");
        (MaleToggle, FemaleToggle) = GenderToggles();
        (MaleToggle.Place, FemaleToggle.Place) = (layout.Male, layout.Female);
        UserBtn = Button("用户协议", ButtonStyle.Link, layout.UserLink);
        PrivBtn = Button("隐私政策", ButtonStyle.Link, layout.PrivacyLink);
        // Shows no text of its own, because the sentence beside it is made of labels and links, so
        // the spoken label has to carry the whole meaning.
        AgreementToggle = new Toggle("") { Place = layout.Agreement, SpokenLabel = "同意用户协议和隐私政策" };
        RegBtn = Button("注册", ButtonStyle.Primary, layout.Register);
        LoginBtn = Button("去登录", ButtonStyle.Secondary, layout.Login);

        // Reading order differs from the layout: the warning about gender follows its toggles, and
        // both documents come before the agreement. The closing sentence is shown in pieces but
        // spoken whole.
        AddInReadingOrder(
            DialManager.CountryDropdown, Phone, Code, SendCodeBtn, Pwd, ConfirmPwd, MaleToggle, FemaleToggle,
            SmallText(GenderIsFinal, layout.NoteSize - 2, layout.Remind, GenderIsFinal),
            UserBtn, PrivBtn, AgreementToggle, RegBtn, LoginBtn,
            SmallText("我已阅读并同意", 24, layout.Priv, "我已阅读并同意用户协议和隐私政策"));
        page.Add(SmallText("选择性别", layout.NoteSize, layout.GenderHeading));
        page.Add(SmallText("和", layout.NoteSize, layout.Separator));
    }

    public TextEdit Pwd { get; }

    public TextEdit ConfirmPwd { get; }

    public Toggle MaleToggle { get; }

    public Toggle FemaleToggle { get; }

    public Button UserBtn { get; }

    public Button PrivBtn { get; }

    public Toggle AgreementToggle { get; }

    public Button RegBtn { get; }

    public Button LoginBtn { get; }

    /// <summary>1 for male, 2 for female, 0 while neither is chosen.</summary>
    public int GetGender() => MaleToggle.IsOn ? 1 : FemaleToggle.IsOn ? 2 : 0;
}
