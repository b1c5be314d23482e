using Protocol.SceneExt;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// One play of a random schedule against a scripted server: keys (presses, repeats of a held key, a long press, Ctrl), the
/// replies to what they send (one message, a result that hands on, late, never, an error), and what the server pushes
/// unasked (broadcasts and errors, the words of two characters, floods of them and texts longer than the bound, questions
/// and a players' menu put away). The schedule decides all of it from its seed, and knows what each text is; how the
/// stream is cut into reads is the only thing that two plays of one seed may differ in. The reads of one write come at one
/// moment, each in a frame of its own, so that the keys that follow meet the same speech however it was cut.
/// </summary>
internal sealed partial class ScheduleRun
{
    public const int StepsPerRound = 250;

    private const long Player = InTheWorld.UserId;
    private static readonly string[] Stalls = ["鱼摊", "果摊"];
    private static readonly string[] Walls = ["前面有一堵墙", "这里是一片草地，软软的", "你走到了小河边，听得见流水", "路被一棵倒下的大树挡住了，绕过去才能走"];
    private static readonly string[] Notices = ["通知：篝火晚会马上开始", "通知：食堂晚饭延后半小时，请大家互相转告", "通知：今天下午三点涨潮，海边的朋友请尽快回到岸上，注意安全"];

    private readonly int _seed;
    private readonly Random _random;
    private readonly Random _cuts;
    private readonly List<(int Step, string Line)> _trail = [];
    private readonly Schedule _schedule = new();
    private readonly Asking _asking;
    private readonly List<Planned> _planned = [];
    private readonly Queue<int> _reads = [];
    private readonly TestGame _game;
    private readonly Hearing _hearing;
    private readonly bool _isCut;
    private Mode _mode;
    private bool _isPlayersMenuPutAway;

    /// <summary>Whether the players' menu came while a store was open, which stays open if the menu did not.</summary>
    private bool _isStoreUnder;

    private int _question;
    private KeyAction? _pressing;
    private bool _pressingHasAsked;
    private int _requests;
    private int _tags;
    private int _states = 1_000_000;

    /// <summary>The state of the store that opened last: a category's goods are read out in it, and go with it.</summary>
    private int? _store;

    /// <param name="isCut">Whether the stream is cut into reads at random; if not, each write is read at once.</param>
    public ScheduleRun(int seed, bool isCut)
    {
        (_seed, _isCut) = (seed, isCut);
        _random = new Random(seed);
        _cuts = new Random(~seed);
        _asking = _schedule.Asking;
        _schedule.Waiting = () => _asking.WaitedAt(Now);
        _game = TestGame.OnMap();
        _game.Loop.Log.IsVerbose = true;
        _game.Loop.Tolerates = entry => entry.Text.Contains("receive errorCode", StringComparison.Ordinal);
        _game.Server.Unscripted = (_, request) => Asked(Route.FromMerged(request.CmdMerge), request.Data);
        _game.Server.ReadSize = waiting => _reads.TryDequeue(out var size) ? Math.Min(size, waiting) : waiting;
        foreach (var (stall, x) in Stalls.Zip([51f, 49f]))
            _game.Server.Push(ActionCmd.updateTempSounds, new XyInfoProto { Code = stall, X = x, Z = 50, Max = 20, Play = true, Urls = { "stall.ogg" } });
        _game.FinishSpeaking();
        _hearing = new Hearing(_game, _schedule);
    }

    private enum Mode
    {
        Map,
        MainMenu,
        PlayersMenu,
        Question,
        Store,
    }

    public Schedule Schedule => _schedule;

    public Hearing Hearing => _hearing;

    public TestGame Game => _game;

    /// <summary>The schedule's last lines up to the end of a step, to replay what led there.</summary>
    public IEnumerable<string> TrailUntil(int step) => _trail.Where(line => line.Step <= step).TakeLast(60).Select(line => line.Line);

