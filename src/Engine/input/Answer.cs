namespace SoundWorld.Engine;

/// <summary>What the program says or does for one action of the player.</summary>
/// <param name="Action">The frame in which the player acted.</param>
/// <param name="Reply">
/// The frame of the server's reply that this part of the answer comes with, or the action's own frame. A later reply takes
/// the place of what the action had said before it ("loading…").
/// </param>
public readonly record struct Answer(long Action, long Reply)
{
    /// <summary>The same answer, as the server's reply that came in this frame.</summary>
    public Answer RepliedIn(long frame) => this with { Reply = frame };
}
