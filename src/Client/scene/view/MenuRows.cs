/*
 * Holds a menu's labels and selection and paints them as a vertical list. Set only stores the new
 * values and forgets the old layout; the next Draw measures the texts again, as that needs the
 * canvas, then paints the rows that fall within the viewport. The scroll offset outlives each
 * layout, so the next one starts from where the list stood.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Scene;

/// <summary>The mirror's options: rows as tall as their texts, scrolled no further than the selected one needs.</summary>
internal sealed class MenuRows
{
    private const float TextSize = 28;
    private const float SideInset = 20;
    private const float EndInset = 12;
    private const float RoomAroundText = 28;
    private const float LeastHeight = 80;
    private const float Gap = 10;

    private static readonly Colour Selected = new(0.08f, 0.32f, 0.38f);
    private static readonly Colour Unselected = new(0.09f, 0.12f, 0.17f);
    private static readonly TextStyle Style = new(TextSize, Colour.White, TextAlign.Left);

    private readonly List<Row> _rows = [];
    private string[] _labels = [];
    private int _selected = -1;
    private Rect? _laidOutFor;
    private float _scroll;

    /// <summary>Says whether anything changed.</summary>
    public bool Set(string[] labels, int selected)
    {
        if (selected == _selected && labels.AsSpan().SequenceEqual(_labels))
            return false;

        (_labels, _selected, _laidOutFor) = ([.. labels], selected, null);
        return true;
    }

    public void Draw(ICanvas canvas, Rect viewport)
    {
        if (_laidOutFor != viewport)
            LayOut(canvas, viewport);

        for (var i = 0; i < _rows.Count; i++)
        {
            var area = viewport with { Y = viewport.Y + _rows[i].Top - _scroll, Height = _rows[i].Height };
            if (area.Bottom <= viewport.Y || area.Y >= viewport.Bottom)
                continue;

            canvas.Fill(area, i == _selected ? Selected : Unselected, Theme.CornerRadius);
            canvas.Text(_rows[i].Text, area.Inset(SideInset, EndInset), Style);
        }
    }

    private void LayOut(ITextMeter meter, Rect viewport)
    {
        _laidOutFor = viewport;
        _rows.Clear();
        var top = 0f;
        foreach (var (index, label) in _labels.Index())
        {
            var text = index == _selected ? $"› {label}" : label ?? "";
            var height = Math.Max(LeastHeight, meter.HeightOf(text, TextSize, viewport.Width - 2 * SideInset) + RoomAroundText);
            _rows.Add(new Row(text, top, height));
            top += height + Gap;
        }

        // With a room of 200 and three rows 80 tall, the tops are 0, 90 and 180: selecting the
        // third scrolls to 180 + 80 − 200 = 60, going back to the second leaves 60, and the first
        // brings 0.
        var wanted = _selected < 0 ? 0 : ScrollToShow(_rows[_selected], viewport.Height);
        // The last row's gap is no content. The inner Max matters for a short or empty list, where
        // the upper limit would fall below 0 and Clamp would throw.
        _scroll = Math.Clamp(wanted, 0, Math.Max(0, top - Gap - viewport.Height));
    }

    /// <summary>
    /// A row taller than the room is aligned by its top, so that its beginning is what shows.
    /// </summary>
    private float ScrollToShow(Row row, float room) =>
        row.Top < _scroll || row.Height > room ? row.Top : Math.Max(_scroll, row.Top + row.Height - room);

    private readonly record struct Row(string Text, float Top, float Height);
}
