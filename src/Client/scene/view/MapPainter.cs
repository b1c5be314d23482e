/*
 * Turns what a MapSurvey last gathered into canvas calls; it only reads the survey and never
 * refreshes it. Draw builds one Projection from the area, the map's extent and the player's place,
 * and the ground, walls, marks, names and player are all placed through it, in that order, so
 * later ones cover earlier ones. DrawLegend needs no survey, but shares the marks' drawing methods
 * with the map, so their shapes stay alike in both.
 */
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Scene;

/// <summary>Draws the map from above, with ahead at the top. A map too large to fit follows the player.</summary>
internal sealed class MapPainter(MapSurvey survey)
{
    private const float Margin = 36;
    /// <summary>
    /// Page units to one unit of the map. A map that does not fit even at this step is scrolled,
    /// not shrunk further.
    /// </summary>
    private const float SmallestStep = 12;
    private const float LargestStep = 40;
    private const int GridSteps = 5;
    private const float NameSize = 21;
    private const float MarkRoom = 26;

    private static readonly Theme Colours = Theme.Default;
    private static readonly Colour Land = new(0.075f, 0.17f, 0.19f);
    private static readonly Colour Grid = Colour.White.Faded(0.06f);
    private static readonly Colour Shore = new(0.25f, 0.55f, 0.75f);
    private static readonly Colour Wall = new(0.80f, 0.82f, 0.86f);
    private static readonly Colour Character = new(0.55f, 0.88f, 0.60f);
    private static readonly Colour OtherPlayer = new(1, 0.60f, 0.62f);

    // Each kind has a shape of its own, for those who cannot tell the colours apart.
    private static readonly (string Name, Action<ICanvas, Vector2> Draw)[] Legend =
    [
        ("我", DrawPlayer),
        ("玩家", (canvas, at) => DrawMark(canvas, MarkKind.OtherPlayer, at)),
        ("人物", (canvas, at) => DrawMark(canvas, MarkKind.Character, at)),
        ("声音", (canvas, at) => DrawMark(canvas, MarkKind.Sound, at)),
        ("墙", (canvas, at) => canvas.Line(at - new Vector2(9, 0), at + new Vector2(9, 0), Wall, 7)),
    ];

    public static void DrawLegend(ICanvas canvas, Rect area)
    {
        var width = area.Width / Legend.Length;
        foreach (var (index, (name, draw)) in Legend.Index())
        {
            // Where the name would start if it stood centred in its column. In a column from 0 to
            // 100, a name 42 wide gives 29, so the mark sits at 19 and the name runs from 45 to
            // 87.
            var middle = area.X + (index + 0.5f) * width - canvas.WidthOf(name, NameSize) / 2;
            draw(canvas, new Vector2(middle - 10, area.Centre.Y));
            canvas.TextLine(name, new Vector2(middle + 16, area.Centre.Y), NameSize, Colours.MutedText, isBold: false);
        }
    }

    public void Draw(ICanvas canvas, Rect area)
    {
        if (survey.Extent is not { } extent)
        {
            canvas.Text("正在进入地图…", area, new TextStyle(28, Colours.MutedText));
            return;
        }

        var view = Projection.Of(area.Inset(Margin, Margin), extent, survey.Player);
        DrawGround(canvas, area, view);
        foreach (var wall in survey.Walls)
            canvas.Line(view[MapSurvey.FromAbove(wall.Start)], view[MapSurvey.FromAbove(wall.End)], Wall, 7);

        // Marks off the page are dropped here, so their names take no room either. The order,
        // nearest to the player first, is what DrawNames relies on to favour the nearer names.
        var marks = survey.Marks.Where(mark => area.Contains(view[mark.At]))
            .OrderBy(mark => Vector2.Distance(mark.At, survey.Player)).ToList();
        foreach (var mark in marks)
            DrawMark(canvas, mark.Kind, view[mark.At]);
        DrawNames(canvas, area, view, marks);
        DrawPlayer(canvas, view[survey.Player]);
    }

    private static void DrawPlayer(ICanvas canvas, Vector2 at)
    {
        canvas.Disc(at, 18, Colours.FocusRing.Faded(0.22f));
        canvas.Disc(at, 10, Colours.FocusRing);
    }

