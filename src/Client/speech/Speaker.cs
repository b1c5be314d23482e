namespace SoundWorld.Client.Speech;

/// <summary>
/// How one owner speaks, or the news. A reading of a state goes, unheard, when the state ends or the player moves on; an
/// owner's words go with the owner; news waits for its turn. Of words and news, the oldest unheard also give way when more
/// than about a minute of speech waits. Whether a text answers the player is not the speaker's to say: the floor knows
/// which action, if any, is being answered. The method sets only the voice: the queued line's, the interrupting line's, or
/// the navigation line's, which lowers only the music.
/// </summary>
internal sealed class Speaker
{
    private readonly TTSManager _tts;
    private readonly Owner? _owner;
    private readonly Owned _owned;
    private readonly object? _topic;
    private readonly NewsGiver? _giver;

    internal Speaker(TTSManager tts, Owner? owner, Owned owned, object? topic = null, NewsGiver? giver = null) =>
        (_tts, _owner, _owned, _topic, _giver) = (tts, owner, owned, topic, giver);

    /// <summary>
    /// A speaker of the same state for a text that the client itself says again and again (a download's progress, a hint, a
    /// timer): each new one takes the place of the one before it that has not begun to sound, instead of waiting behind it.
    /// What a server's route tells is declared on the route instead.
    /// </summary>
    public Speaker Updating() => new(_tts, _owner, _owned, new object(), _giver);

    /// <summary>The news of one giver, which makes room from its own lines when too much waits, not from another's.</summary>
    public Speaker From(NewsGiver giver) => new(_tts, _owner, _owned, _topic, giver);

    public void Speak(SpeechText text, bool force = false)
    {
        _tts.LogSpoken("speak", text);
        _tts.Say(_tts.Output.Interrupting, text, _owner, _owned, _topic, _giver, pan: 0, onComplete: null, force);
    }

    /// <summary>Speaks with the navigation line's voice, which lowers only the music: a walking player needs to hear the world.</summary>
    public void SpeakNavigation(SpeechText text)
    {
        _tts.LogSpoken("speak navigation", text);
        _tts.Say(_tts.Output.Navigation, text, _owner, _owned, _topic, _giver, pan: 0, onComplete: null, force: false);
    }

    /// <param name="onComplete">
    /// Runs once the text is heard out or the player skips it with Ctrl, and at once when nothing is spoken; when an owner's
    /// words go unheard, in the next frame; never when a reading or news is dropped. A caller that must go on needs a
    /// time-out of its own.
    /// </param>
    /// <param name="delay">Has no effect.</param>
    public void SpeakV1(SpeechText text, Action? onComplete = null, float delay = 0, bool force = false) =>
        SpeakV1Panned(text, pan: 0, onComplete, delay, force);

    /// <summary>As <see cref="SpeakV1"/>, from one side: −1 is the left ear and 1 the right.</summary>
    public void SpeakV1Panned(SpeechText text, float pan, Action? onComplete = null, float delay = 0, bool force = false)
    {
        if (!_tts.Say(_tts.Output.Queued, text, _owner, _owned, _topic, _giver, pan, onComplete, force))
            onComplete?.Invoke();
    }
}
