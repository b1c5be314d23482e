/*
 * Runs the tutorial in two phases. Introduce plays a timed opening and only then sets
 * _isPractising, after which gestures are compared with steps[_index]. A right one goes to Finish,
 * which gives the step's feedback, moves the avatar in a move step and advances through TryGoTo;
 * an info step with a long enough delay is run by RunInfo on a timer. _recording shuts gestures
 * out while a voice plays. When TryGoTo passes the last step, the closing sound plays and
 * Completed is raised.
 */
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;
using static SoundWorld.Client.Audio.AudioCategory;

namespace SoundWorld.Client.Activities;

/// <summary>A tutorial that needs no server: a fixed introduction by the sea, then steps that move the avatar.</summary>
internal sealed class GestureTutorialManager(
    IReadOnlyList<TutorialStep> steps, BaseHuman avatar, SoundManager sounds, TTSManager tts, IVibrator vibrator,
    Owner tutorial, Log log)
{
    private const string Shallows = "newbie/浅水海浪.ogg", Deep = "newbie/深海乱流.ogg";

    private static readonly (string Sound, int X, int Z)[] SeaSounds =
        [(Shallows, 4, 6), (Shallows, 10, 6), (Deep, 3, 17), (Deep, 10, 17)];

    private static readonly (string Sound, int Seconds)[] Introduction =
        [("newbie/idcheck.ogg", 5), ("newbie/worldview.ogg", 5), ("newbie/dataflow.ogg", 6)];

    /// <summary>
    /// Up is negative Z and left is negative X, one unit a step. A gesture missing here moves
    /// nothing, even in a move step.
    /// </summary>
    private static readonly Dictionary<GestureTypeEnum, Vector3> Directions = new()
    {
        [GestureTypeEnum.SlideUp] = -Vector3.UnitZ,
        [GestureTypeEnum.SlideDown] = Vector3.UnitZ,
        [GestureTypeEnum.SlideLeft] = -Vector3.UnitX,
        [GestureTypeEnum.SlideRight] = Vector3.UnitX,
    };

    private readonly Narration _narration = new(sounds, tutorial);
    private readonly MusicSource _music = new(tutorial, sounds);
    private readonly Speaker _says = tts.ReadingOf(tutorial);
    private Routine? _recording;
    private Routine? _info;
    private bool _isPractising;
    private int _index;
    private bool _turn;
    private int _footsteps;

    /// <summary>Raised when the closing sound has ended.</summary>
    public Signal Completed { get; } = new();

    public void StartTutorial() => tutorial.Start(Introduce());

    /// <summary>
    /// Gestures are dropped, not stored, during the introduction and while a recording runs. A
    /// wrong one leaves _index where it is, so a step can be tried without limit.
    /// </summary>
    public void OnNewbieGestureDetected(GestureTypeEnum gesture)
    {
        var isBlocked = !_isPractising || _recording?.IsRunning == true;
        log.Info($"[新手][收到手势]: idx:{_index} {(int)gesture} ${isBlocked}");
        if (isBlocked)
            return;

        var step = steps[_index];
        if ((int)gesture == step.gesture)
        {
            log.Info($"[新手][收到手势][手势正确]: idx:{_index} {step.tts}");
            Finish(step, gesture);
            return;
        }

        log.Info($"[新手][收到手势][手势错误]: idx:{_index} {(int)gesture} {step.warn}");
        _says.Speak(step.warn);
        if (step.shake)
            vibrator.Vibrate();
    }

    /// <summary>
    /// The fixed waits add up to 15 + 5 + 5 + 6 = 31 seconds, however long those sounds are; only
    /// newbie/CG.ogg is waited for to its end.
    /// </summary>
    private IEnumerable<Wait> Introduce()
    {
        _narration.Play("newbie/wakeup.ogg", BroadcastVoice);
        yield return Wait.Seconds(15);
        foreach (var (sound, x, z) in SeaSounds)
        {
            new GameSound(sounds, tutorial, DynamicLoop, new Transform(new Vector3(x, 0, z)))
            {
                Source = { Rolloff = Rolloff.Linear, MaxDistance = 8, Reflections = true },
            }.Loop(sound);
        }

        foreach (var (sound, seconds) in Introduction)
        {
            _narration.Play(sound, BroadcastVoice);
            yield return Wait.Seconds(seconds);
        }

        yield return _narration.Play("newbie/CG.ogg", BroadcastVoice);
        _isPractising = true;
        if (TryGoTo(0))
            Tell(steps[0]);
    }

    private void Finish(TutorialStep step, GestureTypeEnum gesture)
    {
        // A gesture may finish an "info" step before it has run, and it must not then pass over the step after it.
        _info?.Stop();
        SwitchMusic(step.bgm);
        Tell(step);
        _narration.Play(step.sound, UiFeedback);
        if (step.type == "move" && Directions.TryGetValue(gesture, out var direction))
            Move(step, direction);
        if (!TryGoTo(_index + 1))
            return;

        var next = steps[_index];
        // Read by the next Move, not by the one just made: a SlideUp move followed by a SlideLeft
        // step sets it, so the turning sound comes with the SlideLeft.
        _turn = step.type == "move" && step.gesture != next.gesture;
        // An info step with a delay under 1 gets no timer and is finished by its gesture like any
        // other.
        if (next is { type: "info", delay: >= 1 })
            _info = tutorial.Start(RunInfo(next));
    }

    private void Move(TutorialStep step, Vector3 direction)
    {
        if (step.hit != "")
            sounds.PlaySoundWithExistAudio(step.hit, category: UiFeedback);
        if (_turn)
            _narration.Play("转弯.ogg", UiFeedback);
        // The counter rises after use, so the file numbers run 1, 2, 3, 4 and then 1 again.
        _narration.Play($"pace/海边脚步声-00{_footsteps++ % 4 + 1}.ogg", UiFeedback);
        avatar.UpdatePositionWithFixedMapAudioRotation(avatar.Position + direction);
    }

    private IEnumerable<Wait> RunInfo(TutorialStep step)
    {
        yield return Wait.Seconds(step.delay);
        SwitchMusic(step.bgm);
        _narration.Play(step.sound, UiFeedback);
        if (step.shake)
            vibrator.Vibrate();
        // Storing the routine blocks gestures until the voice ends, so none can finish this step
        // halfway through it.
        yield return _recording = _narration.Play(step.voice, BroadcastVoice);
        if (step.reward != "")
            log.Info($"获得: {step.reward}");

        // A voice has already said what to do next.
        if (TryGoTo(_index + 1) && step.voice == "")
            Tell(steps[_index]);
    }

    private void Tell(TutorialStep step)
    {
        log.Info($"[引导] 步骤 {step.id}");
        if (step.voice != "")
            _recording = _narration.Play(step.voice, BroadcastVoice);
        else
            _says.Speak(step.tts);
    }

    /// <summary>Makes that step the current one, or ends the tutorial when there is none.</summary>
    private bool TryGoTo(int index)
    {
        _index = index;
        if (index < steps.Count)
            return true;

        // _index now lies past the list, so gestures must be shut out before one reads
        // steps[_index]. An empty list comes here straight after the introduction.
        _isPractising = false;
        _music.Stop();
        log.Info("完成新手手势教学！");
        tutorial.After(_narration.Play("newbie/Enter.ogg", UiFeedback), Completed.Raise);
        return false;
    }

    /// <summary>
    /// An empty name keeps whatever music is playing.
    /// </summary>
    private void SwitchMusic(string name)
    {
        if (name == "stop")
            _music.Stop();
        else if (name != "")
            _music.PlayBackgroundMusic(name, 1);
    }
}
