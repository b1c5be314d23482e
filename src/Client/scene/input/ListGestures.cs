using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>What a key means in a spoken list, whatever gesture the list answers it with.</summary>
internal enum ListMeaning
{
    Previous,
    Next,
    Select,
    Back,
    Close,
}

/// <summary>
/// The gesture that makes each meaning in one kind of list, so that one key means the same in every list while each list's
/// handler goes on seeing the gestures it was made for. <see cref="None"/> where the list has no such step.
/// </summary>
internal sealed record ListGestures(
    GestureTypeEnum Previous, GestureTypeEnum Next, GestureTypeEnum Select, GestureTypeEnum Back, GestureTypeEnum Close)
{
    /// <summary>The menus: the shared engine, the backpack, the stores, the tasks and the shopping counter.</summary>
    public static ListGestures Menu { get; } = new(SlideLeft, SlideRight, OneFingerDoubleClick, SlideUp, SlideDown);

    public GestureTypeEnum this[ListMeaning meaning] => meaning switch
    {
        ListMeaning.Previous => Previous,
        ListMeaning.Next => Next,
        ListMeaning.Select => Select,
        ListMeaning.Back => Back,
        _ => Close,
    };
}
