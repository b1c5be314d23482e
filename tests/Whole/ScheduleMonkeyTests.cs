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
        var (heard, heardCut) = (whole.ToList(), cut.ToList());
        var differs = Enumerable.Range(0, Math.Max(heard.Count, heardCut.Count))
            .FirstOrDefault(at => at >= heard.Count || at >= heardCut.Count || heard[at] != heardCut[at], -1);
        Assert.True(differs < 0, $"{FloorPromises.CutTheSame}: round {round} read at once and cut at random parts at line {differs}:\n"
            + $"at once: {string.Join(" | ", heard.Skip(Math.Max(0, differs - 5)).Take(8))}\n"
            + $"cut:     {string.Join(" | ", heardCut.Skip(Math.Max(0, differs - 5)).Take(8))}");
    }

    private List<string> Play(int round, bool isCut)
    {
        var run = new ScheduleRun(round, isCut);
        using (run.Game)
        {
            run.Play(ScheduleRun.StepsPerRound);
            var promises = new FloorPromises(run.Schedule, run.Hearing);
            if (promises.FirstBroken() is { } broken)
            {
                output.WriteLine($"Every promise broken in round {round}:\n{string.Join('\n', promises.AllBroken())}\n");
                output.WriteLine($"The schedule of round {round} ({(isCut ? "cut at random" : "read at once")}) up to step {broken.Step}:\n"
                    + string.Join('\n', run.TrailUntil(broken.Step)));
                Assert.Fail($"{broken.Promise}: in round {round} at step {broken.Step}, {broken.Why}");
            }

            return [.. run.Heard];
        }
    }
}
