using Protocol.SceneExt;
using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>One hidden prey. While it is allowed to sound it calls, and calls again after a long pause.</summary>
internal sealed class PreyController
{
    private const double PauseSeconds = 20, LoadPollSeconds = 0.5;
    private const int MostLoadPolls = 10;

    private readonly NpcObject _body;
    private readonly SoundManager _sounds;
    private readonly Log _log;
    private AudioClip? _clip;

    /// <summary>Kept after it has ended by itself, so that a prey without a sound is retried only after a stop.</summary>
    private Routine? _calling;

    public PreyController(NpcObject body, PreyInfoProto info, Transform player, SoundManager sounds, Log log)
    {
        (_body, _sounds, _log) = (body, sounds, log);
        (body.Source.Rolloff, body.Source.MinDistance, body.Source.MaxDistance) = (Rolloff.Linear, info.Min, info.Max);
        Range = new SphereTrigger(body.Owner, body.Transform, info.Max, player);
        body.Owner.Start(sounds.LoadAudioCliCache(info.Sound, clip => _clip = clip));
    }

    public SphereTrigger Range { get; }

    public Vector3 Position => _body.Transform.Position;

    public void PlaySound() => _calling ??= _body.Owner.Start(Call());

    public void StopPlay()
    {
        _body.Source.Stop();
        _calling?.Stop();
        _calling = null;
    }

    /// <summary>Plays the sound once from where the prey is, however far away the player stands, and then reports.</summary>
    public void InsertClip(string sound, Action played)
    {
        StopPlay();
        _body.Owner.After(Wait.For(Steps()), played);

        IEnumerable<Wait> Steps()
        {
            AudioClip? last = null;
            yield return Wait.For(_sounds.LoadAudioCliCache(sound, clip => last = clip));
            if (last is not null)
                yield return Play(last);
        }
    }

    private IEnumerable<Wait> Call()
    {
        for (var polls = 0; _clip is null && polls < MostLoadPolls; polls++)
            yield return Wait.Seconds(LoadPollSeconds);

        while (_clip is not null)
        {
            yield return Play(_clip);
            yield return Wait.Seconds(PauseSeconds);
        }

        _log.Error($"[Prey] {_body.Name} no audio loaded");
    }

    private Wait Play(AudioClip clip)
    {
        _body.Source.Clip = clip;
        _body.Source.Play();
        return Wait.Seconds(clip.Length);
    }
}
