/*
 * Drives one looping source by the player's distance to the nearest map edge. InitializeForMap
 * picks the coast and starts loading its clip, and TryUpdateMapBounds can replace the extents
 * later. Neither starts playback: they leave state, as do LowerWaveVolume and RestoreWaveVolume,
 * that Update reads every frame to set the volume and to start or stop the source. Diagnose logs
 * the state at changes and, through DiagnoseWhenDue, at intervals in between.
 */
using Protocol.SceneExt;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>Plays a map's coast: silent inland, and louder the nearer the player comes to any edge.</summary>
internal sealed class AmbientSoundManager
{
    private const float LoweredVolumeFactor = 0.2f;
    private const double DiagnosticLogInterval = 5;
    /// <summary>
    /// Stands for a distance that was not measured; being below zero, it makes the logged inRange
    /// false.
    /// </summary>
    private const float NoDistance = -1;

    private readonly Owner _scene;
    private readonly SoundManager _sounds;
    private readonly Log _log;
    private readonly AudioSource _source;
    private Transform _player = new();
    private CoastlineProto? _coastline;
    private Routine? _loading;
    private int _mapId;
    private (float X, float Z) _extents;
    private float _distanceVolume = 1;
    private bool _isLowered;
    /// <summary>
    /// Read only by the log. Playback goes by whether the source has a clip.
    /// </summary>
    private (bool Finished, bool Failed) _load;
    private (bool InRange, bool Playing) _lastFrame;
    private double _nextDiagnosticTime;

    public AmbientSoundManager(Owner scene, SoundManager sounds, Log log)
    {
        (_scene, _sounds, _log) = (scene, sounds, log);
        _source = sounds.CreateSource(scene, AudioCategory.Ambient);
        _source.Loop = true;
        scene.EveryFrame(Update);
    }

    /// <summary>The far corner of the last map that had a coast, as (x, z).</summary>
    public Vector2 Extents => new(_extents.X, _extents.Z);

    /// <summary>Negative outside the map.</summary>
    private float DistanceToEdge
    {
        get
        {
            // Height plays no part. On a map of 100 by 200, a player at x 10, z 150 has gaps of
            // 10, 90, 150 and 50, so the result is 10.
            var at = _player.Position;
            return Math.Min(Math.Min(at.X, _extents.X - at.X), Math.Min(at.Z, _extents.Z - at.Z));
        }
    }

    /// <summary>The previous map's coast plays on until the new one has loaded.</summary>
    public void InitializeForMap(int mapId, Transform player, CoastlineProto? coastline, float mapXMax, float mapZMax)
    {
        (_mapId, _player) = (mapId, player);
        // Otherwise the earlier map's load could still finish and put its clip on the source.
        _loading?.Stop();
        if (string.IsNullOrEmpty(coastline?.Sound))
        {
            (_coastline, _source.Clip) = (null, null);
            _log.Info("[AmbientSound] coastline disabled: no coastline sound configured.");
            return;
        }

        (_coastline, _extents, _load, _lastFrame) = (coastline, (mapXMax, mapZMax), default, default);
        Diagnose("initialize");
        // A cached clip can arrive during this call, so _load has to be reset before it. Until the
        // new clip arrives, the old one is already measured against the new map's extents and
        // maximum distance.
        _loading = _scene.Start(_sounds.LoadAudioCliCache(coastline.Sound, clip =>
        {
            (_source.Clip, _load) = (clip, (true, clip is null));
            Diagnose(clip is null ? "clip_load_failed" : "clip_loaded");
        }));
    }

    /// <summary>Takes new extents for the current map, and says whether it did.</summary>
    public bool TryUpdateMapBounds(int mapId, float mapXMax, float mapZMax)
    {
        var pushed = FormattableString.Invariant($"({mapXMax:F2},{mapZMax:F2})");
        // The id is kept for a map without a coast too, so its bounds are accepted as well.
        if (mapId != _mapId)
        {
            _log.Info($"[AmbientSound] ignore map bounds update: currentMapId={_mapId}, pushMapId={mapId}, pushMap={pushed}");
            return false;
        }

        if (mapXMax <= 0 || mapZMax <= 0)
        {
            _log.Warning($"[AmbientSound] ignore invalid map bounds update: mapId={mapId}, map={pushed}");
            return false;
        }

        _extents = (mapXMax, mapZMax);
        Diagnose("update_map_bounds", DistanceToEdge);
        return true;
    }

    /// <summary>Makes room for the sounds of fishing. Not counted: one restore undoes any number of these.</summary>
    public void LowerWaveVolume()
    {
        _isLowered = true;
        Diagnose("lower_volume");
    }

    public void RestoreWaveVolume()
    {
        _isLowered = false;
        Diagnose("restore_volume");
    }

    private void Update()
    {
        if (_coastline is null)
            return;

        // Holds during a first load and after a failed one, which is not tried again until
        // InitializeForMap is called.
        if (_source.Clip is null)
        {
            DiagnoseWhenDue("waiting_clip", NoDistance);
            return;
        }

        var distance = DistanceToEdge;
        var inRange = distance < _coastline.MaxDistance;
        if (inRange)
        {
            Sound(distance, _coastline.MaxDistance);
        }
        else if (_source.IsPlaying)
        {
            _source.Stop();
            Diagnose("stop_out_of_range", distance);
        }

        // Differs when either the range or the playing state has changed since the last frame, so
        // a restart within range is logged as entered_range too.
        if (_lastFrame != (inRange, _source.IsPlaying))
            Diagnose(inRange ? "entered_range" : "left_range", distance);
        else
            DiagnoseWhenDue("tick", distance);
        _lastFrame = (inRange, _source.IsPlaying);
    }

    private void Sound(float distance, float maxDistance)
    {
        // With a maximum of 40, a distance of 10 gives 0.75, and 0.15 reaches the source while
        // lowered. The volume is set before Play, so the loop starts at the right level.
        _distanceVolume = 1 - distance / maxDistance;
        _source.Volume = _distanceVolume * (_isLowered ? LoweredVolumeFactor : 1);
        if (_source.IsPlaying)
            return;

        _source.Play();
        Diagnose("play", distance);
    }

    private void DiagnoseWhenDue(string reason, float distance)
    {
        if (_scene.Clock.Time >= _nextDiagnosticTime)
            Diagnose(reason, distance);
    }

    private void Diagnose(string reason, float distance = NoDistance)
    {
        // Every log line pushes the next periodic one back, so ticks appear only after five
        // seconds without another entry.
        _nextDiagnosticTime = _scene.Clock.Time + DiagnosticLogInterval;
        var (at, max) = (_player.Position, _coastline?.MaxDistance ?? 0);
        _log.Verbose(
            $"[AmbientSound] reason={reason}, active={_coastline is not null}, sound={_coastline?.Sound}, "
            + $"loadFinished={_load.Finished}, loadFailed={_load.Failed}, clip={_source.Clip?.Name ?? "null"}, "
            + $"playing={_source.IsPlaying}, volume={_source.Volume:F3}, originalVolume={_distanceVolume:F3}, "
            + $"lowered={_isLowered}, loweredFactor={LoweredVolumeFactor:F2}, mute={_source.Mute}, "
            + $"minDistance={distance:F2}, maxDistance={max:F2}, inRange={distance >= 0 && distance < max}, "
            + $"player=({at.X:F2},{at.Y:F2},{at.Z:F2}), map=({_extents.X:F2},{_extents.Z:F2}), "
            + $"listenerVolume={_source.Bus?.Volume:F3}, listenerPause=False");
    }
}
