using Protocol.Gym;
using Protocol.SceneExt;

namespace SoundWorld.LocalServer;

/// <summary>The beach's shoal: a shake brings up a shell, and stepping on it starts the dig.</summary>
internal sealed class Digging(World world) : IArea
{
    private const int Start = 0, Over = 3;

    /// <summary>The client asks for shells only on ground with this code.</summary>
    private const string ShoalCode = "31";

    private static readonly Spot ShoalCentre = new(6, 6);

    private readonly string _chime = world.Sounds.Add("games/shell.ogg", s => s.Loop(1.5).Notes(Timbre.Bell, "A6 E6", 0.15, 0.5));
    private readonly string _spade = world.Sounds.Add("games/dig.ogg", s => s.Repeat(3, every: 0.25, dig => dig.Noise(900, 400, 0.18)));

    public void Open()
    {
        var beach = world.Maps.Beach;
        beach.Grounds.Add(new Ground("珊瑚浅滩", new Patch(new Spot(4, 4), new Spot(8, 8)), ShoalCode));
        world.Menu.Add(MenuGroup.Play, "挖贝壳", player => world.Maps.Move(player, beach, ShoalCentre, "这里是珊瑚浅滩。按数字键4摇晃，寻找贝壳"));
        world.Routes.On<LongValue>(MapCmd.loadData, (player, _) => Uncover(player));
        world.Routes.On<DiggingConchReqProto>(GymCmd.diggingConch, (player, _) => Finish(player));
        world.Maps.Entered += player => player.State<Search>().Shell = null;
        world.Maps.Moved += OnMoved;
    }

    private void Uncover(Player player)
    {
        var search = player.State<Search>();
        if (search.Shell is null && player.Map == world.Maps.Beach)
        {
            search.Shell = new Landmark("glow-shell", "荧光贝", player.Spot with { X = player.Spot.X + 2 }, _chime);
            player.Push(MapCmd.loadData, new RandomElementSoundProto { MapId = player.Map.Id, Elements = { search.Shell.ToProto() } });
        }

        if (search.Shell is { } shell)
            player.Say($"荧光贝在{player.Spot.WayTo(shell.Spot)}");
    }

    private void OnMoved(Player player)
    {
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
        var search = player.State<Search>();
        player.Push(GymCmd.diggingConch, new DiggingConchReqProto { MsgType = Over, Code = search.Shell?.Code ?? "" });
        search.Shell = null;
        player.Say("挖到了一枚荧光贝", Pastimes.Success);
    }

    private sealed class Search
    {
        public Landmark? Shell { get; set; }
    }
}
