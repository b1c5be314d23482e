namespace SoundWorld.Client.Audio;

/// <summary>Keeps track of whether a wall stands between the listener and an emitter.</summary>
internal sealed class WallOcclusion(Transform? listener, IReadOnlyList<LineSegment> walls)
{
    private const double OcclusionCheckIntervalSeconds = 0.2;
    private const float OccludedVolume = 0.5f;
    private const int OccludedCutoff = 1000;

    private double _nextCheckTime;
    private bool _isOccluded;

    public IReadOnlyList<LineSegment> Walls => walls;

    public float Volume => _isOccluded ? OccludedVolume : 1;

    /// <summary>The lower of the wall's cut-off and the given one, where 0 or less is none; null when neither filters.</summary>
    public int? Limit(int cutoff) => (cutoff > 0, _isOccluded) switch
    {
        (true, true) => Math.Min(cutoff, OccludedCutoff),
        (true, false) => cutoff,
        (false, true) => OccludedCutoff,
        (false, false) => null,
    };

    public void CheckSoon() => _nextCheckTime = 0;

    /// <summary>Tests the walls when it is time to, and says whether the result changed.</summary>
    public bool Update(double now, Vector3 emitter)
    {
        if (listener is null || now < _nextCheckTime)
            return false;

        _nextCheckTime = now + OcclusionCheckIntervalSeconds;
        var wasOccluded = _isOccluded;
        _isOccluded = IsBlocked(listener.Position, emitter);
        return _isOccluded != wasOccluded;
    }

    private bool IsBlocked(Vector3 from, Vector3 to)
    {
        for (var i = 0; i < walls.Count; i++)
        {
            if (LineIntersection.CheckIntersect(from, to, walls[i].Start, walls[i].End))
                return true;
        }

        return false;
    }
}
