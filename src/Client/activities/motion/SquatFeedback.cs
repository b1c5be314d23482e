using Protocol.Gym;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>What a squat session says and plays. The server answers every poll, so nothing is repeated.</summary>
internal sealed class SquatFeedback
{
    private readonly GameSession _session;
    private readonly GameSound _music;
    private readonly GameSound _cue;
    private (string Text, string Cue, string Music) _last = ("", "", "");
    private string _moment = "";

    public SquatFeedback(SoundManager sounds, TTSManager tts, Owner scene)
    {
        _session = new GameSession(scene, tts, "squats");
        _music = new GameSound(sounds, scene, AudioCategory.None) { Source = { Volume = 0.18f } };
        _cue = new GameSound(sounds, scene, AudioCategory.None) { Source = { Volume = 0.65f } };
    }

    /// <summary>A session begins: what it says goes when it stops.</summary>
    public void Begin() => _session.Begin();

    public void BeginGroup() => _last = ("", "", _last.Music);

    /// <param name="moment">The group, count and phase. A cue that loads only after its moment has passed stays silent.</param>
    public void PlayFeedback(SportsFeedbackProto? feedback, string moment)
    {
        _moment = moment;
        if (feedback is null)
            return;

        if (feedback.Tts != "" && feedback.Tts != _last.Text)
            _session.Says.Speak(_last.Text = feedback.Tts);

        var cue = feedback.Voice != "" ? feedback.Voice : feedback.Sound;
        if (cue != "" && $"{moment}:{cue}" != _last.Cue)
        {
            _last.Cue = $"{moment}:{cue}";
            _cue.Play(cue, () => _moment == moment);
        }

        if (feedback.Bgm != "" && feedback.Bgm != _last.Music)
            _music.Loop(_last.Music = feedback.Bgm);
    }

    public void PlayTerminalSound(SportsFeedbackProto? feedback) => _cue.Play(feedback?.Sound ?? "");

    public void Stop()
    {
        _last = ("", "", "");
        _music.Stop();
        _cue.Stop();
        _session.End();
    }
}
