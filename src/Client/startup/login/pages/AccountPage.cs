using SoundWorld.Client.Scene;
using SoundWorld.Engine.Ui;
using static SoundWorld.Client.Startup.LoginSceneRuntimeStyler;

namespace SoundWorld.Client.Startup;

/// <summary>What the login and the registration page share: a phone number, its SMS code, and one line for messages.</summary>
internal abstract class AccountPage
{
    public const string SendCodeText = "发送验证码";

    protected AccountPage(Page page, PageFrame frame, string title, string subtitle, Instructions instructions, Log log)
    {
        Page = page;
        InteractionHint = LoginSceneRuntimeStyler.InteractionHint(instructions);
        Prepare(page, frame, title, subtitle, InteractionHint);
        DialManager = new CountryCodeSelector(log);
        DialManager.CountryDropdown.Place = frame.Dial;
        DialManager.CountryDropdown.StacksWords = true;
        Phone = PhoneInput(frame.Phone);
        Code = CodeInput(frame.Code);
        SendCodeBtn = Button(SendCodeText, ButtonStyle.Secondary, frame.Send);
        ErrorMsg = page.Add(MessageLine(frame.Message));
    }

    public Page Page { get; }

    /// <summary>How the page is worked, by gestures or by keys.</summary>
    public string InteractionHint { get; }

    public CountryCodeSelector DialManager { get; }

    public TextEdit Phone { get; }

    public TextEdit Code { get; }

    public Button SendCodeBtn { get; }

    public Label ErrorMsg { get; }

    public string DialCode => DialManager.GetCurrentDialCode();

    public string PhoneNumber => Phone.Text.Trim();

    /// <summary>Raised each time the page becomes the current one, with an owner that ends when the player leaves it.</summary>
    public Signal<Owner> Entered { get; } = new();

    /// <summary>What is wrong with the phone number, if anything.</summary>
    public Complaint? CheckNumber() => Complaint.IfBlank(DialCode, "请选择国家代码") ?? Complaint.IfBlank(PhoneNumber, "请输入手机号");

    protected void AddInReadingOrder(params ReadOnlySpan<Element> elements)
    {
        foreach (var element in elements)
            Page.Add(element);
    }
}
