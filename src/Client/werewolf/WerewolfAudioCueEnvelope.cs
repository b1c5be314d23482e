namespace SoundWorld.Client.Werewolf;

/// <summary>
/// One dispatch of sound cues. It travels as JSON in a broadcast's data. Keys without effect are read too: a value of the
/// wrong type anywhere makes the text no dispatch, and the broadcast's own audio plays instead.
/// </summary>
internal sealed record WerewolfAudioCueEnvelope
{
    public int version { get; init; }

    public string biz { get; init; } = "";

    public string scene { get; init; } = "";

    public string sceneProfile { get; init; } = "";

    public string templateCode { get; init; } = "";

    /// <summary>Each cue has its own; this one has no effect.</summary>
    public string audienceScope { get; init; } = "";

    public string audienceKey { get; init; } = "";

    public string mixPolicy { get; init; } = "";

    /// <summary>Without one, a dispatch is neither checked for being a repeat nor acknowledged.</summary>
    public string dispatchId { get; init; } = "";

    /// <summary>On the server's clock; 0 or less when unknown.</summary>
    public long issuedAt { get; init; }

    public bool replaceScene { get; init; }

    /// <summary>An explicit null means that the text is no envelope.</summary>
    public List<WerewolfAudioCue?>? cues { get; init; } = [];
}

/// <summary>Plays, replaces or stops a named track, or speaks a hint. Keys without effect are read for their types.</summary>
internal sealed record WerewolfAudioCue
{
    public string cueId { get; init; } = "";

    /// <summary>The envelope's decides.</summary>
    public string biz { get; init; } = "";

    public string op { get; init; } = "";

    public string scene { get; init; } = "";

    public string sceneProfile { get; init; } = "";

    public string templateCode { get; init; } = "";

    public string audienceScope { get; init; } = "";

    /// <summary>The role that the scope speaks of.</summary>
    public string audienceKey { get; init; } = "";

    public string mixPolicy { get; init; } = "";

    /// <summary>Blank for a track of its own.</summary>
    public string trackId { get; init; } = "";

    public string groupId { get; init; } = "";

    public string trackType { get; init; } = "";

    /// <summary>Starting this cue stops every track of the same group.</summary>
    public string mutexGroup { get; init; } = "";

    public string audio { get; init; } = "";

    public string text { get; init; } = "";

    public bool loop { get; init; }

    /// <summary>Per cent; 0 or less is full volume.</summary>
    public int volume { get; init; }

    public int priority { get; init; }

    public int fadeInMs { get; init; }

    public int fadeOutMs { get; init; }

    /// <summary>Counted from when the cue before it started.</summary>
    public long startDelayMs { get; init; }

    public long maxDurationMs { get; init; }

    public long resumeDelayMs { get; init; }

    public string resumeMode { get; init; } = "";

    public bool duckVoiceChat { get; init; }

    public bool duckOtherBgm { get; init; }

    public bool exclusive { get; init; }

    public bool interruptLowerPriority { get; init; }

    public string targetTrackId { get; init; } = "";

    public string targetTrackType { get; init; } = "";

    public string targetScene { get; init; } = "";
}
