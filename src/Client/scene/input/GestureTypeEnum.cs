namespace SoundWorld.Client.Scene;

/// <summary>What the player did, by touch or by key. The numbers travel to the server.</summary>
internal enum GestureTypeEnum
{
    None = 0,
    SlideUp = 1,
    SlideDown = 2,
    SlideLeft = 3,
    SlideRight = 4,
    TwoFingersSlideUp = 5,
    TwoFingersSlideDown = 6,
    TwoFingersSlideLeft = 7,
    TwoFingersSlideRight = 8,
    OneFingerLongPress = 9,
    OneFingerClick = 10,
    OneFingerDoubleClick = 11,
    TwoFingersDoubleClick = 12,
    TwoFingersOneClick = 13,
    TwoFingersLongPress = 14,
    TwoFingersPinch = 15,
    ThreeFingersClick = 20,
    ThreeFingersDoubleClick = 21,
    ThreeFingersSlideUp = 22,
    ThreeFingersSlideDown = 23,
    OneFingerTripleClick = 24,
    TwoFingersTripleClick = 25,
    ThreeFingersLongPress = 26,
}

internal static class GestureTypeExtensions
{
    /// <summary>Whether it is one of the four one-finger swipes, which walk on the map.</summary>
    public static bool IsSwipe(this GestureTypeEnum gesture) =>
        gesture is >= GestureTypeEnum.SlideUp and <= GestureTypeEnum.SlideRight;
}
