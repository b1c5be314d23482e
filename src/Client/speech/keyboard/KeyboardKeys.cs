using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Speech;

/// <summary>What a real keyboard does while the on-screen one is open. The focus keys and Escape are left to the page.</summary>
internal sealed class KeyboardKeys(Keypad keypad, KeyboardText text, bool allowMultiline)
{
    public void Read(Input input)
    {
        keypad.Display.ShowComposition(input.Composition);
        switch (input.PressedKey)
        {
            case Key.Backspace:
                keypad.Click("删除");
                break;
            case Key.Return or Key.KeypadEnter when allowMultiline && keypad.Page.Focused is not Button { Text: "确定" }:
                text.AddLetter("\n");
                break;
            case Key.Return or Key.KeypadEnter:
                keypad.Click("确定");
                break;
            case Key.V when input.IsControlHeld:
                keypad.Click("粘贴");
                break;
            case Key.Space when keypad.Page.Focused is Button:
                // Return always finishes, so it is Space that presses the focused key.
                return;
            case var _ when input.TypedText != "":
                keypad.Page.Focus(keypad.Display.Element);
                text.AddLetter(input.TypedText);
                break;
            default:
                return;
        }

        input.ConsumePress();
    }
}