    /// <summary>
    /// A kind without a case here draws nothing.
    /// </summary>
    private static void DrawMark(ICanvas canvas, MarkKind kind, Vector2 at)
    {
        switch (kind)
        {
            case MarkKind.Sound:
                canvas.Circle(at, 8, Colours.Accent, 3);
                break;
            case MarkKind.Character:
                canvas.Fill(Rect.Around(at, 16, 16), Character, 3);
                break;
            case MarkKind.OtherPlayer:
                canvas.Disc(at, 9, OtherPlayer);
                break;
        }
    }

    private void DrawGround(ICanvas canvas, Rect area, Projection view)
    {
        var land = view.Land;
        canvas.Fill(land, Land, Theme.CornerRadius);

        var cell = GridSteps * view.Step;
        for (var x = First(view.Origin.X, area.X); x < Math.Min(land.Right - view.Step, area.Right); x += cell)
            canvas.Line(new Vector2(x, land.Y), new Vector2(x, land.Bottom), Grid, 1.5f);
        for (var y = First(view.Origin.Y, area.Y); y < Math.Min(land.Bottom - view.Step, area.Bottom); y += cell)
            canvas.Line(new Vector2(land.X, y), new Vector2(land.Right, y), Grid, 1.5f);

        canvas.Outline(land, survey.HasCoast ? Shore : Colours.Border, 3, Theme.CornerRadius);
        if (survey.HasCoast)
            canvas.Outline(land.Inset(-11, -11), Shore.Faded(0.3f), 2, Theme.CornerRadius + 11);

        float First(float origin, float edge) => origin + cell * Math.Max(1, MathF.Ceiling((edge - origin) / cell));
    }

    /// <summary>Puts each name on a free side of its mark, on land if it can. Where they crowd, the nearer ones win.</summary>
    private void DrawNames(ICanvas canvas, Rect area, Projection view, List<Mark> nearestFirst)
    {
        var taken = nearestFirst.Select(mark => mark.At).Append(survey.Player)
            .Select(at => Rect.Around(view[at], MarkRoom, MarkRoom)).ToList();
        foreach (var mark in nearestFirst.Where(mark => mark.Name != ""))
        {
            var size = new Vector2(canvas.WidthOf(mark.Name, NameSize), NameSize * TextLayout.LineHeight);
            // From the mark's middle to the name's, leaving 2 units between their boxes: a name 60
            // wide gets 45 sideways, so it starts 15 from the middle, past the mark's 13.
            var reach = (size + new Vector2(MarkRoom + 4)) / 2;
            Vector2[] sides = [new(0, reach.Y), new(0, -reach.Y), new(reach.X, 0), new(-reach.X, 0)];
            // The sort is stable, so sides wholly on land come first and otherwise below, above,
            // right, left holds. With no free side the default, empty box comes back and the name
            // is skipped.
            var free = sides.Select(side => Rect.Around(view[mark.At] + side, size.X, size.Y))
                .OrderByDescending(view.Land.Encloses)
                .FirstOrDefault(box => area.Encloses(box) && !taken.Exists(box.Overlaps));
            if (free.IsEmpty)
                continue;

            taken.Add(free.Inset(-6, 0));
            canvas.TextLine(mark.Name, new Vector2(free.X, free.Centre.Y), NameSize, Colours.Text, isBold: false);
        }
    }

    /// <summary>From the map to the page.</summary>
    private readonly record struct Projection(Vector2 Origin, float Step, Vector2 Extent)
    {
        /// <summary>Reaches half a step beyond the outermost squares' middles.</summary>
        public Rect Land => Rect.Around(this[Extent / 2], (Extent.X + 1) * Step, (Extent.Y + 1) * Step);

        public Vector2 this[Vector2 onMap] => Origin + onMap * Step;

        public static Projection Of(Rect area, Vector2 extent, Vector2 player)
        {
            var size = new Vector2(area.Width, area.Height);
            var fit = size / (Vector2.Max(extent, Vector2.Zero) + Vector2.One);
            var step = Math.Clamp(Math.Min(fit.X, fit.Y), SmallestStep, LargestStep);
            // Half the squares that do not fit, per axis, which is how far the view may shift from
            // the map's middle. With extent 99, width 600 and step 12, 50 of 100 squares fit, so
            // slack is 25 and the middle stays within 24.5 to 74.5; a player at 10 gets 24.5,
            // which puts the land's edge on the area's. When all fits, slack is 0 and the map is
            // centred wherever the player is.
            var slack = Vector2.Max((extent + Vector2.One - size / step) / 2, Vector2.Zero);
            var middle = Vector2.Clamp(player, extent / 2 - slack, extent / 2 + slack);
            return new Projection(area.Centre - middle * step, step, extent);
        }
    }
}
