using System.Collections.Concurrent;
using SDL;
using SoundWorld.Desktop.Sound;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Benchmarks;

/// <summary>
/// Speakers and a microphone in real time, with the buffer that the game asks of a real card. A block is mixed while the one
/// before it plays, so it is heard one buffer after it is asked for, and it is an underrun if it is not ready by then.
/// </summary>
internal sealed class SoundCard : ISpeakerDevice, IMicrophoneDevice
{
    public const int BlockFrames = 256;

    private const double BlockTime = 1000.0 * BlockFrames / BinauralRenderer.Frequency;

    /// <summary>54 dB below full scale.</summary>
    private const float Audible = 0.002f;

    public bool IsPresent => true;

    /// <summary>For each block with sound in it, when its first and its last audible sample are heard.</summary>
    public ConcurrentQueue<(double From, double To)> Heard { get; } = new();

    /// <summary>Blocks that the game failed to mix in time.</summary>
    public int Underruns { get; private set; }

    /// <summary>Of those, the blocks during which the runtime collected garbage, which holds up every thread of the process.</summary>
    public int InCollections { get; private set; }

    /// <summary>Blocks that were late only because other programs held the processor that this card's thread waited for.</summary>
    public int Delayed { get; private set; }

    /// <summary>The processor time that the mix has taken so far.</summary>
    public double MixingTime { get; private set; }

    /// <summary>Runs on the card's thread after each block.</summary>
    public Action? AfterBlock { get; set; }

    /// <summary>When a tone sounds at the microphone, which otherwise hears nothing.</summary>
    public (double From, double To) Tone { get; set; }

    public IDisposable Open(int frequency, RenderHandler render)
    {
        var (block, waitedBefore, collectionsBefore) = (new float[2 * BlockFrames], 0.0, 0);
        return new Beat(SDL_ThreadPriority.SDL_THREAD_PRIORITY_TIME_CRITICAL, askedAt =>
        {
            var before = Timing.ThreadTime;
            render(block);
            MixingTime += Timing.ThreadTime - before;

            // What the scheduler kept this thread waiting since the last block is other programs' doing, not the game's.
            var (now, waited, collections) = (Timing.Now, Timing.ThreadQueueTime, GC.CollectionCount(0));
            if (now - (waited - waitedBefore) > askedAt + BlockTime)
            {
                Underruns++;
                InCollections += collections > collectionsBefore ? 1 : 0;
            }
            else if (now > askedAt + BlockTime)
            {
                Delayed++;
            }

            (waitedBefore, collectionsBefore) = (waited, collections);
            if (Array.FindIndex(block, IsAudible) is >= 0 and var first)
                Heard.Enqueue((HeardAt(first), HeardAt(Array.FindLastIndex(block, IsAudible))));
            AfterBlock?.Invoke();

            double HeardAt(int sample) => Math.Max(now, askedAt + BlockTime) + BlockTime * sample / block.Length;
        });
    }

    public IDisposable Open(int frequency, SampleHandler onSamples)
    {
        var (frames, delivered) = (BlockFrames * frequency / BinauralRenderer.Frequency, 0);
        return new Beat(SDL_ThreadPriority.SDL_THREAD_PRIORITY_HIGH, filledAt =>
        {
            var block = Tones.Sine(700, frames, frequency, start: delivered);
            for (var i = 0; i < frames; i++)
            {
                var at = filledAt - BlockTime * (frames - i) / frames;
                block[i] = at >= Tone.From && at < Tone.To ? block[i] : 0;
            }

            delivered += frames;
            onSamples(block);
        });
    }

    private static bool IsAudible(float sample) => Math.Abs(sample) > Audible;

    /// <summary>A thread that is called once a block, with the time at which that block was due.</summary>
    private sealed class Beat : IDisposable
    {
        private readonly Thread _thread;
        private volatile bool _isOver;

        /// <param name="priority">What SDL asks for its own thread of such a device, and so what the real game's gets.</param>
        public Beat(SDL_ThreadPriority priority, Action<double> onBlock)
        {
            _thread = new Thread(() =>
            {
                SDL3.SDL_SetCurrentThreadPriority(priority);
                // After a late block a card plays on from it, rather than hurry through the ones it missed, so a stall is one
                // underrun however long it lasts.
                for (var due = Timing.Now; !_isOver; due = Math.Max(due + BlockTime, Timing.Now))
                {
                    while (Timing.Now < due)
                        Thread.Sleep(1);
                    onBlock(due);
                }
            });
            _thread.Start();
        }

        public void Dispose()
        {
            _isOver = true;
            _thread.Join();
        }
    }
}
