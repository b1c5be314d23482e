/*
 * Lays out visible children from left to right, splitting the width left by fixed ones and gaps
 * equally among the rest.
 */
namespace SoundWorld.Engine.Ui;

/// <summary>Puts its children side by side, each as tall as the row.</summary>
public sealed class Row : Panel
{
    public float Spacing { get; init; } = 14;

    private protected override void ArrangeChildren(ITextMeter meter)
    {
        var children = VisibleChildren.ToList();
        var taken = children.Sum(child => child.Width ?? 0) + Spacing * (children.Count - 1);
        // In 400 units with one child of 100 and two without a width, each gets (400 - 128) / 2 =
        // 136.
        var share = (Bounds.Width - taken) / Math.Max(1, children.Count(child => child.Width is null));
        var x = Bounds.X;
        foreach (var child in children)
        {
            child.Arrange(Bounds with { X = x, Width = child.Width ?? share }, meter);
            x = child.Bounds.Right + Spacing;
        }
    }
}
