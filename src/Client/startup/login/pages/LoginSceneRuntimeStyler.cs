using SoundWorld.Client.Scene;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Startup;

/// <summary>The look of the login and registration pages: one palette, and one rule for each kind of control.</summary>
internal static class LoginSceneRuntimeStyler
{
    /// <summary>How the pages are worked, shown under them and said on arrival.</summary>
    // A desktop screen reader leaves the game its keys, so only the phone's needs the warning about gestures.
    public static string InteractionHint(Instructions instructions) =>
        instructions.Say(touch: "单指左右滑动选择，单指双击激活。\n如与系统读屏手势冲突，请先暂停系统读屏。", keys: "方向键选择，回车键激活。");

    private static readonly Colour Primary = new(0.86f, 0.12f, 0.18f);
    private static readonly Colour TextPrimary = new(0.11f, 0.13f, 0.18f);

    public static Theme Palette { get; } = new()
    {
        Background = new(0.965f, 0.972f, 0.985f),
        Surface = new(1, 1, 1, 0.96f),
        Field = Colour.White,
        Border = new(0.8f, 0.83f, 0.88f),
        Text = TextPrimary,
        MutedText = new(0.42f, 0.47f, 0.56f),
        Primary = Primary,
        PrimaryFocused = new(0.95f, 0.2f, 0.26f),
        Accent = Primary,
        FocusRing = TextPrimary,
    };

    /// <summary>What lies behind a page's controls: the card, the logo, the headings and the gesture hint.</summary>
    public static void Prepare(Page page, PageFrame frame, string title, string subtitle, string hint)
    {
        (page.Theme, page.MinimumSize) = (Palette, frame.MinimumSize);
        page.Add(new Panel { Place = frame.Panel, Fill = Palette.Surface });
        page.Add(new Picture(DrawLogo) { Place = frame.Logo });
        page.Add(new Label(title, 52) { Place = Place.At(0, frame.TitleY, frame.Width, 80), IsBold = true, MinimumSize = 40 });
        page.Add(SmallText(subtitle, 28, Place.At(0, frame.TitleY - 58, frame.Width, 56)));
        page.Add(SmallText(hint, 24, frame.Hint));
    }

    /// <summary>Its spoken label stays as given, whatever the button shows later.</summary>
    public static Button Button(string text, ButtonStyle style, Place place = default)
    {
        var button = new Button(text) { Place = place, SpokenLabel = text };
        SetStyle(button, style);
        return button;
    }

    public static void SetStyle(Button button, ButtonStyle style)
    {
        button.Style = style;
        button.IsBold = style == ButtonStyle.Primary;
        button.TextSize = style switch { ButtonStyle.Primary => 38, ButtonStyle.Secondary => 34, _ => 24 };
    }

    public static TextEdit PhoneInput(Place place = default) => Input("请输入您的手机号", "手机号输入框", TextContent.Number, place, isSecret: false);

    /// <summary>The code opens the account, so it is spoken but never logged.</summary>
    public static TextEdit CodeInput(Place place = default) =>
        Input("请输入验证码", "验证码输入框", TextContent.Number, place, isSecret: true);

    public static TextEdit PasswordInput(string placeholder, Place place = default, string spoken = "密码输入框") =>
        Input(placeholder, spoken, TextContent.Password, place, isSecret: false);

    /// <summary>Two toggles of which at most one is on.</summary>
    public static (Toggle Male, Toggle Female) GenderToggles()
    {
        var (male, female) = (new Toggle("男"), new Toggle("女"));
        male.OnChange = _ => female.IsOn = false;
        female.OnChange = _ => male.IsOn = false;
        return (male, female);
    }

    public static Label MessageLine(Place place = default) => new(size: 26) { Place = place, IsBold = true, Colour = Primary };

    public static Label SmallText(string text, float size, Place place = default, string? spoken = null) =>
        new(text, size) { Place = place, IsMuted = true, MinimumSize = Math.Max(size - 8, 16), SpokenLabel = spoken };

    private static TextEdit Input(string placeholder, string spoken, TextContent content, Place place, bool isSecret) =>
        new(placeholder, content) { Place = place, SpokenLabel = spoken, TextSize = 34, IsSecret = isSecret };

    private static void DrawLogo(ICanvas canvas, Rect area)
    {
        canvas.Fill(area, Primary, area.Width / 4);
        StartupBackground.DrawWave(canvas, area.Inset(area.Width * 0.17f, area.Height * 0.24f), Colour.White);
    }
}
