namespace SoundWorld.Engine;

/// <summary>Why a text left the floor.</summary>
internal enum SpeechParting
{
    /// <summary>It sounded to its end.</summary>
    HeardOut,

    /// <summary>The player silenced it with Ctrl.</summary>
    Silenced,

    /// <summary>A newer answer left it nothing to say.</summary>
    Outdated,

    /// <summary>A newer text about the same thing took its place before it began to sound.</summary>
    Updated,

    /// <summary>What it told of ended.</summary>
    OwnerEnded,

    /// <summary>It was the oldest news or words unheard while more than about a minute of speech waited.</summary>
    WaitingBound,

    /// <summary>
    /// Its giver took it back before it began to sound: a newer text of its kind needed the room, or an answer said it.
    /// </summary>
    Withdrawn,

    /// <summary>Its channel was stopped.</summary>
    Stopped,

    /// <summary>The game stopped all that it says.</summary>
    Hushed,

    /// <summary>The program ended.</summary>
    Ended,
}
