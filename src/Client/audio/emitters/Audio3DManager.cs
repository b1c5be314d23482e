namespace SoundWorld.Client.Audio;

/// <summary>The sounds that the server has placed in the world, by code. Removed emitters are kept for reuse.</summary>
internal sealed class Audio3DManager
{
    private const int MaxEmitterPool = 200;
    private const double EmitterIdleSeconds = 30;
    private const double SweepIntervalSeconds = 5;

    private readonly Owner _owner;
    private readonly SoundManager _sounds;
    private readonly Log _log;
    private readonly Dictionary<string, DynamicAudioPoint> _active = [];
    private readonly Queue<DynamicAudioPoint> _pool = new();
    private readonly Routine _idleSweep;

    public Audio3DManager(Owner app, SoundManager sounds, Log log)
    {
        _owner = app.CreateChild(nameof(Audio3DManager));
        _sounds = sounds;
        _log = log;
        _idleSweep = _owner.Start(SweepIdleEmitters());
    }

    /// <summary>Every wall that muffles an emitter, once for each of them. The server tells of no other walls.</summary>
    public IEnumerable<LineSegment> Walls => _active.Values.SelectMany(static emitter => emitter.Walls);

    /// <summary>
    /// Plays the sound on the code's emitter. A new emitter is at the position at once; one that exists glides there, and
    /// keeps the listener and walls it was made with.
    /// </summary>
    public DynamicAudioPoint CreateOrGetEmitter(
        string code,
        string sound,
        Vector3 position,
        bool loop,
        float min,
        float max,
        Transform? player = null,
        IReadOnlyList<LineSegment>? walls = null,
        bool autoRemove = false)
    {
        if (_active.TryGetValue(code, out var emitter))
        {
            emitter.MoveTo(position);
        }
        else
        {
            _active[code] = emitter = _pool.TryDequeue(out var recycled) ? recycled : new(_owner, _sounds, _log);
            emitter.Init(code, position, min, max, player, walls ?? []);
            autoRemove = true;
        }

        if (string.IsNullOrWhiteSpace(sound))
            return emitter;

        if (loop)
            emitter.PlayLoop(sound, loop: true, min, max);
        else
            emitter.PlayOneShot(sound, min, max, autoClean: autoRemove);
        return emitter;
    }

    /// <summary>Moves an emitter and, when a sound is named, makes that its main sound. False for an unknown code.</summary>
    public bool MoveAudioPoint(string code, Vector3 position, string sound, bool loop, float min, float max)
    {
        if (!_active.TryGetValue(code, out var emitter))
        {
            _log.Warning($"MoveAudioPoint: {code} not found");
            return false;
        }

        emitter.MoveTo(position);
        if (!string.IsNullOrWhiteSpace(sound))
            emitter.PlayLoop(sound, loop, min, max);
        return true;
    }

    public void Remove(string code)
    {
        if (!_active.Remove(code, out var emitter))
            return;

        emitter.StopAllAndRelease();
        _pool.Enqueue(emitter);
        if (_pool.Count > MaxEmitterPool)
            _pool.Dequeue().Dispose();
    }

    public void RemoveAll()
    {
        foreach (var code in _active.Keys.ToList())
            Remove(code);
    }

    /// <summary>
    /// Ends the idle sweep for good. Every scene reset does, so a map's loops play for as long as the server says.
    /// </summary>
    public void StopIdleSweep() => _idleSweep.Stop();

    private IEnumerable<Wait> SweepIdleEmitters()
    {
        while (true)
        {
            yield return Wait.Seconds(SweepIntervalSeconds);

            // Playing on is no activity: a loop that is not asked for again goes too.
            var now = _owner.Clock.Time;
            foreach (var (code, _) in _active.Where(entry => now - entry.Value.LastActiveTime > EmitterIdleSeconds).ToList())
                Remove(code);
        }
    }
}
