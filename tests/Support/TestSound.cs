using SoundWorld.Desktop.Sound;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Support;

/// <summary>A clip that plays or was played, as it was at that moment.</summary>
/// <param name="Volume">With the bus applied, before distance.</param>
internal sealed record PlayedSound(string Name, float Volume, Vector3 Position, string? Bus, bool Loops, AudioSource Source);

/// <summary>
/// The mixer of a test, and what it played. It has no device until the test first calls <see cref="Hear"/> or
/// <see cref="Connect"/>; from then on the real binaural mix is rendered into memory, tick by tick.
/// </summary>
internal sealed class TestSound : ISoundOutput
{
    private readonly TestLoop _loop;
    private readonly float[] _tick = new float[2 * BinauralRenderer.Frequency / MainLoop.TicksPerSecond];
    private BinauralRenderer? _renderer;
    private List<float>? _heard;

    public TestSound(TestLoop loop)
    {
        _loop = loop;
        Mixer = new AudioMixer(loop.Loop, this);
        Mixer.Started.Subscribe(playback => Played.AddRange(Describe([playback])), loop.Root);
    }

    public AudioMixer Mixer { get; }

    /// <summary>Every clip that was started, oldest first. Clear it to look only at what comes next.</summary>
    public List<PlayedSound> Played { get; } = [];

    public IReadOnlyList<PlayedSound> Playing => [.. Describe(Mixer.Playing)];

    /// <summary>Set it to make voices run short.</summary>
    public int VoiceLimit { get; set; } = int.MaxValue;

    int ISoundOutput.Voices => Math.Min(_renderer?.Voices ?? 0, VoiceLimit);

    /// <summary>Whether a clip with this text in its name was started.</summary>
    public bool HasPlayed(string name) => Played.Exists(sound => sound.Name.Contains(name));

    public bool IsPlaying(string name) => Playing.Any(sound => sound.Name.Contains(name));

    public void Connect()
    {
        if (_renderer is not null)
            return;

        _renderer = _loop.Root.Own(new BinauralRenderer());
        _loop.Root.EveryFrame(Render, FramePhase.Output);
    }

    /// <summary>Runs the loop for that long and returns what reached the ears meanwhile.</summary>
    public Heard Hear(double seconds = 0.25) => HearDuring(() => _loop.Run(seconds));

    /// <summary>Returns what reached the ears while the action ran the loop.</summary>
    public Heard HearDuring(Action play)
    {
        Connect();
        var heard = _heard = [];
        play();
        _heard = null;
        return new Heard([.. heard]);
    }

    void ISoundOutput.Play(Voice voice) => _renderer!.Play(voice);

    private void Render()
    {
        _renderer!.Render(_tick);
        _heard?.AddRange(_tick);
    }

    private static IEnumerable<PlayedSound> Describe(IEnumerable<Playback> playbacks) =>
        from playback in playbacks
        where playback.Clip is not null
        let source = playback.Source
        select new PlayedSound(
            playback.Name, playback.Volume, source.Transform.Position, source.Bus?.Name, playback.IsLooping, source);
}
