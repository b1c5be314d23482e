using Protocol.SceneExt;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Audio;

/// <summary>
/// Brings a scene's sound points to life, and carries the server's orders to them. Each heeds only its own code.
/// </summary>
internal sealed class SoundPoints(SoundManager sounds, TTSManager tts, Log log)
{
    private readonly NpcClipPreloader _preloader = new(sounds, log);

    public Signal<(string Code, SoundInfo Info)> OnCatchphraseUpdate { get; } = new();

    public Signal<(string Code, bool Play)> OnControlSound { get; } = new();

    public Signal<Pps> OnPlaySoundSourcePoint { get; } = new();

    /// <summary>Gives the object a controller, which loads the point's sounds and lasts until the object is returned.</summary>
    public NpcController Initialize(NpcObject npc, XyInfoProto point, PlaybackMode mode)
    {
        var controller = npc.Controller = new NpcController(npc, point, mode, sounds, log);
        var cues = new NpcCues(npc, point.Code, controller, sounds, tts);
        OnCatchphraseUpdate.Subscribe(line => cues.HandleCatchphraseUpdate(line.Code, line.Info), npc.Owner);
        OnControlSound.Subscribe(order => controller.HandleControlSound(order.Code, order.Play), npc.Owner);
        OnPlaySoundSourcePoint.Subscribe(cues.TryPlaySoundSourcePoint, npc.Owner);
        npc.Owner.Start(_preloader.Load(point, npc.Owner.Clock, controller.OnClipsReady));
        return controller;
    }
}
