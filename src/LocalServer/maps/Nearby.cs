using Protocol.PlayerExt;
using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>
/// Keeps each player told of the players and the roaming characters around them. A change touches only the lists of those
/// within earshot of it, and what a player is sent of lists is held to <see cref="BytesPerSecond"/>, the newest list when
/// it may have one: so what a step, an arrival or a leave costs grows with the players near it, a few players hear each
/// other's every step at once, and a crowd on one spot costs each of its players a few lists a second however many walk.
/// </summary>
internal sealed class Nearby(World world) : IArea
{
    /// <summary>The <see cref="PlayerSeqProto.Type"/> of a character.</summary>
    public const int Character = 1;

    private const double Earshot = 15;

    /// <summary>
    /// A crowd's list is some 150 bytes a player, so among 150 a player is sent some six lists a second, more than the steps
    /// of a held key (one each 0.45 s); steps that come faster are heard as where they led.
    /// </summary>
    private const double BytesPerSecond = 128 << 10;

    /// <summary>What may go at once: as much as the client takes in one message, so the longest list never waits long.</summary>
    private const double MostAtOnce = 64 << 10;

    /// <summary>
    /// What is made of lists, for everybody together, each <see cref="Recheck"/>. A leave from a crowd of 300 changes some
    /// 13 MB of them, which made at one go under the world's lock would hold every other request up for a fifth of a
    /// second; this much takes a few hundredths.
    /// </summary>
    private const int MostEachTurn = 2 << 20;

    /// <summary>How often those who wait are looked at again.</summary>
    private static readonly TimeSpan Recheck = TimeSpan.FromSeconds(0.1);

    private readonly Dictionary<string, Action<Player>> _talks = [];

    // Those whose list may have changed and who could not be sent one yet, until the timer sends them theirs.
    private readonly HashSet<Player> _waiting = [];
    private IDisposable? _timer;
    private DateTimeOffset _turn;
    private int _madeThisTurn;

    private readonly string _contact = world.Sounds.Add("player/contact.ogg", s => s
        .Noise(900, 500, 0.12).Notes(Wood, "- E4", 0.04));

    private readonly string _presence = world.Sounds.Add("player/presence.ogg", s => s
        .Loop(4).Hum(Tone, 196, swells: 2).Level(0.12));

    /// <summary>
    /// Raised with how a player sounds to others, for an area to add ornaments or an aura: as it arrives and at each move,
    /// and at <see cref="Refresh"/>.
    /// </summary>
    public event Action<Player, PlayerSeqProto>? Describing;

    /// <summary>Raised with the list that a player is about to be sent, for an area to add its characters.</summary>
    public event Action<Player, IList<PlayerSeqProto>>? Listing;

    public void Open()
    {
        world.Maps.Entered += Refresh;
        world.Maps.Resumed += Refresh;
        world.Maps.Moved += Refresh;
        world.Maps.Left += (player, map) =>
        {
            // The map no longer counts the player among its own, so those who heard it hear it gone.
            var told = player.State<Told>();
            _waiting.Remove(player);
            if (told.Entry is not null)
                Tell(Within(map, told.Spot));
            (told.List, told.Entry) = (null, null);
        };
        world.Routes.On<OpenNpcMenuReqProto>(InteractionCmd.openNpcActionMenu, (player, request) =>
            (_talks.GetValueOrDefault(request.Code) ?? throw new RefusalException("对方没有理你"))(player));
    }

    /// <summary>Says what happens when a player picks the character with this code from the interaction menu.</summary>
    public void OnTalk(string code, Action<Player> talk) => _talks.Add(code, talk);

    /// <summary>The other players within earshot.</summary>
    public IReadOnlyList<Player> Around(Player player) =>
        player.Map is { } map ? [.. Within(map, player.Spot).Where(other => other != player)] : [];

