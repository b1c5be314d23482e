/*
 * Guides a player through two groups of two squats. Each group goes from Prepare to Active to
 * Rest, and nothing here sets a timer: every report from the client reaches OnReport, and Advance
 * uses it as a tick or as a squat count. BeginGroup replaces the group in the player's state, so
 * reports with an earlier token no longer match.
 */
using Protocol.Gym;

namespace SoundWorld.LocalServer;

/// <summary>Two short groups of squats. Time passes by the client's polls, which come once a second.</summary>
internal sealed class Squats(World world) : IArea
{
    private const int Start = 0, Progress = 1, Over = 2;
    private const int Groups = 2, Target = 2, PollsToGetReady = 4, PollsToRest = 3;
    private const string Prepare = "prepare", Active = "active", Rest = "rest";

    public void Open()
    {
        world.Menu.Add(MenuGroup.Play, "深蹲训练", player => BeginGroup(player, 1));
        world.Routes.On<ReceiveTrainProto>(GymCmd.squatReport, OnReport);
    }

    private static void BeginGroup(Player player, int number)
    {
        // The client ignores a token that it has seen end, so none is used twice.
        var group = player.State<Training>().Group = new Group(++player.Saved<Tokens>().Last, number);
        Push(player, group, Start, $"第{number}组，深蹲{Target}次。请先站稳");
    }

    private static void OnReport(Player player, ReceiveTrainProto report)
    {
        var group = player.State<Training>().Group;
        // A negative type is answered with an end message under the token that the client sent,
        // even if no such group is running here. The temporary group only carries that token.
        if (report.MsgType < 0)
            Push(player, new Group(report.ActionId, 1), Over, "");
        else if (report.ActionId == group?.Token)
            Advance(player, group, report.MsgType);
    }

    private static void Advance(Player player, Group group, int count)
    {
        switch (group.Phase)
        {
            // The guard itself counts the poll, so the first three polls only raise the counter
            // and the fourth starts the group.
            case Prepare when ++group.Polls >= PollsToGetReady:
                (group.Phase, group.Polls) = (Active, 0);
                Push(player, group, Progress, "开始。每按一次数字键1，做一次深蹲");
                break;
            // Only the next number counts. After one squat, a repeated 1 or a jump to 3 changes
            // nothing, and 2 completes the group.
            case Active when count == group.Done + 1:
                group.Phase = ++group.Done < Target ? Active : Rest;
                // The last group's rest is the end of the training; after the first group it is a
                // real pause.
                if (group is { Phase: Rest, Number: Groups })
                    Push(player, group, Over, "深蹲训练完成");
                else
                    Push(player, group, Progress, group.Phase == Rest ? "这一组完成，休息一下" : $"{group.Done}");
                break;
            // The group number is tested first, so polls after the last group are not counted.
            // After the first, the third poll begins group 2 with a new token.
            case Rest when group.Number < Groups && ++group.Polls >= PollsToRest:
                BeginGroup(player, group.Number + 1);
                break;
        }
    }

    private static void Push(Player player, Group group, int type, string text)
    {
        // The phase and group travel inside the axis text, for example "squat:v1:active:1:2:"
        // during the first of two groups.
        var axis = $"squat:v1:{group.Phase}:{group.Number}:{Groups}:";
        player.Push(GymCmd.squatTraining, new SportsTrainProto
        {
            MsgType = type,
            UserId = player.Id,
            Training = new() { ActionId = group.Token, Target = Target, Current = group.Done, Axis = axis },
            Feedback = new() { Tts = text, Bgm = Pastimes.Music, Sound = type == Over ? Pastimes.Success : "" },
        });
    }

    private sealed record Group(int Token, int Number)
    {
        public string Phase { get; set; } = Prepare;

        public int Polls { get; set; }

        public int Done { get; set; }
    }

    private sealed class Training
    {
        public Group? Group { get; set; }
    }

    /// <summary>
    /// Saved with the player, so the numbering goes on where it stopped; the first token is 1.
    /// </summary>
    private sealed class Tokens
    {
        public int Last { get; set; }
    }
}
