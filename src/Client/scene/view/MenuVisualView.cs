/*
 * Shows a menu on a display page of its own, which is built once and then shown or hidden. The
 * constructor stacks the title, the rows, the position line and the gesture help, and gives
 * MenuRows.Draw to a picture as its painter. Show may be called again and again with the same
 * state: it passes the options to the rows and redraws only when they report a change or the page
 * was hidden.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Scene;

/// <summary>A menu's title, options and position on a panel that takes no touches.</summary>
internal sealed class MenuVisualView
{
    private const int Order = 40;

    private static readonly Colour PanelColour = new(0.045f, 0.065f, 0.1f, 0.97f);
    private static readonly Colour FooterColour = new(0.7f, 0.77f, 0.84f);

    private readonly Page _page;
    private readonly Label _title =
        new(size: 34) { MinimumSize = 20, Align = TextAlign.Left, Place = Place.Top(20, 100).Inset(20) };
    private readonly Label _position = new(size: 23) { Colour = FooterColour, Place = Place.Bottom(88, 28).Inset(20) };
    private readonly MenuRows _rows = new();
    private readonly Picture _viewport;
    private readonly string _browse;

    private MenuVisualView(Page page, Instructions instructions)
    {
        _page = page;
        _browse = instructions.Say(touch: "滑动开始浏览", keys: "方向键开始浏览");
        var gestures = instructions.Say(
            touch: "左右滑动选择 · 双击确认\n上滑返回 · 下滑关闭（仅展示，不可点击）",
            keys: "方向键选择 · 回车键确认\n退格键返回 · 退出键关闭（仅展示，不可点击）");
        // The top inset of 140 clears the title, which ends at 120, and the bottom one of 130
        // clears the position line, which ends at 116.
        _viewport = new Picture(_rows.Draw) { Place = Place.Fill.Inset(20, 140, 20, 130) };
        var panel = page.Add(new Panel { Place = PanelPlace, Fill = PanelColour });
        panel.Add(_title);
        panel.Add(_viewport);
        panel.Add(_position);
        panel.Add(new Label(gestures, size: 22) { Colour = FooterColour, Place = Place.Bottom(18, 65).Inset(20) });
    }

    public static Place PanelPlace { get; } = Place.Between(0.05f, 0.95f, 0.12f, 0.94f);

    public bool IsShown => _page.IsVisible;

    /// <summary>Builds it hidden. It goes with its owner.</summary>
    public static MenuVisualView Create(Owner owner, UserInterface ui, Instructions instructions) =>
        new(ui.CreatePage(owner, PageKind.Display, Order), instructions);

    public void Show(string? title, string[]? options, int selectedIndex)
    {
        options ??= [];
        // An index outside the options, as any is when there are none, becomes −1, since MenuRows
        // takes a non-negative selection as an index into its rows.
        var selected = selectedIndex >= 0 && selectedIndex < options.Length ? selectedIndex : -1;
        _title.Text = title ?? "菜单";
        // Set has to stand first: with the operands swapped, a hidden page would skip it and come
        // up with the old rows.
        if (_rows.Set(options, selected) || !IsShown)
        {
            _position.Text = options.Length == 0 ? "当前页面没有可选项"
                : selected < 0 ? $"共 {options.Length} 项 · {_browse}"
                : $"第 {selected + 1} / {options.Length} 项";
            _page.Show();
            _viewport.Redraw();
        }
    }

    public void Hide() => _page.Hide();
}
