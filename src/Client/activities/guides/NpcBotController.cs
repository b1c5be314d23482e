using Protocol.PlayerExt;
using Protocol.SceneExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>A character that walks the server's scripts: it goes from point to point, and sounds and speaks at each.</summary>
internal sealed class NpcBotController
{
    private const double PauseAfterSound = 0.5;

    private readonly NpcObject _body;
    private readonly AudioSource _footsteps;
    private readonly AudioSource _voice;
    private readonly NetManager _net;
    private readonly SoundManager _sounds;
    private readonly Speaker _says;
    private Routine? _walk;

    public NpcBotController(NpcObject body, XyInfoProto info, NetManager net, SoundManager sounds, TTSManager tts)
    {
        (_body, _net, _sounds) = (body, net, sounds);

        // What it says goes with it.
        _says = tts.WordsOf(body.Owner);

        // Sources of its own, since a script may also be given to a sound point that is using the pooled one.
        (_footsteps, _voice) = (CreateSource(), CreateSource());
        _footsteps.Loop = true;
        body.Owner.Start(sounds.LoadAudioCliCache(info.Urls.FirstOrDefault(), clip => _footsteps.Clip = clip));

        AudioSource CreateSource()
        {
            var source = sounds.CreateSource(body.Owner, AudioCategory.None, body.Transform);
            (source.Rolloff, source.MinDistance, source.MaxDistance) = (Rolloff.Linear, info.Min, info.Max);
            return source;
        }
    }

    /// <summary>Walks the script, after any that is still under way. It ends unreported when the character goes.</summary>
    public void Play(NpcProcessProto script) => _walk = _body.Owner.Start(Walk(script, _walk));

    private IEnumerable<Wait> Walk(NpcProcessProto script, Routine? earlier)
    {
        if (earlier?.IsRunning == true)
            yield return earlier;

        _says.SpeakV1(script.T1);
        foreach (var leg in script.Move)
        {
            // A negative x means "stay here".
            if (leg.X >= 0)
                yield return Wait.For(MoveTo(new Vector3(leg.X, leg.Y, leg.Z), leg.Speed));
            yield return Wait.For(Announce(leg));
        }

        _says.SpeakV1(script.T2);
        if (script is { Biz: not "", Step: >= 1 })
        {
            var report = new NpcProcessRespProto { Biz = script.Biz, Code = _body.Name, Step = script.Step };
            _net.Send(InteractionCmd.npcCallback, report, Reply.None);
        }
    }

    private IEnumerable<Wait> MoveTo(Vector3 target, float speed)
    {
        if (speed <= 0)
            _body.Transform.Position = target;
        return _body.WalkTo(target, () => speed, _footsteps);
    }

    /// <summary>The leg's first clip, and then its second, or else its text. Speech is not waited for.</summary>
    private IEnumerable<Wait> Announce(XyProto leg)
    {
        string[] names = [.. new[] { leg.Sound, leg.Voice }.Where(name => name != "")];
        var clips = new AudioClip?[2];
        foreach (var (index, name) in names.Index())
            yield return Wait.For(_sounds.LoadAudioCliCache(name, clip => clips[index] = clip));

        foreach (var clip in clips.OfType<AudioClip>())
        {
            _voice.Clip = clip;
            _voice.Play();
            yield return Wait.Until(() => !_voice.IsPlaying);
        }

        if (clips[1] is null)
            _says.SpeakV1(leg.Tts);
        if (names.Length > 0)
            yield return Wait.Seconds(PauseAfterSound);
    }
}