    /// <summary>
    /// Tells the player, and those around it, what has changed of how it sounds, where it stands or what its own list holds
    /// (a character that follows it). A player's moves call it by themselves.
    /// </summary>
    public void Refresh(Player player)
    {
        if (player.Map is not { } map)
            return;

        // Those who heard it where it was, those who hear it where it is, and itself.
        var told = player.State<Told>();
        var before = told.Entry is null ? [] : Within(map, told.Spot);
        (told.Entry, told.Spot) = (Describe(player, map), player.Spot);
        Tell([player, .. before, .. Within(map, player.Spot)]);
    }

    private IEnumerable<Player> Within(Map map, Spot spot) =>
        world.Maps.PlayersOn(map).Where(other => other.Spot.DistanceTo(spot) <= Earshot);

    /// <summary>Sends each its list now, or, to one that has had as much as it may for now, once it may have another.</summary>
    private void Tell(IEnumerable<Player> players)
    {
        var now = world.Now;
        if (now - _turn >= Recheck)
            (_turn, _madeThisTurn) = (now, 0);
        foreach (var player in players.ToHashSet())
        {
            if (_madeThisTurn < MostEachTurn && player.State<Told>().MaySend(now))
                Send(player);
            else
                _waiting.Add(player);
        }

        if (_waiting.Count > 0)
            _timer ??= world.Timers.After(Recheck.TotalSeconds, TellWaiting);
    }

    /// <summary>Those who have waited longest go first, should there be more to make than a turn makes.</summary>
    private void TellWaiting()
    {
        _timer = null;
        var waiting = _waiting.OrderBy(player => player.State<Told>().SentAt).ToList();
        _waiting.Clear();
        Tell(waiting);
    }

    private void Send(Player player)
    {
        _waiting.Remove(player);
        if (player.Map is not { } map)
            return;

        // Each entry was made when its player last moved, so a list costs as many entries as there are players around.
        var entries = Within(map, player.Spot).Where(other => other != player).Select(other => other.State<Told>().Entry);
        var around = new NearbyPlayersProto { List = { entries.OfType<PlayerSeqProto>() } };
        Listing?.Invoke(player, around.List);

        // The client plays a character's footstep at every push, so it is sent none that says nothing new.
        var told = player.State<Told>();
        if (around.Equals(told.List))
            return;

        _madeThisTurn += told.Sent(around, world.Now);
        player.PushNewest(PlayerCmd.nearbyPlayers, around);
    }

    private PlayerSeqProto Describe(Player player, Map map)
    {
        var entry = new PlayerSeqProto
        {
            Id = player.Id,
            Account = player.Account.Number,
            Name = player.Name,
            IdentityTts = player.Name,
            ContactSound = _contact,
            PresenceSound = _presence,
            FootstepSound = world.Walking.FootstepAt(map, player.Spot),
            MapId = map.Id,
            X = player.Spot.X,
            Z = player.Spot.Z,
        };
        Describing?.Invoke(player, entry);
        return entry;
    }

    private sealed class Told
    {
        // What it may be sent now, as of when it was last looked at.
        private double _allowance = MostAtOnce;
        private DateTimeOffset _at;
        private int _lastSize;

        /// <summary>What the player was last sent.</summary>
        public NearbyPlayersProto? List { get; set; }

        /// <summary>How the player sounds to others, and where it stood then; null while it is on no map.</summary>
        public PlayerSeqProto? Entry { get; set; }

        public Spot Spot { get; set; }

        public DateTimeOffset SentAt { get; private set; }

        /// <summary>Whether its allowance has grown back to what its last list took, as the next is much like it.</summary>
        public bool MaySend(DateTimeOffset now)
        {
            _allowance = Math.Min(MostAtOnce, _allowance + ((now - _at).TotalSeconds * BytesPerSecond));
            _at = now;
            return List is null || _allowance >= _lastSize;
        }

        /// <summary>Takes the list from its allowance, and says how much it was.</summary>
        public int Sent(NearbyPlayersProto list, DateTimeOffset now)
        {
            (List, _lastSize, SentAt) = (list, list.CalculateSize(), now);
            _allowance -= _lastSize;
            return _lastSize;
        }
    }
}
