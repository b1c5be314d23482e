using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Support;

/// <summary>A clip that plays or was played, as it was at that moment.</summary>
/// <param name="Volume">With the bus applied, before distance.</param>
internal sealed record PlayedSound(string Name, float Volume, Vector3 Position, string? Bus, bool Loops, AudioSource Source);

/// <summary>The mixer of a test, and what it played.</summary>
internal sealed class TestSound
{
    public TestSound(TestLoop loop)
    {
        Mixer = new AudioMixer(loop.Loop, new SilentOutput());
        Mixer.Started.Subscribe(playback => Played.AddRange(Describe([playback])), loop.Root);
    }

    public AudioMixer Mixer { get; }

    /// <summary>Every clip that was started, oldest first. Clear it to look only at what comes next.</summary>
    public List<PlayedSound> Played { get; } = [];

    public IReadOnlyList<PlayedSound> Playing => [.. Describe(Mixer.Playing)];

    /// <summary>Whether a clip with this text in its name was started.</summary>
    public bool HasPlayed(string name) => Played.Exists(sound => sound.Name.Contains(name));

    public bool IsPlaying(string name) => Playing.Any(sound => sound.Name.Contains(name));

    private static IEnumerable<PlayedSound> Describe(IEnumerable<Playback> playbacks) =>
        from playback in playbacks
        where playback.Clip is not null
        let source = playback.Source
        select new PlayedSound(playback.Name, playback.Volume, source.Transform.Position, source.Bus?.Name, playback.IsLooping, source);
}
