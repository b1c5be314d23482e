using System.Runtime.InteropServices;

namespace SoundWorld.Engine;

/// <summary>
/// What this platform has, so that the game never asks which system it runs on. The defaults describe a plain desktop; the
/// configuration's "capabilities" member overrides them, each under its name in camel case.
/// </summary>
public sealed record Capabilities
{
    /// <summary>The kind of system as the servers know it: 1 Android, 2 iOS, 3 any other.</summary>
    public int PlatformCode { get; init; } = 3;

    /// <summary>The same code in the messages that know only phones, where any other system is 0.</summary>
    public int PhonePlatformCode => PlatformCode is 1 or 2 ? PlatformCode : 0;

    /// <summary>The kind of system as analytics names it.</summary>
    public string PlatformName => PlatformCode switch { 1 => "Android", 2 => "iOS", _ => RuntimeInformation.RuntimeIdentifier };

    /// <summary>Where the program was obtained, as the servers know it.</summary>
    public string Channel => PlatformCode == 2 ? "appstore" : "official";

    /// <summary>Whether start-up makes sure that the offline recogniser's model is installed.</summary>
    public bool NeedsSpeechModel { get; init; }

    /// <summary>The model that the device claims to be; some models get a compact layout or a key phone's controls.</summary>
    public string DeviceName { get; init; } = "";

    /// <summary>Whether the device has a keyboard, a trackball and a square screen.</summary>
    public bool IsKeyPhone =>
        DeviceName.Contains("q25", StringComparison.OrdinalIgnoreCase)
        || DeviceName.Contains("blackberry", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the player has a keyboard, whose keys play the motions that a phone is moved for.</summary>
    public bool HasKeyboard { get; init; } = true;

    /// <summary>Whether the first map begins with the gesture tutorial.</summary>
    public bool StartsTutorial { get; init; }

    /// <summary>Whether the packaged zoo's animals roam the first map.</summary>
    public bool StartsZoo { get; init; }

    /// <summary>A file that describes an NFC tag, which stands in for a ring on a reader.</summary>
    public string RingTagFile { get; init; } = "";

    /// <summary>
    /// The package of a running screen reader. A desktop's reader neither reads this window nor takes its gestures.
    /// </summary>
    public string ScreenReader { get; init; } = "";

    /// <summary>Whether start-up asks its questions in modal dialogs instead of its own pages.</summary>
    public bool NativeDialogs { get; init; }

    /// <summary>Whether a plain form stands in for the login and registration pages.</summary>
    public bool NativeLogin { get; init; }
}
