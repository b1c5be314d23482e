namespace SoundWorld.Desktop.Speech;

/// <summary>Serves a machine without a synthesiser: each text ends at once, so nothing that waits for speech is stuck.</summary>
internal sealed class SilentSynthesiser : ISynthesiser, ISpeechPlayback
{
    public IReadOnlyList<SpeechVoice> Voices => [];

    public string DefaultVoice => "";

    public bool ReportsEnds => true;

    public bool IsFinished => true;

    public int SentencesHeard => 0;

    public void Open(string? voice, Action<VoiceStatus> ready) => ready(VoiceStatus.NotInstalled);

    public ISpeechPlayback Prepare(Utterance utterance) => this;

    public void Play()
    {
    }

    public void Pause()
    {
    }

    public void Dispose()
    {
    }
}
