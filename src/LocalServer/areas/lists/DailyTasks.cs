/*
 * Tracks each player's steps and claims for the current day and pays out the rewards. Every path,
 * whether a step, the list or a claim, fetches its progress through Today, which starts a fresh
 * day when the date has changed. Show sends the list along with the route for claiming, and Claim
 * checks the task and pays into the wallet.
 */
using Protocol.BackpackExt;

namespace SoundWorld.LocalServer;

/// <summary>Small rewards for turning up and for walking about, each to be claimed once a day.</summary>
internal sealed class DailyTasks(World world) : IArea
{
    private static readonly CategoryDataProto Greeting = new() { Id = 1, Name = "每日问候" }, Walks = new() { Id = 2, Name = "散步" };

    private static readonly DailyTask[] Tasks =
    [
        new(1, Greeting, "签到", Steps: 0, new(20, Currency.Shell)),
        new(2, Walks, "走二十步", Steps: 20, new(30, Currency.Shell)),
        new(3, Walks, "走一百步", Steps: 100, new(2, Currency.Pearl)),
    ];

    public void Open()
    {
        world.Gestures.On(Gesture.ThreeFingerDoubleTap, Show);
        world.Menu.Add(MenuGroup.Play, "每日任务", Show);
        world.Maps.Moved += player => Today(player).Steps++;
        world.Routes.On<IntValue>(TaskCmd.receiveDailyTask, (player, id) =>
            Claim(player, Array.Find(Tasks, task => task.Id == id.Value) ?? throw new RefusalException("没有这个任务")));
    }

    /// <summary>
    /// Go through here and never straight to the saved progress, or yesterday's steps and claims
    /// would still count.
    /// </summary>
    private DailyProgress Today(Player player)
    {
        var progress = player.Saved<DailyProgress>();
        var today = DateOnly.FromDateTime(world.Now.LocalDateTime);
        // A new record holds the default date, so a player's first call takes this branch too.
        // There is no reset at midnight itself; it happens on the first use after it.
        if (progress.Day != today)
            (progress.Day, progress.Steps, progress.Claimed) = (today, 0, []);
        return progress;
    }

    private void Show(Player player)
    {
        var progress = Today(player);
        player.Push(MenuDataCmd.loadTaskData, new QueryMenuRespProto
        {
            UserId = player.Id,
            Cmd = (int)TaskCmd.cmd,
            SubCmd = (int)TaskCmd.receiveDailyTask,
            Sound = "gesture/open_menu.ogg",
            Categories = { Greeting, Walks },
            Items = { Tasks.Select(task => task.Describe(progress)) },
        });
    }

    private void Claim(Player player, DailyTask task)
    {
        var progress = Today(player);
        // With 15 steps, the task of 20 is refused as 5 short. The greeting needs 0 steps and
        // passes at once.
        if (progress.Steps < task.Steps)
            throw new RefusalException($"还差{task.Steps - progress.Steps}步");
        // This comes after the step check, so that a refusal does not use up the claim, and before
        // the payment, so that a second claim earns nothing.
        if (!progress.Claimed.Add(task.Id))
            throw new RefusalException("今天已经领过了");

        player.Saved<Wallet>().Earn(task.Reward);
        player.Say($"{task.Name}完成，获得{task.Reward}");
    }

    private sealed record DailyTask(int Id, CategoryDataProto Category, string Name, int Steps, Money Reward)
    {
        /// <summary>
        /// Claimed is tested first, since a claimed task has its steps as well and would otherwise
        /// read as still claimable.
        /// </summary>
        public MenuItemProto Describe(DailyProgress progress) => new()
        {
            Id = Id,
            CategoryId = Category.Id,
            Name = $"{Name}，" + (progress.Claimed.Contains(Id) ? "已领取" : progress.Steps >= Steps ? "可领取" : "未完成"),
            Desc = $"奖励{Reward}" + (Steps > 0 ? $"，今天已经走了{progress.Steps}步" : ""),
        };
    }

    private sealed class DailyProgress
    {
        public DateOnly Day { get; set; }

        public int Steps { get; set; }

        public HashSet<int> Claimed { get; set; } = [];
    }
}
