using Protocol.Ssp;

namespace SoundWorld.Client.Audio;

/// <summary>Drives emitters along the paths that the server sends, one path a code. No wall muffles a moving sound.</summary>
internal sealed class MovingAudioEventManager
{
    private const int RemoveType = 1;

    private readonly Audio3DManager _emitters;
    private readonly Transform _player;
    private readonly Random _random;
    private readonly Log _log;
    private readonly Dictionary<string, Routine> _activeMoves = [];

    public MovingAudioEventManager(Owner scene, Audio3DManager emitters, Transform player, Random random, Log log)
    {
        _emitters = emitters;
        _player = player;
        _random = random;
        _log = log;
        scene.OnEnd(StopAll);
    }

    public void Handle(UpdateMovedSoundProto message, int currentMapId)
    {
        if (message.MapId != 0 && message.MapId != currentMapId)
            return;

        // A stop without a code finds the sound that was started at the same place.
        var code = string.IsNullOrWhiteSpace(message.Code)
            ? FormattableString.Invariant($"moved_{message.MapId}_{message.X}_{message.Y}_{message.Z}")
            : message.Code;
        if (message.Play && message.Type != RemoveType)
            Play(message, code);
        else
            Stop(code);
    }

    /// <summary>Stops every path. The emitters stay where they are.</summary>
    public void StopAll()
    {
        foreach (var code in _activeMoves.Keys.ToList())
            StopMoveOnly(code);
    }

    private void Play(UpdateMovedSoundProto message, string code)
    {
        if (string.IsNullOrWhiteSpace(message.Sound))
        {
            _log.Warning($"[MovingAudio] skip invalid moving sound: code={code}, sound={message.Sound}");
            return;
        }

        StopMoveOnly(code);
        var path = new MovingAudioPath(message, _player.Position, _random);
        var start = path.First.Position;
        var emitter = _emitters.CreateOrGetEmitter(code, message.Sound, start, message.Loop, message.Min, message.Max);
        emitter.SetSpatialSettings(
            message.SpatialBlend, message.Spread, message.Rolloff, message.DopplerLevel, message.Min, message.Max);

        // The path belongs to the placement: it ends when the emitter is removed, and never steers it for another code.
        _activeMoves[code] = emitter.Placement.Start(Travel(code, emitter, path, message));
    }

    private void Stop(string code)
    {
        StopMoveOnly(code);
        _emitters.Remove(code);
    }

    private void StopMoveOnly(string code) => _activeMoves.GetValueOrDefault(code)?.Stop();

    private IEnumerable<Wait> Travel(string code, DynamicAudioPoint emitter, MovingAudioPath path, UpdateMovedSoundProto message)
    {
        var clock = emitter.Placement.Clock;
        try
        {
            do
            {
                for (var elapsedMs = 0.0; elapsedMs < path.DurationMs;)
                {
                    elapsedMs += clock.DeltaTime * 1000;
                    var frame = path.At((float)Math.Min(elapsedMs, path.DurationMs));
                    emitter.MoveTo(frame.Position);
                    emitter.SetRuntimeAudio(frame.Volume, frame.LowPassCutoff);
                    yield return Wait.NextFrame;
                }
            }
            while (message.Loop);

            if (!message.AutoRemove)
                yield break;

            // Still listed while it waits, so that a new sound under this code calls the removal off.
            if (message.FadeMs > 0)
                yield return Wait.Seconds(message.FadeMs / 1000.0);
            _emitters.Remove(code);
        }
        finally
        {
            _activeMoves.Remove(code);
        }
    }
}
