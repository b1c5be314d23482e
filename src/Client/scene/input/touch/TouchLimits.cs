namespace SoundWorld.Client.Scene;

/// <summary>How far fingers must, or may, travel, in pixels.</summary>
internal sealed class TouchLimits(Screen screen)
{
    private const float TapSlop = 20;

    /// <summary>The shortest swipe. Unlike the slop of a tap, it grows with the screen's density.</summary>
    public float Swipe => screen.Dpi > 0 ? screen.Dpi / 160 * 50 : 50;

    public static bool IsStill(Vector2 travel) => travel.Length() <= TapSlop;

    /// <summary>Whether two fingers both went far enough, in directions whose cosine is above the given one.</summary>
    public bool SwipeTogether(Vector2 first, Vector2 second, float alignment) =>
        first.Length() > Swipe && second.Length() > Swipe
        && Vector2.Dot(Vector2.Normalize(first), Vector2.Normalize(second)) > alignment;
}
