using System.Text;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Speech;

/// <summary>
/// The text on the keyboard, and what each edit says. A password is spoken too, but never logged or shown; a secret such as a
/// one-time code is shown, but never logged.
/// </summary>
internal sealed class KeyboardText(
    string prefilled, bool isPassword, bool isSecret, UserInterface ui, IClipboard clipboard, Log log)
{
    public string Value { get; private set; } = prefilled;

    public bool IsPassword => isPassword;

    public bool IsSecret => isPassword || isSecret;

    public string Shown => isPassword ? TextEdit.Mask(Value) : Value;

    /// <summary>What the display says when it has the focus.</summary>
    public string Description => isPassword ? $"输入框，{TextEdit.PasswordHidden}" : Value == "" ? "输入框，空" : $"输入框，{Value}";

    public Signal Changed { get; } = new();

    /// <summary>Adds a key of the keypad, and reads the whole text back one character at a time.</summary>
    public void TypeKey(string label)
    {
        Set(Value + label);
        Say(TextEdit.Spell(Value));
    }

    /// <summary>Adds and echoes what came from a real keyboard or the input method.</summary>
    public void AddLetter(string letters)
    {
        Say(letters);
        Set(Value + letters);
    }

    public void Delete()
    {
        if (Value == "")
        {
            ui.Say("没有内容可删除");
            return;
        }

        Rune.DecodeLastFromUtf16(Value, out var last, out var length);
        Set(Value[..^length]);
        Say($"{last}已删除");
    }

    public void Clear() => Set("");

    public void Paste()
    {
        var pasted = clipboard.Text;
        if (pasted == "")
        {
            log.Info("剪贴板为空，无可粘贴内容。");
            ui.Say("剪贴板为空");
            return;
        }

        log.Verbose("[VirtualKeyboard] 已粘贴剪贴板内容");
        Say($"已粘贴：{pasted}");
        Set(Value + pasted);
    }

    public void Say(string words) => ui.Say(IsSecret ? SpeechText.Secret(words) : words);

    private void Set(string value)
    {
        Value = value;
        Changed.Raise();
    }
}
