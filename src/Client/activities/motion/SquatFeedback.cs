using Protocol.Gym;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>What a squat session says and plays. The server answers every poll, so nothing is repeated.</summary>
internal sealed class SquatFeedback
{
    private readonly TTSManager _tts;
    private readonly Owner _scene;
    private readonly GameSound _music;
    private readonly GameSound _cue;
    private (string Text, string Cue, string Music) _last = ("", "", "");
    private string _moment = "";
    private Owner? _session;
    private Speaker? _says;

    public SquatFeedback(SoundManager sounds, TTSManager tts, Owner scene)
    {
        (_tts, _scene) = (tts, scene);
        _music = new GameSound(sounds, scene, AudioCategory.None) { Source = { Volume = 0.18f } };
        _cue = new GameSound(sounds, scene, AudioCategory.None) { Source = { Volume = 0.65f } };
    }

    /// <summary>
    /// What the session says goes with it. Each of its texts takes the place of one still unheard, as a newer count does of
    /// an older, and all wait behind what the player asked for.
    /// </summary>
    private Speaker Says => _says ??= _tts.For(_session = _scene.CreateChild("squats")).Updating();

    public void BeginGroup() => _last = ("", "", _last.Music);

    /// <param name="moment">The group, count and phase. A cue that loads only after its moment has passed stays silent.</param>
    public void PlayFeedback(SportsFeedbackProto? feedback, string moment)
    {
        _moment = moment;
        if (feedback is null)
            return;

        if (feedback.Tts != "" && feedback.Tts != _last.Text)
            Says.Speak(_last.Text = feedback.Tts);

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
        _session?.Dispose();
        (_session, _says) = (null, null);
    }
}
