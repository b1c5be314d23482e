namespace SoundWorld.Client.Scene;

/// <summary>The local player's mode and movement locks: the switches that features turn to take or hold back gestures.</summary>
internal sealed class PlayerState
{
    /// <summary>The player's user id; 0 until the first map is entered.</summary>
    public long Id { get; set; }

    /// <summary>Who has the gestures. Whoever sets a state leaves it by setting <see cref="HumanState.FreeMove"/>.</summary>
    public HumanState CurrentState
    {
        get;
        set
        {
            var previous = field;
            field = value;
            if (previous != value)
                StateLeft.Raise(previous);
        }
    }

    /// <summary>Why walking is refused; any other gesture still goes out.</summary>
    public HumanState ReasonState { get; set; }

    /// <summary>What is said when a gesture is refused.</summary>
    public string Reason { get; set; } = "";

    /// <summary>The gate: while it is shut, no gesture at all is sent to the server.</summary>
    public bool CanSendGestures { get; set; } = true;

    /// <summary>Shuts the gate as well, for as long as a broadcast's row of sounds plays.</summary>
    public bool BroadcastSoundMovementBlocked { get; set; }

    /// <summary>The permission to walk as the server last stated it. It shows in diagnostics and locks nothing.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>While this is not empty, a gesture only makes it be said again.</summary>
    public string Remind { get; set; } = "";

    /// <summary>Whether the newbie guide gets every gesture.</summary>
    public bool Newbie { get; set; }

    /// <summary>Who sent the voice invitation that is waiting for an answer.</summary>
    public long FromUserId { get; set; }

    /// <summary>Raised with the previous state, once <see cref="CurrentState"/> holds the new one.</summary>
    public Signal<HumanState> StateLeft { get; } = new();

    /// <summary>Raised with the state number that a broadcast announced, whether or not it changed anything here.</summary>
    public Signal<int> OnStateChanged { get; } = new();

    /// <summary>Refuses walking, and says why on every attempt.</summary>
    public void Hold(HumanState reasonState, string reason) => (CanMove, ReasonState, Reason) = (false, reasonState, reason);

    public void ReleaseHold() => (CanMove, ReasonState, Reason) = (true, HumanState.FreeMove, "");

    /// <summary>Lifts the hold, opens the gate and gives the gestures back to the map.</summary>
    public void Free()
    {
        ReleaseHold();
        CanSendGestures = true;
        CurrentState = HumanState.FreeMove;
    }

    /// <summary>The locks, as the movement diagnostics print them.</summary>
    public override string ToString() =>
        $"currentState={CurrentState}, reasonState={ReasonState}, canMove={CanMove}, _canMove={CanSendGestures}";

    /// <summary>Lets the player walk and gesture again once a menu has closed.</summary>
    public void FreeFromMenu()
    {
        // The reason state stays: closing a menu does not let go of somebody's hand.
        CanSendGestures = CanMove = true;
        Remind = Reason = "";
        CurrentState = HumanState.FreeMove;
    }
}
