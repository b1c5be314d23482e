using Google.Protobuf;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// Puts the run's pushes on the byte stream as a faulty link would, and knows when a frame cut off in the middle has put the
/// client out of step with the stream.
/// </summary>
internal sealed class MonkeyStream(Random random, ServerRecord record, Trail trail)
{
    private readonly StreamFaults _faults = new(random);

    // The connection on which a frame was cut off while the stream went on, and so swallowed what came after it.
    private int? _outOfStepOn;

    /// <summary>Has a new game's server read the stream in random sizes.</summary>
    public void Serve(TestGame game)
    {
        game.Server.ReadSize = _faults.ReadSize;
        _outOfStepOn = null;
    }

    public void Push(TestGame game, Route route, ByteString body)
    {
        var (bytes, shape) = _faults.Write(new ExternalMessage { CmdMerge = route.Merged, Data = body }, record.Any);
        trail.Note($"{body.Length} bytes down {route}, {shape}");
        game.Server.PushBytes(bytes);
        if (shape == StreamFaults.Shape.CutOff && game.App.Net.IsConnected)
            game.Server.Drop();
        if (shape == StreamFaults.Shape.CutOffAndOn)
            _outOfStepOn = game.App.Net.ConnectionCount;
    }

    /// <summary>
    /// The client cannot tell the frames that it swallows from a body. Either what it takes for the next length ends the
    /// connection, or the heartbeat's time-out does, unless the stream happened to fall back into step.
    /// </summary>
    public void WaitUntilInStep(TestGame game)
    {
        if (_outOfStepOn is not { } connection)
            return;

        for (var frames = 0; frames < 35 * MainLoop.TicksPerSecond && game.App.Net.ConnectionCount == connection; frames++)
            game.Tick();
        _outOfStepOn = null;
    }
}
