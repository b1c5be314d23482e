using Xunit.Abstractions;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// Random keys against the local server, mixed with disconnects, with spoiled, replayed and misrouted copies of what that
/// server has sent, and with random bodies of every route's own type, on a stream that splits, joins and spoils frames.
/// Logging out and quitting are ways out that the player takes back in from. What the game keeps must stay bounded: the
/// texts waiting to be spoken, and the heap within a round and from round to round. SOUNDWORLD_MONKEY_STEPS makes the run
/// longer; a round's seed is its number.
/// </summary>
[Collection(nameof(AloneInTheProcess))]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    /// <summary>Where the heap settled in the first round that this process played.</summary>
    private static long? _firstSettledHeap;

    /// <summary>SOUNDWORLD_MONKEY_FROM starts the rounds at another number, to replay one or to share a long run out.</summary>
    public static TheoryData<int> Rounds => new(Enumerable.Range(
        int.Parse(Environment.GetEnvironmentVariable("SOUNDWORLD_MONKEY_FROM") ?? "0"),
        int.Parse(Environment.GetEnvironmentVariable("SOUNDWORLD_MONKEY_STEPS") ?? "4000") / MonkeyRun.StepsPerRound));

    [Fact]
    public void Every_record_that_the_route_catalogue_names_is_one_of_the_client()
    {
        var catalogue = MonkeyMoves.Catalogue;
        Assert.Contains(catalogue, entry => entry.Route == LoginCmd.logout && entry.Down?.Body == typeof(LongValue));
        Assert.All(catalogue.Where(entry => entry.Down?.Json is not null), entry => Assert.True(
            BodyMaker.IsRecord(entry.Down!.Json!), $"{entry.Route} names {entry.Down.Json}, which the client does not have."));
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Nothing_crashes_or_leaks_and_the_player_can_walk_again(int round)
    {
        using var fence = new WriteFence();
        var run = new MonkeyRun(new Random(round));
        try
        {
            using (var world = new TestWorld { HoldsRequestsToTheirReplies = false })
                run.Play(world);
            output.WriteLine($"Round {round}: heap {string.Join(", ", run.Heap.Select(bytes => $"{bytes >> 20} MB"))}; "
                + $"at most {run.LargestSpeechBacklog} texts waiting to be spoken.");
            _firstSettledHeap ??= run.Heap[0];
            Assert.True(
                run.Heap[0] - _firstSettledHeap < GrowthBounds.HeapGrowthBound,
                $"The heap settled at {run.Heap[0] >> 20} MB, where the first round's settled at {_firstSettledHeap >> 20} MB.");
        }
        catch
        {
            output.WriteLine($"The last steps of round {round}:\n{string.Join('\n', run.Trail)}");
            throw;
        }

        fence.AssertNothingStrayed();
    }
}

/// <summary>Tests that change what the whole process sees, such as its temporary folder, and so run with no other test.</summary>
[CollectionDefinition(nameof(AloneInTheProcess), DisableParallelization = true)]
public sealed class AloneInTheProcess;
