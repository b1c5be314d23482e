/*
 * Keeps one touch for each finger that is down or just lifted, in the order they began. Each
 * frame, Input calls BeginFrame to age the list, Apply for the events that fit, then Publish to
 * rebuild the unclaimed view; Claim can hide a finger after that.
 */
namespace SoundWorld.Engine;

/// <summary>Turns finger events into each frame's list of touches.</summary>
internal sealed class TouchTracker
{
    private readonly HashSet<int> _claimed = [];

    public List<Touch> All { get; } = [];

    public List<Touch> Unclaimed { get; } = [];

    public bool DidMouseBegin => Unclaimed.Exists(static touch => touch is { IsMouse: true, Phase: TouchPhase.Began });

    public void BeginFrame()
    {
        for (var i = All.Count - 1; i >= 0; i--)
        {
            if (All[i].IsOver)
            {
                // The claim outlives the lift by no more than that frame, so a later touch that
                // reuses the id starts unclaimed.
                _claimed.Remove(All[i].FingerId);
                All.RemoveAt(i);
            }
            else
            {
                All[i] = All[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            }
        }
    }

    /// <summary>A finger's beginning and its end each need a frame to themselves; moves add up.</summary>
    public bool FitsThisFrame(InputEvent.Finger finger) =>
        IndexOf(finger.Id) is var index && (index < 0 || All[index].Phase is TouchPhase.Moved or TouchPhase.Stationary);

    public void Apply(InputEvent.Finger finger)
    {
        var index = IndexOf(finger.Id);
        if (index < 0)
        {
            // Moves and lifts of a finger that never began here are dropped.
            if (finger.Phase == TouchPhase.Began)
                All.Add(new Touch(finger.Id, finger.Position, Vector2.Zero, TouchPhase.Began));
            return;
        }

        var before = All[index];
        // Movement adds up within a frame: x going 10, 14, 17 gives a delta of 4, then 7.
        var after = new Touch(finger.Id, finger.Position, before.DeltaPosition + finger.Position - before.Position, finger.Phase);
        if (after.IsOver)
            All[index] = after;
        else if (after.Position != before.Position)
            All[index] = after with { Phase = TouchPhase.Moved };
    }

    public void Claim(int fingerId)
    {
        _claimed.Add(fingerId);
        // Republishing at once hides the finger from later readers in this same frame.
        Publish();
    }

    public void Publish()
    {
        Unclaimed.Clear();
        foreach (var touch in All)
        {
            if (!_claimed.Contains(touch.FingerId))
                Unclaimed.Add(touch);
        }
    }

    private int IndexOf(int fingerId) => All.FindIndex(touch => touch.FingerId == fingerId);
}
