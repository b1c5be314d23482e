namespace SoundWorld.Engine.Ui;

/// <summary>
/// Where an element lies in its panel: each side at a fraction of the panel plus a distance in page units. The factories
/// count y upwards, as touches do. The default fills the panel.
/// </summary>
public readonly record struct Place
{
    // Both are insets from the panel's left, top, right and bottom.
    private readonly Vector4 _fractions;
    private readonly Vector4 _units;

    private Place(Vector4 fractions, Vector4 units) => (_fractions, _units) = (fractions, units);

    public static Place Fill => default;

    /// <summary>Between fractions of the panel, counted from its lower left corner.</summary>
    public static Place Between(float left, float right, float bottom, float top) =>
        new(new(left, 1 - top, 1 - right, bottom), default);

    /// <summary>A box whose centre lies that far to the right of and above the panel's.</summary>
    public static Place At(float x, float y, float width, float height) =>
        new(new(0.5f), new(x - width / 2, -y - height / 2, -x - width / 2, y - height / 2));

    /// <summary>A full-width strip that far below the panel's top.</summary>
    public static Place Top(float below, float height) => new(new(0, 0, 0, 1), new(0, below, 0, -below - height));

    /// <summary>A full-width strip that far above the panel's bottom.</summary>
    public static Place Bottom(float above, float height) => new(new(0, 1, 0, 0), new(0, -above - height, 0, above));

    /// <summary>A full-width strip across the panel's middle.</summary>
    public static Place Middle(float height) => new(new(0, 0.5f, 0, 0.5f), new(0, -height / 2, 0, -height / 2));

    /// <summary>The same height, between these fractions of the panel's width.</summary>
    public Place Across(float left, float right) =>
        new(_fractions with { X = left, Z = 1 - right }, _units with { X = 0, Z = 0 });

    public Place Inset(float left, float top, float right, float bottom) =>
        new(_fractions, _units + new Vector4(left, top, right, bottom));

    public Place Inset(float sides, float ends = 0) => Inset(sides, ends, sides, ends);

    internal Rect In(Rect panel)
    {
        var insets = _fractions * new Vector4(panel.Width, panel.Height, panel.Width, panel.Height) + _units;
        return panel.Inset(insets.X, insets.Y, insets.Z, insets.W);
    }
}
