/*
 * Runs a lesson that travels with a map entry, and a tour by a guide character. For the lesson,
 * Enter raises a flag in the player's Pupil state and sends the player into the map, and the
 * Entering handler sees the flag and attaches the lesson's JSON. When the client reports the
 * lesson complete, Enter sends the player in again without it. The tour is one message that holds
 * the whole walk, and the client's callback brings the closing line.
 */
using Protocol.PlayerExt;
using Protocol.SceneExt;

namespace SoundWorld.LocalServer;

/// <summary>The newbie guide, for whoever asks for it, and a guide character who shows the player round.</summary>
internal sealed class Guides(World world) : IArea
{
    private const string TourBiz = "tour";

    /// <summary>The client reports the walk as its closing words begin.</summary>
    private const double ClosingWordsSeconds = 3;

    private readonly string _right = world.Sounds.Add(
        "guide/right.ogg", s => s.Notes(Timbre.Bell, "E5 A5", step: 0.1, length: 0.4));
    private readonly string _bell = world.Sounds.Add(
        "guide/bell.ogg", s => s.Notes(Timbre.Bell, "C6 C6", step: 0.2, length: 0.7));
    /// <summary>
    /// Two steps 0.45 apart in a loop of 0.9 keep an even gait across the loop's seam.
    /// </summary>
    private readonly string _steps = world.Sounds.Add(
        "guide/steps.ogg", s => s.Loop(0.9).Repeat(2, every: 0.45, step => step.Noise(500, 250, 0.09)));

    public void Open()
    {
        world.Menu.Add(MenuGroup.Demos, "新手引导", player => Enter(player, asNewbie: true));
        world.Routes.On<LongValue>(TaskCmd.completeGesture, (player, _) => Enter(player, asNewbie: false));
        // Runs for every entry into a map, so the flag is what keeps ordinary entries free of the
        // lesson.
        world.Maps.Entering += (player, entry) =>
        {
            if (player.State<Pupil>().IsNewbie)
                (entry.Newbie, entry.Data) = (true, Lesson());
        };

        world.Menu.Add(MenuGroup.Demos, "导游带路", ShowRound);
        world.Routes.On<NpcProcessRespProto>(InteractionCmd.npcCallback, (player, _) =>
            player.After(ClosingWordsSeconds, () => player.Say("导览结束")));
    }

    /// <summary>
    /// The player stays on the same map and spot, or goes to the island if on no map yet.
    /// </summary>
    private void Enter(Player player, bool asNewbie)
    {
        // Must be set before Send, as the Entering handler reads it while Send runs.
        player.State<Pupil>().IsNewbie = asNewbie;
        world.Maps.Send(player, player.Map ?? world.Maps.Island, player.Spot, asNewbie ? "新手引导" : "引导完成，可以自由走动了");
        // Lowered at once, so that the player's next ordinary entry does not start the lesson
        // again.
        player.State<Pupil>().IsNewbie = false;
    }

    /// <summary>
    /// Each drill becomes one step. Its type follows from the order of the Gesture enum: values up
    /// to Right are moves, those above are taps, so reordering the enum would change the lesson.
    /// </summary>
    private string Lesson()
    {
        (Gesture Gesture, string Text)[] drills =
        [
            (Gesture.Up, "按上方向键，向前走"), (Gesture.Left, "按左方向键，向左走"), (Gesture.DoubleTap, "按空格键，和身边的东西互动"),
            (Gesture.LongPress, "按M键，那是主菜单"),
        ];

        // The lesson has no recordings, so each step is introduced by its hint.
        var steps = drills.Select(drill => new
        {
            type = drill.Gesture <= Gesture.Right ? "move" : "tap",
            gesture = (int)drill.Gesture,
            successAudio = _right,
            moveSound = _steps,
            errorPrompts = new[] { new { errorCount = 1, text = drill.Text } },
        });
        // Has no gesture, unlike the drills, and so has another anonymous type; Prepend<object>
        // lets both stand in one list.
        var pause = new { type = "info" };
        return WireJson.Write(new { guideName = "入门", bgm = Pastimes.Music, steps = steps.Prepend<object>(pause) });
    }

    private void ShowRound(Player player)
    {
        var (x, z) = (player.Spot.X, player.Spot.Z);
        player.Push(ActionCmd.addNPC, new NpcProcessProto
        {
            Npc = new XyInfoProto { Code = "tour-guide", Name = "导游", X = x, Z = z - 2, Min = 1, Max = 12, Urls = { _steps } },
            T1 = "我是导游。站着别动，听听我在哪里",

            // The first leg goes nowhere: it gives the footsteps time to load.
            Move = { Leg(0, -2, ""), Leg(-3, 0, "我在你的左边"), Leg(0, 3, "我在你的后面"), Leg(3, 0, "我在你的右边"), Leg(0, -2, "") },
            T2 = "我回到了你的面前",
            Biz = TourBiz,
            Step = 1,
        });

        // Offsets count from where the player stood when the tour began, not from the previous
        // leg, and a negative back lies in front. X is held at 0 or above: for a player at X = 1,
        // the leg of -3 ends at 0 rather than -2.
        XyProto Leg(int right, int back, string text) =>
            new() { X = Math.Max(x + right, 0), Z = z + back, Speed = 1, Sound = _bell, Tts = text };
    }

    private sealed class Pupil
    {
        public bool IsNewbie { get; set; }
    }
}
