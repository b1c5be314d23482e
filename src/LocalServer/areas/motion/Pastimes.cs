namespace SoundWorld.LocalServer;

/// <summary>A motion game that one player is in the middle of.</summary>
internal interface IPastime
{
    /// <summary>What to do now; said again for any gesture that means nothing in the game.</summary>
    string Prompt { get; }

    /// <summary>Whether the gesture was a move in the game.</summary>
    bool TryPlay(Gesture gesture) => false;

    void End(string text);
}

/// <summary>The gym, the egg and fishing: menu entries, reports, one game a player, and a swipe down to leave it.</summary>
internal sealed class Pastimes(World world) : IArea
{
    public const string Music = "games/music.ogg";
    public const string Success = "games/success.ogg";

    public void Open()
    {
        world.Sounds.Add(Music, s => s.Loop(4)
            .Notes(Timbre.Pluck, "C4 G4 E4 G4 A3 E4 F4 G4", step: 0.5, length: 0.7).Level(0.25));
        world.Sounds.Add(Success, s => s.Notes(Timbre.Bell, "C5 E5 G5 C6", step: 0.1, length: 0.7));
        EggFrying.AddSounds(world.Sounds);
        Fishing.AddSounds(world.Sounds);

        Offer<Lifting, Protocol.Gym.ReceiveTrainProto>("举重", GymCmd.report, player => new(player), (game, _) => game.Count());
        Offer<EggFrying, Protocol.Gym.ChallengeEggProto>(
            "煎蛋", GymCmd.challengeEgg, player => new(player), (game, report) => game.Complete(report.StepId));
        Offer<Fishing, Protocol.Gym.FishingProto>(
            "钓鱼", FishCmd.fishing, player => new(player), (game, report) => game.Complete(report.Action));

        world.Maps.Entered += Forget;
        world.Gestures.Intercept((player, gesture) =>
        {
            if (player.State<Playing>().Game is not { } game)
                return false;

            if (gesture == Gesture.Down)
                game.End("已退出");
            else if (!game.TryPlay(gesture))
                player.Say(game.Prompt + "。下方向键退出");
            return true;
        });
    }

    /// <summary>Whether the player is still in this game; a timer that it set may outlast it.</summary>
    public static bool IsPlaying(Player player, IPastime game) => player.State<Playing>().Game == game;

    public static void Forget(Player player) => player.State<Playing>().Game = null;

    private void Offer<TGame, TReport>(string name, Route route, Func<Player, TGame> begin, Action<TGame, TReport> report)
        where TGame : IPastime
        where TReport : Google.Protobuf.IMessage, new()
    {
        world.Menu.Add(MenuGroup.Play, name, player => player.State<Playing>().Game = begin(player));

        // A report is never answered on its route unless the game moves on: the client would take the answer for a push.
        world.Routes.On<TReport>(route, (player, body) =>
        {
            if (player.State<Playing>().Game is TGame game)
                report(game, body);
        });
    }

    private sealed class Playing
    {
        public IPastime? Game { get; set; }
    }
}
