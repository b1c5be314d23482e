namespace SoundWorld.Client.Scene;

/// <summary>Looks at a gesture and says whether it took it; one that is taken goes no further.</summary>
internal delegate bool GestureHandler(GestureTypeEnum gesture);

/// <summary>The places, in order, at which <see cref="CtrlHuman"/> offers a gesture to a feature whatever the state.</summary>
internal enum GestureStage
{
    /// <summary>Every gesture, even before the first map.</summary>
    Reconnect,

    /// <summary>The two-finger swipes left and right, which go nowhere else.</summary>
    VoiceMessages,

    Park,
    Squat,
    Shopping,

    // Here come a pending reminder, the newbie guide and whoever claimed the player's state.

    /// <summary>What the state's owner left.</summary>
    Poultry,

    /// <summary>The one-finger swipes, before they become steps.</summary>
    Walking,

    /// <summary>The two-finger swipes up and down, which are never sent.</summary>
    VoiceChannels,

    /// <summary>The three-finger long press, which is never sent.</summary>
    CurrentMapMenu,
}

/// <summary>The features' claims on gestures: at a stage of the route, or for as long as the player is in some state.</summary>
internal sealed class GestureClaims
{
    private readonly Dictionary<GestureStage, List<GestureHandler>> _byStage = [];
    private readonly Dictionary<HumanState, List<GestureHandler>> _byState = [];

    /// <summary>Raised with every gesture of a newbie that nothing ahead of the guide took.</summary>
    public Signal<GestureTypeEnum> OnGestureDetected { get; } = new();

    public IDisposable Intercept(GestureStage stage, GestureHandler handler, Owner owner) => Add(_byStage, stage, handler, owner);

    /// <summary>The newest claim is asked first, so a feature comes ahead of its state's fallback.</summary>
    public IDisposable Claim(HumanState state, GestureHandler handler, Owner owner) => Add(_byState, state, handler, owner);

    /// <summary>Claims every gesture of the state.</summary>
    public IDisposable ClaimAll(HumanState state, Action<GestureTypeEnum> handle, Owner owner)
    {
        return Claim(state, Take, owner);

        bool Take(GestureTypeEnum gesture)
        {
            handle(gesture);
            return true;
        }
    }

    public bool Offer(GestureStage stage, GestureTypeEnum gesture) => Offer(_byStage.GetValueOrDefault(stage), gesture);

    public bool Offer(HumanState state, GestureTypeEnum gesture) => Offer(_byState.GetValueOrDefault(state), gesture);

    // A copy is walked, as a handler may well add or end a claim.
    private static bool Offer(List<GestureHandler>? handlers, GestureTypeEnum gesture) =>
        handlers is not null && handlers.ToArray().Any(handler => handler(gesture));

    private static IDisposable Add<TKey>(
        Dictionary<TKey, List<GestureHandler>> table, TKey key, GestureHandler handler, Owner owner)
        where TKey : notnull
    {
        if (!table.TryGetValue(key, out var handlers))
            table[key] = handlers = [];
        handlers.Insert(0, handler);
        return owner.OnEnd(() => handlers.Remove(handler));
    }
}