    /// <summary>What was heard, in order: each text as it began to sound or went on, and as it left the floor unheard.</summary>
    public IEnumerable<string> Heard => _game.Loop.Lines.Where(line =>
        line.StartsWith("[Heard]", StringComparison.Ordinal) || line.StartsWith("[Dropped]", StringComparison.Ordinal));

    private double Now => _game.Loop.Root.Clock.RealTime;

    private long Frame => _game.Loop.Root.Clock.FrameCount;

    public void Play(int steps)
    {
        for (var step = 0; step < steps; step++)
        {
            _schedule.Step = step;
            Step();
            Advance(Gap());
        }

        // What is still on its way comes, and what waits is heard out, as far as the bound lets a player wait.
        _schedule.Step = steps;
        for (var frames = 0; frames < 150 * MainLoop.TicksPerSecond && !(_planned.Count == 0 && _game.Voice.IsIdle); frames++)
            Advance(1);
    }

    /// <summary>How long the schedule lets the game run between two steps: mostly a moment, now and then seconds.</summary>
    private int Gap() => _random.Next(10) switch
    {
        < 5 => _random.Next(1, 12),
        < 9 => _random.Next(12, 60),
        _ => _random.Next(60, 300),
    };

    private void Step()
    {
        if (IsInALull())
            return;

        var roll = _random.Next(100);
        if (roll < 40)
        {
            Push();
            return;
        }

        if (roll < 43)
        {
            Press(Key.LeftControl);
            return;
        }

        switch (_mode)
        {
            case Mode.MainMenu:
                PressOneOf(Key.Down, Key.Down, Key.Up, Key.Return, Key.Return, Key.Return, Key.Escape, Key.Escape);
                break;
            case Mode.PlayersMenu:
                if (_random.Next(3) == 0)
                {
                    Press(Key.Down);
                    break;
                }

                // Only a menu that the player sees close is one put away: a verdict that comes meanwhile may have closed it.
                // One pushed unasked may not have opened at all, and then Escape leaves the store that it came over.
                var isOpen = _game.MenuTitle == "玩家互动";
                Press(Key.Escape);
                if (!isOpen && _isStoreUnder)
                    _asking.PagesClosed(Now);
                (_mode, _isPlayersMenuPutAway) = (Mode.Map, isOpen);
                break;
            case Mode.Store:
                PressOneOf(Key.Return, Key.Return, Key.Return, Key.Return, Key.Escape, Key.Down);
                break;
            case Mode.Question:
                if (_random.Next(3) == 0)
                {
                    Press(_random.Next(2) == 0 ? Key.Left : Key.Right);
                    break;
                }

                Press(Key.Return);
                _mode = Mode.Map;
                break;
            default:
                OnTheMap();
                break;
        }
    }

    private void OnTheMap()
    {
        Key[] steps = [Key.Up, Key.Down, Key.Left, Key.Right];
        switch (_random.Next(20))
        {
            case < 7:
                Press(steps[_random.Next(4)]);
                break;
            case < 9:
                Hold(steps[_random.Next(4)], _random.Next(20, 100));
                break;
            case < 11:
                Press(Key.F);
                break;
            case < 14:
                Press(Key.M);
                break;
            case < 15:
                LongPress();
                break;
            case < 18:
                Press(Key.N);
                break;
            default:
                Press(Key.Space);
                break;
        }
    }

    /// <summary>Presses one of the keys, the likelier the more often it is named; Escape leaves the page for the map.</summary>
    private void PressOneOf(params Key[] keys)
    {
        var key = keys[_random.Next(keys.Length)];
        Press(key);
        if (key == Key.Escape && _mode == Mode.Store)
            _asking.PagesClosed(Now);
        if (key == Key.Escape)
            _mode = Mode.Map;
    }

    private void Press(Key key)
    {
        var action = _schedule.Press(key == Key.LeftControl ? "Ctrl" : key.ToString(), Frame + 1, Frame + 1);
        Note($"{_schedule.Step}: {action.Key} (action {action.Id}) at {Now:F2} s");
        Pressing(action, () => _game.Press(key));
    }

