using Protocol.SceneExt;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

internal enum NpcPlayState
{
    Idle = 0,
    Playing = 1,
    PausedForInteraction = 2,
}

/// <summary>Plays a sound point's own clips while it is switched on and the player is in earshot.</summary>
internal sealed class NpcController
{
    private const float FaintestAudibleVolume = 0.01f;
    private const float VolumeSmooth = 6;

    /// <summary>Loop codes above this one are the seconds between two clips; those below mean no pause.</summary>
    private const int PlayOnce = 1;

    private readonly Owner _owner;
    private readonly AudioSource _source;
    private readonly XyInfoProto _point;
    private readonly PlaybackMode _mode;
    private readonly Log _log;
    private IReadOnlyList<AudioClip> _clips = [];
    private NpcPlayState _state;
    private Routine? _sequence;
    private int _clipIndex;
    private bool _isReady;
    private bool _isEnabled;
    private float _targetVolume;

    public NpcController(NpcObject npc, XyInfoProto point, PlaybackMode mode, SoundManager sounds, Log log)
    {
        (_owner, _source, _point, _mode, _log) = (npc.Owner, npc.Source, point, mode, log);
        _isEnabled = point.Play;
        (_source.Rolloff, _source.MinDistance, _source.MaxDistance) = (Rolloff.Linear, point.Min, point.Max);
        _source.Volume = 0;
        sounds.ConfigureMixerGroup(_source, AudioCategory.NpcLoop);
    }

    private bool IsInEarshot => _targetVolume > FaintestAudibleVolume;

    private bool CanPlay => _isReady && _isEnabled && IsInEarshot;

    public float GetMinDistance() => _point.Min;

    public float GetmaxDistance() => _point.Max;

    public void OnClipsReady(IReadOnlyList<AudioClip> clips)
    {
        _clips = clips;
        _isReady = true;
        _owner.EveryFrame(EaseVolume);

        // An order to play may have come while the clips were loading; it is carried out now rather than left silent.
        if (_state == NpcPlayState.Playing)
            StartPlayback();
        else if (CanPlay)
            TransitionTo(NpcPlayState.Playing);
    }

    /// <summary>
    /// Sets the volume that the distance calls for. Only coming into or going out of earshot starts or stops it.
    /// </summary>
    public void SetTargetVolume(float volume)
    {
        var wasInEarshot = IsInEarshot;
        _targetVolume = Maths.Clamp01(volume);
        if (IsInEarshot != wasInEarshot)
            StartOrStop(IsInEarshot);
    }

    public void SetInteractionPause(bool pause)
    {
        if (!_isReady)
            return;

        if (pause && _state == NpcPlayState.Playing)
            TransitionTo(NpcPlayState.PausedForInteraction);
        else if (!pause && _state == NpcPlayState.PausedForInteraction)
            TransitionTo(CanPlay ? NpcPlayState.Playing : NpcPlayState.Idle);
    }

    public void ResumeFromInteraction() => SetInteractionPause(false);

    /// <summary>Pauses whatever the state is, even before the clips are ready.</summary>
    public void PauseForLine() => TransitionTo(NpcPlayState.PausedForInteraction);

    public void HandleControlSound(string code, bool play)
    {
        if (code != _point.Code)
            return;

        _isEnabled = play;
        StartOrStop(play);
    }

    /// <summary>Unlike <see cref="HandleControlSound"/>, switching on also ends a pause.</summary>
    public void Switch(bool on)
    {
        _isEnabled = on;
        if (!on)
            TransitionTo(NpcPlayState.Idle);
        else if (IsInEarshot)
            TransitionTo(NpcPlayState.Playing);
    }

    private void EaseVolume() =>
        _source.Volume = Maths.Lerp(_source.Volume, _targetVolume, _owner.Clock.DeltaTime * VolumeSmooth);

    private void StartOrStop(bool start)
    {
        if (!start)
            TransitionTo(NpcPlayState.Idle);
        else if (CanPlay && _state == NpcPlayState.Idle)
            TransitionTo(NpcPlayState.Playing);
    }

    private void TransitionTo(NpcPlayState state)
    {
        if (state == _state || !_owner.IsAlive)
            return;

        _log.Verbose($"[NPC] {_point.Code}  {_state} → {state}");
        _state = state;
        _sequence?.Stop();
        if (state == NpcPlayState.PausedForInteraction)
            _source.Pause();
        else
            _source.Stop();

        if (state == NpcPlayState.Playing)
            StartPlayback();
    }

    /// <summary>Silent until the clips are there.</summary>
    private void StartPlayback()
    {
        if (_clips.Count == 0)
            return;

        if (_mode == PlaybackMode.Ambient)
            Play(_clips[0], loop: true);
        else
            _sequence = _owner.Start(PlayInTurn());
        _log.Verbose($"[NPC] {_point.Code} {_mode} playing.");
    }

    private IEnumerable<Wait> PlayInTurn()
    {
        while (true)
        {
            var clip = _clips[_clipIndex];
            Play(clip, loop: false);
            yield return Wait.Seconds(clip.Length);

            if (_point.Loop == PlayOnce)
                break;
            if (_point.Loop > PlayOnce)
                yield return Wait.Seconds(_point.Loop);
            _clipIndex = (_clipIndex + 1) % _clips.Count;
        }

        TransitionTo(NpcPlayState.Idle);
    }

    private void Play(AudioClip clip, bool loop)
    {
        // An effect may have paused this very clip, and it must start over, not go on.
        _source.Clip = null;
        _source.Clip = clip;
        _source.Loop = loop;
        _source.Play();
    }
}
