using System.Collections.Concurrent;
using Protocol.AgentExt;
using SoundWorld.Client;
using SoundWorld.Client.Speech;
using SoundWorld.Client.Startup;
using SoundWorld.Client.Voice;

namespace SoundWorld.Tests.Client.Speech;

public sealed class RecognitionTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly StandIn _bridge = new();

    [Fact]
    public void Each_question_carries_its_own_text_and_the_second_pass_comes_after_it()
    {
        using var game = new TestGame(
            config: TestGame.DefaultConfig with { recognitionMode = "StreamingPlusRefinement" }, recogniser: _bridge);
        // Both models are put in place before the game connects and loads the main scene.
        InstallModel(game.App.Constants.AsrModelPath);
        InstallModel(Path.Combine(game.App.Constants.ModelPath, VadRecorderWithNcnn.SenseVoiceModelName));
        game.Connect();
        game.App.Scenes.Load(SceneNames.Main);
        game.Tick(3);

        foreach (var words in (string[])["留言墙在哪里", "几点"])
        {
            _bridge.Words = words;
            game.Hold(Key.C);
            game.Run(0.5);
            // The key is released only after the streaming text has arrived, so that each request
            // has its own words to carry.
            WaitFor(() => game.Loop.Lines.Any(line => line.EndsWith("[VAD] 实时识别: " + words)), () => game.Tick());
            game.Release(Key.C);
            game.Server.Push(AgentCmd.chat, new AgentChatRespProto());
        }

        Assert.Equal(["留言墙在哪里", "几点"], game.Server.Received<AgentChatReqProto>(AgentCmd.chat).Select(sent => sent.AsrText));
        Assert.Contains(game.Loop.Lines, line => line.EndsWith("精处理结果: 几点？"));
    }

    [Fact]
    public void The_worker_drops_bad_and_surplus_audio_and_the_text_from_before_a_reset()
    {
        using var loop = new TestLoop();
        using var model = new TempFolder();
        var (recogniser, owner) = Start(loop, model);
        var heard = new List<string>();
        recogniser.OnResult.Subscribe(heard.Add, owner);

        _bridge.Gate.Reset();
        recogniser.RecognizeOnline([0, float.NaN]);
        recogniser.RecognizeOnline([0.1f]);
        // Once a chunk has been recorded, the worker is held at the gate and takes nothing more
        // from the queue. The 51 chunks that follow therefore pile up and overfill it.
        WaitFor(() => !_bridge.Chunks.IsEmpty);
        for (var i = 0; i < 51; i++)
            recogniser.RecognizeOnline([0.2f]);
        Assert.Single(loop.Lines, line => line.Contains("Audio queue full"));

        // The held chunk has already fixed "旧" as its stream's text, so any result from before the
        // reset would show up in heard. The chunks reaching the bridge are 0.1 and 0.3 alone: the
        // one with NaN was refused, and those of 0.2 were surplus or cleared by the reset.
        recogniser.ResetStream();
        _bridge.Words = "新";
        recogniser.RecognizeOnline([0.3f]);
        _bridge.Gate.Set();
        WaitFor(() => heard.Count > 0, () => loop.Tick());

        Assert.All(heard, text => Assert.Equal("新", text));
        Assert.Equal([0.1f, 0.3f], _bridge.Chunks.Select(chunk => chunk[0]));
    }

    [Fact]
    public void A_worker_that_is_late_to_stop_keeps_its_handles_until_it_has_finished()
    {
        using var loop = new TestLoop();
        using var model = new TempFolder();
        var (recogniser, owner) = Start(loop, model);
        _bridge.Gate.Reset();
        recogniser.RecognizeOnline([0.1f]);
        WaitFor(() => !_bridge.Chunks.IsEmpty);

        owner.Dispose();
        // Disposal returns while the worker is still inside a bridge call, so the recogniser and
        // its stream must both stay alive. Freeing them here would pull them from under that call.
        Assert.Equal(2, _bridge.Handles.Count);
        _bridge.Gate.Set();
        WaitFor(() => _bridge.Handles.IsEmpty);
    }

    /// <summary>
    /// Leaves the recogniser ready for audio: the model files must exist before Init, and the loop
    /// has to run until InitDone is set. Disposing the returned owner stops the recogniser.
    /// </summary>
    private (OnlineNCNN Recogniser, Owner Owner) Start(TestLoop loop, TempFolder model)
    {
        InstallModel(model.Path);
        var owner = loop.Root.CreateChild("recogniser");
        var recogniser = new OnlineNCNN(_bridge, model.Path, owner, loop.Log);
        recogniser.Init();
        loop.RunUntil(() => recogniser.InitDone);
        return (recogniser, owner);
    }

    private static void InstallModel(string folder)
    {
        foreach (var name in AsrModelFolder.RequiredAsrModelFiles)
            AtomicFile.Write(Path.Combine(folder, name), "x"u8);
    }

    /// <summary>The worker is a real thread, so this waits in real time.</summary>
    private static void WaitFor(Func<bool> condition, Action? meanwhile = null) => Assert.True(SpinWait.SpinUntil(
        () =>
        {
            // Sleeping between checks gives the worker time to run; the tick comes before the
            // condition, so a result it delivers is seen in the same round.
            Thread.Sleep(5);
            meanwhile?.Invoke();
            return condition();
        },
        Patience));

    /// <summary>Hears <see cref="Words"/> in the first audio of a stream, and stalls on audio while the gate is shut.</summary>
    private sealed class StandIn : IPlatformBridge
    {
        /// <summary>
        /// Recognisers and streams share one series of numbers and one table, so a handle
        /// identifies its object without regard to kind. The increment is atomic because handles
        /// may be asked for on different threads.
        /// </summary>
        private int _lastHandle;

        public string Words { get; set; } = "旧";

        public ManualResetEventSlim Gate { get; } = new(initialState: true);

        public ConcurrentQueue<float[]> Chunks { get; } = new();

        /// <summary>The live handles, each with the text that it has heard.</summary>
        public ConcurrentDictionary<nint, string?> Handles { get; } = new();

        public nint CreateRecognizer(SherpaNcnnConfig config) => NewHandle();

        /// <summary>
        /// Destroying a handle twice, or one that was never given out, fails the assertion.
        /// </summary>
        public void DestroyRecognizer(nint recognizer) => Assert.True(Handles.TryRemove(recognizer, out _));

        public nint CreateStream(nint recognizer) => NewHandle();

        public void DestroyStream(nint stream) => DestroyRecognizer(stream);

        public void AcceptWaveform(nint stream, int sampleRate, float[] samples)
        {
            // Only the first audio sets the text, so changing Words later affects new streams but
            // not one that has begun. Reading a destroyed stream's entry throws.
            Handles[stream] ??= Words;
            // Recorded before the wait, since tests take a recorded chunk as the sign that the
            // worker has got this far.
            Chunks.Enqueue(samples);
            // The time limit lets the worker go on even if a failed test never opens the gate
            // again.
            Gate.Wait(Patience);
        }

        public void Decode(nint recognizer, nint stream)
        {
        }

        /// <summary>
        /// Null until the stream has been given audio.
        /// </summary>
        public string? GetResult(nint recognizer, nint stream) => Handles[stream];

        public bool IsEndpoint(nint recognizer, nint stream) => false;

        public nint CreateOfflineRecognizer(string modelDir, string tokensPath, string language, int numThreads) => NewHandle();

        public void DestroyOfflineRecognizer(nint recognizer) => DestroyRecognizer(recognizer);

        public OfflineResult OfflineRecognize(nint recognizer, int sampleRate, float[] samples) => new(Words + "？", "zh", "", "");

        private nint NewHandle()
        {
            var handle = Interlocked.Increment(ref _lastHandle);
            Handles[handle] = null;
            return handle;
        }
    }
}