    private void Hold(Key key, int frames)
    {
        var action = _schedule.Press(key.ToString(), Frame + 1, Frame + frames);
        Note($"{_schedule.Step}: {key} held {frames} frames (action {action.Id}) at {Now:F2} s");
        Pressing(action, () =>
        {
            _game.Hold(key);
            Advance(frames);
            _game.Release(key);
            _schedule.LetGo(action, Frame);
        });
    }

    private void LongPress()
    {
        var action = _schedule.Press("a long press", Frame + 1, Frame + 75);
        Note($"{_schedule.Step}: a long press (action {action.Id}) at {Now:F2} s");
        Pressing(action, () =>
        {
            _game.Fingers(1, TouchPhase.Began, _game.ScreenCentre);
            Advance(72);
            _game.Fingers(1, TouchPhase.Ended, _game.ScreenCentre);
            _game.Tick();
            _schedule.LetGo(action, Frame);
        });
    }

    private void Pressing(KeyAction action, Action press)
    {
        (_pressing, _pressingHasAsked) = (action, false);
        try
        {
            press();
        }
        finally
        {
            _pressing = null;
        }
    }

    /// <summary>Makes a text the schedule's own, so that it can be told from every other.</summary>
    private string Tag(string text) => $"{text}#{++_tags}";

    private void Note(string line) => _trail.Add((_schedule.Step, line));

    private void Later(double at, Planned planned) => _planned.Add(planned with { At = at });

    private void Send(string what, params Planned[] messages)
    {
        Note($"{_schedule.Step}: {what} at {Now:F2} s");
        var at = Now;
        _planned.AddRange(messages.Select(message => message with { At = at }));
    }

    /// <summary>Lets the game run, sending what is due in each frame as one write.</summary>
    private void Advance(int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            var due = new List<byte[]>();
            for (var i = 0; i < _planned.Count; i++)
            {
                var planned = _planned[i];
                if (planned.At > Now)
                    continue;

                // Near a moment where a rule turns, the message waits a little, so that whose it is stays plain.
                if (planned.Wire is { } wire && _asking.IsNearATurn(wire, planned.ErrorOn, Now))
                {
                    _planned[i] = planned with { At = Now + Asking.Margin + 0.05 };
                    continue;
                }

                _planned.RemoveAt(i--);
                due.Add(planned.Make());
            }

            if (due.Count > 0)
                Write(due);
            _game.Tick();
        }
    }

    /// <summary>Writes messages at one moment, cut into reads, each read in a frame of its own and all at this moment.</summary>
    private void Write(List<byte[]> messages)
    {
        var bytes = messages.SelectMany(message => message).ToArray();
        if (!_isCut || _cuts.Next(4) == 0)
            _reads.Enqueue(bytes.Length);
        else if (_cuts.Next(2) == 0)
            messages.ForEach(message => _reads.Enqueue(message.Length));
        else
        {
            for (var left = bytes.Length; left > 0;)
            {
                var read = Math.Min(left, _cuts.Next(1, Math.Max(2, bytes.Length / 2)));
                _reads.Enqueue(read);
                left -= read;
            }
        }

        _game.Server.WithoutTicking(() => _game.Server.PushBytes(bytes));
        for (var reads = 0; _game.Server.Sockets[^1].IsReadable && reads < 10_000; reads++)
            _game.Loop.Loop.Tick();

        // The client handles a read in the frame after it, so one more frame at this moment handles the last: every message
        // of the write is handled at the moment it came, however it was cut, never some of them a frame later.
        _game.Loop.Loop.Tick();
        _reads.Clear();
    }

    /// <summary>A message that the server will send, and what the schedule notes of it as it goes.</summary>
    /// <param name="Wire">What it is, for a pairing that may turn near its time; null for what no request can take.</param>
    private sealed record Planned(double At, Func<byte[]> Make, Wire? Wire = null, Route? ErrorOn = null);
}
