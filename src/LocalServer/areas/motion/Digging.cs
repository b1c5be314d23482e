/*
 * Runs a search for one shell per player on the beach. A shake arrives as a request for map data
 * and makes Uncover place the shell; OnMoved starts the dig when the player stands on it; the
 * client's report leads to Finish, which removes the shell and frees the player to search again.
 * The Search state ties these steps together.
 */
using Protocol.Gym;
using Protocol.SceneExt;

namespace SoundWorld.LocalServer;

/// <summary>The beach's shoal: a shake brings up a shell, and stepping on it starts the dig.</summary>
internal sealed class Digging(World world) : IArea
{
    private const int Start = 0, Over = 3;
    private const int Appear = 0, Vanish = 1;
    /// <summary>
    /// The shell appears and vanishes under the same code, which is enough to identify it as a
    /// player has only one at a time.
    /// </summary>
    private const string ShellCode = "glow-shell";

    /// <summary>The client announces a new shell itself, and must not be talked over.</summary>
    private const double AnnouncementSeconds = 4;

    /// <summary>The client asks for shells only on ground with this code.</summary>
    private const string ShoalCode = "31";

    private static readonly Spot ShoalCentre = new(6, 6);

    private readonly string _chime = world.Sounds.Add("games/shell.ogg", s => s.Loop(1.5).Notes(Timbre.Bell, "A6 E6", 0.15, 0.5));
    private readonly string _spade = world.Sounds.Add(
        "games/dig.ogg", s => s.Repeat(3, every: 0.25, dig => dig.Noise(900, 400, 0.18)));

    public void Open()
    {
        var beach = world.Maps.Beach;
        beach.Grounds.Add(new Ground("珊瑚浅滩", new Patch(new Spot(4, 4), new Spot(8, 8)), ShoalCode));
        world.Menu.Add(MenuGroup.Play, "挖贝壳", player => world.Maps.Move(player, beach, ShoalCentre, "这里是珊瑚浅滩。按数字键4摇晃，寻找贝壳"));
        world.Routes.On<LongValue>(MapCmd.loadData, (player, _) => Uncover(player));
        world.Routes.On<DiggingConchReqProto>(GymCmd.diggingConch, (player, _) => Finish(player));
        // Entering a map drops any unfinished search, so the next shake on the beach can place a
        // new shell.
        world.Maps.Entered += player => player.State<Search>().Shell = null;
        world.Maps.Moved += OnMoved;

        // A search does not outlast its connection, but the client keeps its map, and the shell would chime there for good.
        world.Maps.Resumed += player =>
        {
            if (player.Map == beach)
                PushShell(player, Vanish, new XyInfoProto { Code = ShellCode });
        };
    }

    private void Uncover(Player player)
    {
        var search = player.State<Search>();
        // A further shake while a shell is out repeats the way to it and places no second one. Off
        // the beach, Hint finds no shell and stays silent.
        if (search.Shell is not null || player.Map != world.Maps.Beach)
        {
            Hint(player);
            return;
        }

        // The shell lies two squares along X from the player: from the shoal's centre at (6, 6) it
        // lands on (8, 6).
        search.Shell = new Landmark(ShellCode, "荧光贝", player.Spot with { X = player.Spot.X + 2 }, _chime);
        PushShell(player, Appear, search.Shell.ToProto());
        player.After(AnnouncementSeconds, () => Hint(player));
    }

    /// <summary>
    /// Looks at the search when it runs, not when it was scheduled, so a delayed hint says nothing
    /// if the shell is gone or the player is already on it.
    /// </summary>
    private static void Hint(Player player)
    {
        if (player.State<Search>().Shell is { } shell && shell.Spot != player.Spot)
            player.Say($"荧光贝在{player.Spot.WayTo(shell.Spot)}");
    }

    private void PushShell(Player player, int type, XyInfoProto shell) => player.Push(
        MapCmd.loadData, new RandomElementSoundProto { MapId = world.Maps.Beach.Id, Type = type, Elements = { shell } });

    private void OnMoved(Player player)
    {
        // With no shell the left side is null, which equals no spot, so ordinary walking ends
        // here.
        if (player.State<Search>().Shell?.Spot != player.Spot)
            return;

        player.Push(GymCmd.diggingConch, new DiggingConchReqProto
        {
            MsgType = Start,
            UserId = player.Id,
            Tts = "找到了。按住数字键3向下倾斜，再按上翻页键挖掘",
            DiggSound = _spade,
        });
    }

    private static void Finish(Player player)
    {
        player.Push(GymCmd.diggingConch, new DiggingConchReqProto { MsgType = Over, Code = ShellCode });
        // Without this, the next shake would only give a hint to the old shell.
        player.State<Search>().Shell = null;
        player.Say("挖到了一枚荧光贝", Pastimes.Success);
    }

    private sealed class Search
    {
        public Landmark? Shell { get; set; }
    }
}
