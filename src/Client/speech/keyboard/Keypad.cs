/*
 * Builds and shows the keyboard's page, and turns a key's label into an edit of the KeyboardText
 * or a finish. Clicks on the buttons and some real keys arrive through Click, lifted fingers
 * through TypeByTouch, and both end in Type. The two share the record of the last touched key, so
 * that one tap does not type twice. The page is already showing when the constructor returns, and
 * the caller then attaches its handlers for cancel, keys and touch.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Speech;

/// <summary>The keyboard's page: the text display above four rows of five keys.</summary>
internal sealed class Keypad
{
    private const int Order = 1000;
    private const float Width = 750;
    private const float Height = 520;

    /// <summary>
    /// A key that was just typed by touch ignores one click for this long, as the same tap may be reported as both.
    /// </summary>
    private const float SwallowClickSeconds = 0.35f;

    /// <summary>
    /// A label is at once the button's caption, what is typed or looked up in the actions, and what
    /// KeyboardTouchCommit reads aloud. A null leaves a gap in the grid.
    /// </summary>
    private static readonly string?[][] Rows =
    [
        ["A", "1", "2", "3", "确定"],
        ["B", "4", "5", "6", "删除"],
        ["C", "7", "8", "9", "粘贴"],
        ["D", null, "0", null, "清空"],
    ];

    private readonly Dictionary<string, Action> _actions;
    private readonly KeyboardText _text;
    private readonly Clock _clock;
    private (string? Key, double Until) _swallowed;

    public Keypad(UserInterface ui, Owner owner, KeyboardText text, string title, Action onDone)
    {
        (_text, _clock) = (text, owner.Clock);
        _actions = new() { ["确定"] = onDone, ["删除"] = text.Delete, ["粘贴"] = text.Paste, ["清空"] = text.Clear };

        Page = ui.CreatePage(owner, PageKind.PopUp, Order);
        Page.ReadsOnShow = false;
        Page.MinimumSize = new Vector2(Width, 1100);
        Page.TextEntry = text.IsSecret ? TextEntry.Secret : TextEntry.Plain;
        Page.Add(new Label(title, 36) { IsBold = true, Place = Place.Bottom(Height + 390, 100).Inset(sides: 30) });
        var frame = Page.Add(new Panel { Place = Place.Bottom(Height + 150, 220).Inset(sides: 30) });
        Display = new KeyboardDisplay(frame, text, owner);
        Page.Add(BuildKeys());
        Page.Add(new Label("回车完成 · Esc 取消 · Tab 选键后按空格", 22) { IsMuted = true, Place = Place.Bottom(30, 56) });
        Page.Show();
    }

    public Page Page { get; }

    public KeyboardDisplay Display { get; }

    /// <summary>Types a key by any means but lifting a finger from it.</summary>
    public void Click(string key)
    {
        // Only one click is swallowed, and only for the same key: after a touch at 10.00 s, a
        // click at 10.20 s is dropped and clears the record, so another at 10.30 s types.
        if (key == _swallowed.Key && _clock.UnscaledTime <= _swallowed.Until)
            _swallowed = default;
        else
            Type(key);
    }

    public void TypeByTouch(string key)
    {
        _swallowed = (key, _clock.UnscaledTime + SwallowClickSeconds);
        Type(key);
    }

    /// <summary>
    /// Offsets count from the middle of the grid: column 2 gives x = 0, and rows 0 to 3 give 1.5,
    /// 0.5, -0.5 and -1.5 row steps. With a panel of 750 by 520, the margin is 30, the column gap
    /// 8.28 and a key about 131 wide and 115 high.
    /// </summary>
    private static Place Cell(int row, int column)
    {
        var margin = Math.Max(0.04f * Width, 10);
        var innerWidth = Width - 2 * margin;
        var columnGap = Math.Max(0.012f * innerWidth, 4);
        var keyWidth = (innerWidth - 4 * columnGap) / 5;
        var verticalMargin = Math.Max(0.02f * Height, 2);
        var rowGap = Math.Max(0.025f * Height, 4);
        var rowHeight = (Height - 2 * verticalMargin - 3 * rowGap) / 4;
        return Place.At((column - 2) * (keyWidth + columnGap), (1.5f - row) * (rowHeight + rowGap), keyWidth, rowHeight);
    }

    private Panel BuildKeys()
    {
        var keys = new Panel { Place = Place.Bottom(100, Height) };
        foreach (var (row, labels) in Rows.Index())
        {
            foreach (var (column, label) in labels.Index())
            {
                if (label is null)
                    continue;

                keys.Add(new Button(label, () => Click(label))
                {
                    Place = Cell(row, column),
                    TextSize = label.Length == 1 ? 44 : 32,
                    Style = char.IsAsciiDigit(label[0]) ? ButtonStyle.Primary : ButtonStyle.Secondary,
                    ReadsKind = false,
                });
            }
        }

        return keys;
    }

    /// <summary>
    /// A label without an action is typed as it stands.
    /// </summary>
    private void Type(string key)
    {
        if (_actions.TryGetValue(key, out var action))
            action();
        else
            _text.TypeKey(key);
    }
}
