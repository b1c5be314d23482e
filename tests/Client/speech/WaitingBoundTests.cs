using Protocol.Common;
using Protocol.PlayerExt;
using Protocol.SceneExt;
using Protocol.Voice;
using SoundWorld.Tests.Whole;

namespace SoundWorld.Tests.Client.Speech;

/// <summary>
/// However much a character has to say, a chat line or a broadcast waits at most about a minute of speech behind it, and the
/// game holds no more for it. Alone in the process, as it weighs the heap.
/// </summary>
[Collection(nameof(AloneInTheProcess))]
public sealed class WaitingBoundTests : IDisposable
{
    private const string Stall = "stall";
    private const string Notice = "通知：篝火晚会马上开始，请到海边集合";
    private const int Lines = 10_000;

    private readonly TestGame _game = TestGame.OnMap();
    private readonly Dictionary<SpeechParting, int> _parted = [];

    public WaitingBoundTests()
    {
        var stall = new XyInfoProto { Code = Stall, X = 51, Z = 50, Max = 20, Play = true, Urls = { "stall.ogg" } };
        _game.Server.Push(ActionCmd.updateTempSounds, stall);
        _game.MoveTo(50, 0, 50);
        _game.FinishSpeaking();
        _game.App.Platform.Speech.Parted.Subscribe(
            parted => _parted[parted.Why] = _parted.GetValueOrDefault(parted.Why) + 1, _game.Loop.Root);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Ten_thousand_lines_of_one_stall_keep_a_broadcast_waiting_at_most_a_minute_and_the_heap_flat()
    {
        StallSays(0, Lines / 5);
        var settled = Heap();
        StallSays(Lines / 5, Lines);
        var grown = Heap() - settled;

        // The player asks for the keys halfway through a line: the answer cuts in and is heard out, however much comes after.
        _game.Press(Key.F1);
        var help = _game.Voice.Sounding;
        StallSays(Lines, Lines + 200);
        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = Notice });
        var pushed = _game.Loop.Root.Clock.RealTime;
        _game.RunUntil(() => _game.Voice.Heard.Contains(Notice), SpeechOutput.MostWaitingSeconds + 10);

        Assert.Contains(help, _game.Voice.Heard);
        var waited = _game.Loop.Root.Clock.RealTime - pushed;
        Assert.True(waited < SpeechOutput.MostWaitingSeconds, $"The broadcast waited {waited:F0} s.");
        Assert.True(grown < 4 << 20, $"The heap grew by {grown >> 20} MB over {Lines * 4 / 5} lines.");

        // The oldest unheard go first: the first line sounded at once, and whatever is heard later is newer, the newest of all
        // among it.
        _game.FinishSpeaking();
        var heard = _game.Voice.Heard.Where(text => text.StartsWith("第", StringComparison.Ordinal)).ToList();
        Assert.Equal(Line(0), heard[0]);
        Assert.Equal(heard.Order(StringComparer.Ordinal), heard);
        Assert.Equal(Line(Lines + 199), heard[^1]);
        Assert.True(_parted.GetValueOrDefault(SpeechParting.WaitingBound) > Lines, string.Join(", ", _parted));
        Assert.Equal([SpeechParting.HeardOut, SpeechParting.WaitingBound], _parted.Keys.Order());
    }

    /// <summary>
    /// A broadcast given while one who has much to say goes on saying it for half a minute more is heard within about a
    /// minute: what gives way is the oldest of what that one said, not the broadcast.
    /// </summary>
    [Theory]
    [InlineData("a stall")]
    [InlineData("a guide")]
    [InlineData("the map")]
    public void A_broadcast_is_heard_within_a_minute_whoever_goes_on_saying_much(string who)
    {
        var said = 0;
        void SayFor(double seconds)
        {
            for (var frame = 0; frame < seconds * MainLoop.TicksPerSecond; frame += 6)
            {
                _game.Server.WithoutTicking(() =>
                {
                    for (var index = 0; index < 10; index++)
                        Says(who, said++);
                });
                _game.Tick(6);
            }
        }

        SayFor(8);
        var unheard = _parted.Where(parted => parted.Key != SpeechParting.HeardOut).Sum(parted => parted.Value);
        Assert.True(unheard > 100, $"Only {unheard} texts went unheard.");
        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = Notice });
        var pushed = _game.Loop.Root.Clock.RealTime;
        SayFor(30);
        _game.RunUntil(() => _game.Voice.Heard.Contains(Notice), SpeechOutput.MostWaitingSeconds);

        var waited = _game.Loop.Root.Clock.RealTime - pushed;
        Assert.True(waited < SpeechOutput.MostWaitingSeconds, $"The broadcast waited {waited:F0} s.");
    }

    private static string Line(int index) => $"第{index:D5}句：新鲜的鱼，便宜卖了";

    private void Says(string who, int index)
    {
        var server = _game.Server;
        switch (who)
        {
            case "a stall":
                server.Push(VoiceCmd.pushNPCVoice, new NpcCondVoiceProto { Code = Stall, Tts = Line(index) });
                break;
            case "a guide":
                server.Push(ActionCmd.addNPC, new NpcProcessProto
                {
                    Npc = new XyInfoProto { Code = "guide", X = 50, Z = 48, Max = 9 },
                    T1 = Line(index),
                    Move = { new XyProto { X = -1, Tts = "跟我来" } },
                    T2 = "到了",
                });
                break;
            default:
                var shells = new XyInfoProto { Code = $"shells{index % 10}", Name = $"贝壳{index}", X = 52, Z = 50 };
                server.Push(MapCmd.loadData, new RandomElementSoundProto { MapId = 3, Elements = { shells } });
                break;
        }
    }

    private void StallSays(int from, int to) => _game.Server.WithoutTicking(() =>
    {
        for (var index = from; index < to; index++)
            Says("a stall", index);
        _game.Run(1);
    });

    private long Heap()
    {
        _game.Run(1);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
