/*
 * Plays a list of sounds in turn, loading each one only when its turn comes. The sequence lives in
 * its own child owner, which holds the routine, the current load and the borrowed source.
 * Finishing the list and disposing early both end that owner, and its end triggers the completion
 * callback.
 */
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>Sounds played one after another. It completes exactly once: after the last, or when it is disposed of.</summary>
internal sealed class SoundSequencePlayback : IDisposable
{
    private const double SequenceLoadTimeoutSeconds = 30;

    private readonly Owner _owner;
    private readonly ClipLoader _loader;
    private readonly TempSourcePool _sources;

    public SoundSequencePlayback(Owner parent, ClipLoader loader, TempSourcePool sources, Action? onComplete)
    {
        _owner = parent.CreateChild("sound sequence");
        _loader = loader;
        _sources = sources;
        _owner.OnEnd(() => onComplete?.Invoke());
    }

    public bool IsCompleted => !_owner.IsAlive;

    public void Play(IEnumerable<string>? names, AudioCategory category)
    {
        // Null ends the sequence here, while an empty list still goes through PlayAll and its
        // one-frame wait.
        if (names is null)
            Dispose();
        else
            _owner.Start(PlayAll([.. names.Where(name => !string.IsNullOrWhiteSpace(name))], category));
    }

    public void Dispose() => _owner.Dispose();

    private IEnumerable<Wait> PlayAll(string[] names, AudioCategory category)
    {
        // The caller holds the handle before anything can complete.
        yield return Wait.NextFrame;

        foreach (var name in names)
        {
            AudioClip? clip = null;
            // Loading runs as a separate routine so that the wait for it can be limited.
            var loading = _owner.Start(_loader.Load(name.Trim(), streaming: false, loaded => clip = loaded));
            if (loading.IsRunning)
                yield return Wait.Until(() => !loading.IsRunning, SequenceLoadTimeoutSeconds);
            // Gives up a load that outlasted the limit; its clip is still null, so the sequence
            // moves on to the next name.
            loading.Stop();
            if (clip is null)
                continue;

            var source = _sources.Rent(category);
            // Registered before playback, so that ending the owner in mid-sound gives the source
            // back.
            using var rental = _owner.OnEnd(() => _sources.Return(source));
            source.Clip = clip;
            source.Play();
            yield return Wait.Until(() => !source.IsPlaying);
        }

        Dispose();
    }
}
