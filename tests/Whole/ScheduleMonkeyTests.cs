using Xunit.Abstractions;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// The floor's promises, checked on random schedules that the test makes and scripts itself, so that it knows what every
/// text is: each round is played twice, with each write read at once and cut into reads at random, and both must keep
/// every promise and be heard the same. SOUNDWORLD_MONKEY_STEPS sizes the run as it does the other random run; a round's
/// seed is its number, and SOUNDWORLD_MONKEY_FROM starts at another.
/// </summary>
public sealed class ScheduleMonkeyTests(ITestOutputHelper output)
{
    public static TheoryData<int> Rounds => new(Enumerable.Range(
        int.Parse(Environment.GetEnvironmentVariable("SOUNDWORLD_MONKEY_FROM") ?? "0"),
        Math.Max(1, int.Parse(Environment.GetEnvironmentVariable("SOUNDWORLD_MONKEY_STEPS") ?? "4000") / ScheduleRun.StepsPerRound)));

    [Theory]
    [MemberData(nameof(Rounds))]
    public void The_floor_keeps_its_promises_however_the_stream_is_cut(int round)
    {
        var whole = Play(round, isCut: false);
        var cut = Play(round, isCut: true);

        // The two plays are compared first: a difference between them is a broken promise of its own, whatever else broke.
        var differs = Enumerable.Range(0, Math.Max(whole.Heard.Count, cut.Heard.Count))
            .FirstOrDefault(at => at >= whole.Heard.Count || at >= cut.Heard.Count || whole.Heard[at] != cut.Heard[at], -1);
        Assert.True(differs < 0, $"{FloorPromises.CutTheSame}: round {round} read at once and cut at random part at line {differs}:\n"
            + $"at once: {string.Join(" | ", whole.Heard.Skip(Math.Max(0, differs - 5)).Take(8))}\n"
            + $"cut:     {string.Join(" | ", cut.Heard.Skip(Math.Max(0, differs - 5)).Take(8))}");
        foreach (var broken in new[] { whole.Broken, cut.Broken })
            Assert.True(broken is null, broken);
    }

    /// <summary>Plays the round, and tells what was heard and the first promise broken, with what led to it.</summary>
    private (List<string> Heard, string? Broken) Play(int round, bool isCut)
    {
        var run = new ScheduleRun(round, isCut);
        using (run.Game)
        {
            run.Play(ScheduleRun.StepsPerRound);
            var promises = new FloorPromises(run.Schedule, run.Hearing);
            if (promises.FirstBroken() is not { } broken)
                return ([.. run.Heard], null);

            var play = isCut ? "cut at random" : "read at once";
            output.WriteLine($"Every promise broken in round {round} ({play}):\n{string.Join('\n', promises.AllBroken())}\n");
            output.WriteLine($"The schedule of round {round} ({play}) up to step {broken.Step}:\n{string.Join('\n', run.TrailUntil(broken.Step))}\n");
            return ([.. run.Heard], $"{broken.Promise}: in round {round} ({play}) at step {broken.Step}, {broken.Why}");
        }
    }
}
