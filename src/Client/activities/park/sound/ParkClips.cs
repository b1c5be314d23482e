using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>Loads the sounds of attractions, a few at a time, and knows which attractions have all of theirs.</summary>
internal sealed class ParkClips(SoundManager sounds, Owner owner, Log log)
{
    private const int MostFetchesAtOnce = 3;
    private const double FetchTimeoutSeconds = 25;

    private readonly Dictionary<string, AudioClip> _clips = [];
    private readonly HashSet<string> _preloading = [];
    private readonly HashSet<string> _ready = [];
    private readonly HashSet<string> _trialLoads = [];
    private readonly HashSet<string> _inflight = [];
    private Owner _loads = owner.CreateChild("park loads");

    /// <summary>Raised when a preload ends, with whether every sound came. One that failed may be tried again.</summary>
    public Signal<(ParkAttraction Attraction, bool Loaded)> Preloaded { get; } = new();

    /// <summary>The ids of the attractions that can be played in full.</summary>
    public IReadOnlySet<string> Ready => _ready;

    public AudioClip? Find(ParkCue cue) => _clips.GetValueOrDefault(cue.sound);

    public bool HasEverySoundOf(ParkAttraction attraction)
    {
        foreach (var cue in attraction.cues)
        {
            if (Find(cue) is null)
                return false;
        }

        return attraction.cues.Length > 0;
    }

    public void Preload(ParkAttraction? attraction)
    {
        if (attraction is { id: not "" } && !_ready.Contains(attraction.id) && _preloading.Add(attraction.id))
            _loads.Start(LoadAndReport(attraction));
    }

    /// <summary>Gets what there is of a trial ride's sounds, once, and tells nobody how it went.</summary>
    public void LoadForTrial(Ride ride)
    {
        if (_trialLoads.Add(ride.State.rideId))
            _loads.Start(Load(ride.Attraction));
    }

    /// <summary>Stops every load and counts nothing as ready. The clips stay, so that a ride under way goes on.</summary>
    public void AbandonLoads()
    {
        _loads.Dispose();
        _loads = owner.CreateChild(_loads.Name);
        _preloading.Clear();
        _ready.Clear();
        _trialLoads.Clear();
        _inflight.Clear();
    }

    public void Clear()
    {
        AbandonLoads();
        _clips.Clear();
    }

    private IEnumerable<Wait> LoadAndReport(ParkAttraction attraction)
    {
        yield return Wait.For(Load(attraction));

        _preloading.Remove(attraction.id);
        var loaded = HasEverySoundOf(attraction);
        if (loaded)
            _ready.Add(attraction.id);
        Preloaded.Raise((attraction, loaded));
    }

    private IEnumerable<Wait> Load(ParkAttraction attraction)
    {
        foreach (var sound in attraction.cues.Select(cue => cue.sound).Where(sound => !string.IsNullOrWhiteSpace(sound)))
        {
            while (_inflight.Contains(sound) || _inflight.Count >= MostFetchesAtOnce)
                yield return Wait.NextFrame;

            // Looked for first, because the sound service would announce a missing file aloud at every attempt.
            if (_clips.ContainsKey(sound) || sounds.IsMissingLocalFile(sound))
                continue;

            _inflight.Add(sound);
            yield return Wait.For(Fetch(sound));
            _inflight.Remove(sound);
        }
    }

    private IEnumerable<Wait> Fetch(string sound)
    {
        AudioClip? shared = null;
        var fetch = _loads.Start(sounds.LoadAudioCliCache(sound, clip => shared = clip));
        yield return Wait.Until(() => !fetch.IsRunning, FetchTimeoutSeconds);
        fetch.Stop();
        if (shared is not { Samples: > 0 })
            yield break;

        var copy = _loads.RunInBackground(_ => ParkAudioClipCopy.Copy(shared));
        yield return copy;
        if (copy.Error is null)
            _clips[sound] = copy.Result;
        else
            log.Error("[ParkAudio] PCM copy failed: " + sound);
    }
}
