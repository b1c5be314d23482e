/*
 * Gives one remote player three sound sources and a contact trigger, which share a single place.
 * Update moves that place, plays a step if the player has moved and keeps the presence loop
 * current. Entering the trigger starts a scan, a routine that mutes the presence, plays the
 * contact, ornament and aura sounds in turn and speaks the identity. Team membership suppresses
 * both presence and scan. Sources, trigger and routines belong to a child owner, which Dispose
 * ends.
 */
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>Another player as they are heard: their steps, a quiet presence, and a scan of who they are on contact.</summary>
internal sealed class PlayerAudioExperienceManager : IDisposable
{
    /// <summary>Reaches the neighbouring squares, the diagonal ones too.</summary>
    private const float ContactRange = 1.5f;

    private const float PresenceRange = 12;
    private const float PresenceVolume = 0.5f;
    private const float EventRange = 25;
    /// <summary>
    /// A squared distance, which saves a root: a move of 0.02 gives 0.0004 and counts, one of 0.005
    /// gives 0.000025 and does not.
    /// </summary>
    private const float SamePositionSquared = 0.0001f;
    /// <summary>
    /// Counted from the start of a scan, not from its end.
    /// </summary>
    private const double SensoryScanCooldownSeconds = 8;
    private const double OrnamentGapSeconds = 0.2;
    private const double ScanGapSeconds = 0.3;

    private readonly Owner _owner;
    private readonly TTSManager _tts;
    private readonly Log _log;
    /// <summary>
    /// Shared by the three sources and the trigger, so one assignment moves them all.
    /// </summary>
    private readonly Transform _place = new();
    private readonly FigureSound _footsteps;
    private readonly FigureSound _presence;
    private readonly FigureSound _scanSounds;
    private Routine? _scan;
    /// <summary>
    /// Makes the elapsed time infinite at first, so the first contact is never held back by the
    /// cooldown.
    /// </summary>
    private double _lastScanTime = double.NegativeInfinity;
    private bool _isTeamMember;

    public PlayerAudioExperienceManager(Owner scene, Transform localPlayer, SoundManager sounds, TTSManager tts, Log log)
    {
        (_owner, _tts, _log) = (scene.CreateChild("remote player"), tts, log);
        _footsteps = FigureSound.At(_place, EventRange, AudioCategory.PlayerFootstep, _owner, sounds);
        _presence = FigureSound.At(_place, PresenceRange, AudioCategory.DynamicLoop, _owner, sounds, PresenceVolume);
        _scanSounds = FigureSound.At(_place, EventRange, AudioCategory.DynamicOneShot, _owner, sounds);
        new SphereTrigger(_owner, _place, ContactRange, localPlayer).Entered.Subscribe(OnContact, _owner);
    }

    /// <summary>What the server last said about them.</summary>
    public RemotePlayer Data { get; private set; } = new();

    /// <summary>A newcomer has come from the origin, and so is announced by a step.</summary>
    public void Update(RemotePlayer data)
    {
        // Must be worked out before Data is replaced, or the distance would be zero every time.
        var hasMoved = Vector3.DistanceSquared(Data.Position, data.Position) >= SamePositionSquared;
        (Data, _place.Position) = (data, data.Position);
        if (hasMoved)
            _footsteps.PlayOnce(data.footstepSound);
        // Safe to repeat at every update, since a loop of the same name is not restarted.
        if (!_isTeamMember)
            _presence.Loop(data.presenceSound);
    }

    /// <summary>A team mate has no presence and no scan. One who leaves is present again at the next update.</summary>
    public void SetTeamMember(bool isTeamMember)
    {
        _isTeamMember = isTeamMember;
        if (!isTeamMember)
            return;

        // A stopped scan never reaches its last line, which lifts the mute. It is lifted here
        // instead, or the presence would remain silent after the player leaves the team.
        _scan?.Stop();
        _presence.StopLoop();
        _presence.Mute = false;
    }

    public void Dispose() => _owner.Dispose();

    private void OnContact()
    {
        _log.Info($"触碰到了远程玩家: {Data.id}");
        // After a scan begun at second 100, a contact at 107 is ignored; one at 108 starts
        // another, provided that the first has finished.
        if (_isTeamMember || _scan is { IsRunning: true } || _owner.Clock.Time - _lastScanTime < SensoryScanCooldownSeconds)
            return;

        _lastScanTime = _owner.Clock.Time;
        // The scan keeps the record it is given, so an update arriving midway does not mix two
        // descriptions.
        _scan = _owner.Start(PlaySensoryScan(Data));
    }

    private IEnumerable<Wait> PlaySensoryScan(RemotePlayer player)
    {
        // Muted rather than stopped: updates may go on naming the loop during the scan without its
        // being heard.
        _presence.Mute = true;
        // The wait ends when the sound starts, not when it ends, so the gaps run from start to
        // start and a long sound overlaps the next.
        yield return Wait.For(_scanSounds.LoadAndPlay(player.contactSound));
        foreach (var ornament in player.ornamentSounds)
        {
            yield return Wait.Seconds(OrnamentGapSeconds);
            yield return Wait.For(_scanSounds.LoadAndPlay(ornament));
        }

        if (!string.IsNullOrWhiteSpace(player.auraSound))
        {
            yield return Wait.Seconds(ScanGapSeconds);
            yield return Wait.For(_scanSounds.LoadAndPlay(player.auraSound));
        }

        if (!string.IsNullOrWhiteSpace(player.identityTts))
        {
            yield return Wait.Seconds(ScanGapSeconds);
            _log.Info($"speak identity: {player.identityTts}");
            // The routine does not wait for the speech, so the presence is audible again as soon
            // as the text is handed over.
            _tts.News.Speak(player.identityTts);
        }

        _presence.Mute = false;
    }
}
