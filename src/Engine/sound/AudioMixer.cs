namespace SoundWorld.Engine.Sound;

/// <summary>
/// Keeps time for everything that plays, and at the end of each frame gives the output's voices to what is most audible.
/// A sound without a voice runs on unheard, so the game's timing is the same with few voices or with no device at all.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>A listener at the origin, for as long as there is none.</summary>
    private readonly Transform _origin = new();
    private readonly List<Playback> _playbacks = [];
    private readonly List<Playback> _audible = [];
    private readonly MainLoop _loop;
    private readonly ISoundOutput _output;
    private double _mixedAt;

    public AudioMixer(MainLoop loop, ISoundOutput output)
    {
        _loop = loop;
        _output = output;
        HasDevice = output.Voices > 0;
        loop.Root.EveryFrame(Mix, FramePhase.Output);
    }

    /// <summary>Where the world is heard from: its right is the right ear and its forward is ahead.</summary>
    public Transform? Listener { get; private set; }

    /// <summary>Whether there is anything to be heard on.</summary>
    public bool HasDevice { get; private set; }

    public Signal<bool> HasDeviceChanged { get; } = new();

    /// <summary>Raised for everything that starts to play.</summary>
    public Signal<Playback> Started { get; } = new();

    public IEnumerable<Playback> Playing => _playbacks.Where(playback => !playback.IsOver && !playback.IsPaused);

    /// <param name="transform">What the source follows; without one it gets its own, at the origin.</param>
    public AudioSource CreateSource(Owner owner, Transform? transform = null) => new(this, owner, transform ?? new Transform());

    /// <summary>Hears the world from this transform until its owner ends or another takes its place.</summary>
    public void SetListener(Transform listener, Owner owner)
    {
        Listener = listener;
        owner.OnEnd(() => Listener = Listener == listener ? null : Listener);
    }

    internal void Add(Playback playback)
    {
        _playbacks.Add(playback);
        Started.Raise(playback);
    }

    private void Mix()
    {
        var now = _loop.Clock.RealTime;
        var elapsed = now - _mixedAt;
        _mixedAt = now;

        var ears = new Ears(Listener ?? _origin);
        foreach (var playback in _playbacks)
        {
            playback.Update(elapsed, ears);
            if (playback.IsAudible)
                _audible.Add(playback);
            else
                playback.GiveUpVoice();
        }

        _playbacks.RemoveAll(static playback => playback.IsOver);
        var voices = _output.Voices;
        ShareOut(voices);
        if (HasDevice != voices > 0)
            HasDeviceChanged.Raise(HasDevice = voices > 0);
    }

    private void ShareOut(int voices)
    {
        if (voices > 0 && _audible.Count > voices)
            _audible.Sort(static (one, other) => other.Claim.CompareTo(one.Claim));

        for (var i = voices; i < _audible.Count; i++)
            _audible[i].GiveUpVoice();
        for (var i = 0; i < Math.Min(voices, _audible.Count); i++)
            _audible[i].Sound(_output, _loop.Workers);
        _audible.Clear();
    }
}
