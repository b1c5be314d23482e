using Protocol.Common;
using Protocol.Gym;

namespace SoundWorld.LocalServer;

/// <summary>One fish: cast, hook, reel in and hold on.</summary>
internal sealed class Fishing : IPastime
{
    private const int Start = 0, Update = 1, Over = 3;
    private const int Waiting = 0, Cast = 1, Hook = 2, Struggle = 4;
    private const double BiteSeconds = 3;
    private const string Splash = "games/splash.ogg";

    private static readonly string[] Prompts =
        ["等鱼咬钩", "按数字键5抛竿", "咬钩了，按上方向键提竿", "交替按数字键6和7收线，各三次", "鱼在挣扎，按数字键4稳住它"];

    private readonly Player _player;
    private int _step = Cast;

    public Fishing(Player player)
    {
        _player = player;
        player.Push(FishCmd.fishing, new FishingProto
        {
            MsgType = Start,
            UserId = player.Id,
            Action = Cast,
            Tts = $"开始钓鱼。{Prompt}",
            Bgm = Pastimes.Music,
        });
    }

    public string Prompt => Prompts[_step];

    public static void AddSounds(SoundCatalogue sounds) =>
        sounds.Add(Splash, s => s.Sweep(Timbre.Drop, 300, 700, 0.08).Noise(1800, 700, 0.5, gain: 0.7));

    public void Complete(int step)
    {
        if (step != _step || step == Waiting)
            return;

        if (step == Struggle)
        {
            End("钓到了一条鲈鱼");
            return;
        }

        Ask(step == Cast ? Waiting : step + 1);
        if (step == Cast)
            _player.After(BiteSeconds, () => Ask(Hook));
    }

    /// <summary>A client that a menu took out of its fishing state sends the hook as a plain swipe.</summary>
    public bool TryPlay(Gesture gesture)
    {
        if (gesture != Gesture.Up || _step != Hook)
            return false;

        Complete(Hook);
        return true;
    }

    /// <summary>The client stays in its fishing state until a broadcast resets it.</summary>
    public void End(string text)
    {
        Pastimes.Forget(_player);
        _player.Push(FishCmd.fishing, new FishingProto { MsgType = Over });
        _player.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Reset = true });
        _player.Say(text, _step == Struggle ? Pastimes.Success : "");
    }

    private void Ask(int step)
    {
        if (!Pastimes.IsPlaying(_player, this))
            return;

        // The fish is ahead and to the right, and nearer with each step.
        _step = step;
        var (x, z) = (_player.Spot.X + 2, _player.Spot.Z - (5 - step));
        var fish = new XyzProto { X = x, Z = z, Sound = Splash, State = 1, Loop = step == Waiting ? 1 : 2, Min = 3, Max = 30 };
        _player.Push(FishCmd.fishing, new FishingProto
        {
            MsgType = Update,
            UserId = _player.Id,
            Action = step,
            Tts = Prompt,
            Shock = step == Hook ? 1 : 0,
            LandingPoint = fish,
        });
    }
}
