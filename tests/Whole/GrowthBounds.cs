namespace SoundWorld.Tests.Whole;

/// <summary>Holds what the game keeps to a bound: the texts waiting to be spoken, and the heap after a warm-up.</summary>
internal sealed class GrowthBounds
{
    /// <summary>
    /// How far the heap may rise above where it settled after the warm-up, within a round or in a later round. The log, the
    /// spoken texts and the messages that the run remembers grow by a few megabytes a round; a game that keeps what it reads
    /// from a stream grows by far more.
    /// </summary>
    public const long HeapGrowthBound = 24 << 20;

    /// <summary>
    /// More texts than this waiting to be spoken is a backlog that grows. A key cuts off what the last one said, and queued
    /// texts give way to it, so the texts of random pushes may wait a while (up to 30 in long runs), but never a pile.
    /// </summary>
    private const int SpeechBacklogBound = 60;

    private const int WarmUpSteps = 100;

    /// <summary>The heap at the end of the warm-up, and at a few points after it, in bytes.</summary>
    public List<long> Heap { get; } = [];

    public int LargestSpeechBacklog { get; private set; }

    /// <summary>Fails on a backlog of speech at once, and samples the heap now and then after the warm-up.</summary>
    public void Check(TestGame game, int step)
    {
        LargestSpeechBacklog = Math.Max(LargestSpeechBacklog, game.Voice.Waiting);
        if (game.Voice.Waiting > SpeechBacklogBound)
        {
            var newest = game.Voice.Utterances.TakeLast(8).Select(utterance => utterance.Text.Reveal());
            Assert.Fail($"{game.Voice.Waiting} texts wait to be spoken, the newest: {string.Join(" / ", newest)}");
        }
        if (step < WarmUpSteps || step % WarmUpSteps != 0)
            return;

        Heap.Add(GC.GetTotalMemory(forceFullCollection: true));
        Assert.True(
            Heap[^1] - Heap[0] < HeapGrowthBound,
            $"The heap grew from {Heap[0] >> 20} MB after the warm-up to {Heap[^1] >> 20} MB at step {step}.");
    }
}
