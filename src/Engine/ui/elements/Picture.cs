namespace SoundWorld.Engine.Ui;

/// <summary>A view that its maker draws, inside the given bounds. Fingers pass through it.</summary>
public sealed class Picture(Action<ICanvas, Rect> draw) : Element
{
    /// <summary>Asks for it to be drawn again at the end of this frame.</summary>
    public void Redraw()
    {
        if (IsShown)
            Page?.Ui.Redraw();
    }

    internal override void Draw(ICanvas canvas, Theme theme)
    {
        if (Bounds.IsEmpty)
            return;

        canvas.Push(Bounds);
        draw(canvas, Bounds);
        canvas.Pop();
    }
}
