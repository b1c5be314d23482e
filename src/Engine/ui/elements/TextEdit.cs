namespace SoundWorld.Engine.Ui;

public enum TextContent
{
    Any,

    /// <summary>Digits only, read out one by one: a phone number or a code.</summary>
    Number,

    /// <summary>Shown as bullets and not read out.</summary>
    Password,
}

/// <summary>A text field. Activating it asks for the keyboard, which hands back the finished text.</summary>
public sealed class TextEdit(string placeholder = "", TextContent content = TextContent.Any) : Control(textSize: 32)
{
    /// <summary>What is read in place of a password.</summary>
    public const string PasswordHidden = "密码已隐藏";

    /// <summary>Setting it does not call <see cref="OnChange"/>; only the player does.</summary>
    public string Text { get; set => Change(ref field, value); } = "";

    public TextContent Content => content;

    public bool IsMultiline { get; init; }

    /// <summary>Read out like any text, but never logged: a one-time code that would open the account.</summary>
    public bool IsSecret { get; init; }

    public Action<string>? OnChange { get; set; }

    public override string SpokenName => SpokenLabel ?? placeholder;

    internal override bool IsAnnouncementSecret => IsSecret && Text != "";

    private protected override string KindAndState =>
        SpokenName.EndsWith("输入框", StringComparison.Ordinal) ? State : $"输入框，{State}";

    private string State => content switch
    {
        _ when Text == "" => "空",
        TextContent.Password => PasswordHidden,
        TextContent.Number => Spell(Text),
        _ => Text,
    };

    /// <summary>One bullet for each character.</summary>
    public static string Mask(string text) => new('•', text.EnumerateRunes().Count());

    /// <summary>The characters with spaces between them, so that each is spoken by itself.</summary>
    public static string Spell(string text) => string.Join(' ', text.EnumerateRunes());

    /// <summary>Takes what the player entered, without the characters that the field does not allow.</summary>
    public void Enter(string text)
    {
        Text = content == TextContent.Number ? string.Concat(text.Where(char.IsAsciiDigit)) : text;
        OnChange?.Invoke(Text);
    }

    internal override void Activate() => Page?.Ui.EditRequested.Raise(this);

    internal override void Draw(ICanvas canvas, Theme theme)
    {
        DrawBox(canvas, theme, Bounds);
        var shown = Text == "" ? placeholder : content == TextContent.Password ? Mask(Text) : Text;
        var colour = Text == "" ? theme.MutedText.Faded(0.8f) : theme.Text;
        DrawText(canvas, shown, Bounds.Inset(28, 8, 24, 8), colour, TextAlign.Left);
    }
}
