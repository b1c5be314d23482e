namespace SoundWorld.LocalServer;

/// <summary>
/// Runs reads of the disk, each on a thread of its own and a bounded number at once. A read of a disk that has stopped
/// answering never returns, and no time limit can take its thread back; on the thread pool it would hold a thread that
/// requests and timers need, and enough of them would stall everybody until the pool grew. Here it holds only its own.
/// </summary>
/// <param name="mostAtOnce">
/// How many threads a disk on which every read hangs may hold. A read beyond them waits, holding no thread, for one of
/// them to end; whoever waits for it is refused at its time limit like the others.
/// </param>
internal sealed class ReadingThreads(int mostAtOnce)
{
    private readonly SemaphoreSlim _free = new(mostAtOnce, mostAtOnce);

    /// <returns>A task that ends once the read has, and fails as it failed.</returns>
    public async Task Run(Action read)
    {
        await _free.WaitAsync();
        try
        {
            await Task.Factory.StartNew(read, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        finally
        {
            _free.Release();
        }
    }
}
