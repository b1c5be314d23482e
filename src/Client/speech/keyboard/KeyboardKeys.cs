using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Speech;

/// <summary>What a real keyboard does while the on-screen one is open. The focus keys and Escape are left to the page.</summary>
internal sealed class KeyboardKeys(Keypad keypad, KeyboardText text, bool allowMultiline)
{
    public string Help =>
        $"直接打字输入。{(allowMultiline ? "回车键，换行。在确定键上按回车键，完成" : "回车键，完成")}。退出键，取消。退格键，删除。"
        + "控制键加V，粘贴。制表键或方向键，选择屏幕按键。空格键，按下所选按键。";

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
