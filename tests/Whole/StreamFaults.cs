using System.Buffers.Binary;
using Google.Protobuf;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// Writes envelopes as a poor link or a faulty server puts them on the byte stream: split anywhere, joined, with lengths
/// that no frame may have, or cut off in the middle of a body.
/// </summary>
internal sealed class StreamFaults(Random random)
{
    /// <summary>The largest payload that the client reads; a larger length ends the connection.</summary>
    public const int LargestPayload = 65_536;

    private static readonly string[] ErrorTexts = ["服务器繁忙，请稍后再试", "操作太频繁", "参数错误", " ", ""];

    /// <summary>What became of a frame on its way, beyond being split.</summary>
    public enum Shape
    {
        Whole,
        Joined,

        /// <summary>Behind the frame, a server in trouble answers with error replies by the hundred.</summary>
        ErrorBurst,
        Largest,
        NegativeLength,
        OversizedLength,

        /// <summary>The server goes away in the middle of the body.</summary>
        CutOff,

        /// <summary>The length promises more than the body holds, so the frames that follow are taken for the rest of it.</summary>
        CutOffAndOn,
    }

    /// <summary>How many of the bytes that wait one read gets: all, or any part of them, so frames split anywhere.</summary>
    public int ReadSize(int waiting) => random.Next(2) == 0 ? waiting : random.Next(1, waiting + 1);

    /// <param name="others">Gives another envelope that the server has sent, to be joined to this one.</param>
    public (byte[] Bytes, Shape Shape) Write(ExternalMessage envelope, Func<ExternalMessage> others)
    {
        var roll = random.Next(100);
        return roll switch
        {
            < 80 => (Frame(envelope), Shape.Whole),
            < 89 => (Joined(envelope, others), Shape.Joined),
            < 90 => (ErrorBurst(envelope), Shape.ErrorBurst),
            < 92 => (Largest(envelope), Shape.Largest),
            < 94 => (WithLength(random.Next(int.MinValue, 0), envelope), Shape.NegativeLength),
            < 96 => (WithLength(random.Next(2) == 0 ? LargestPayload + 1 : random.Next(LargestPayload + 1, int.MaxValue), envelope),
                Shape.OversizedLength),
            _ => (CutOff(envelope), roll < 98 ? Shape.CutOff : Shape.CutOffAndOn),
        };
    }

    private static byte[] Frame(ExternalMessage envelope) => WithLength(envelope.CalculateSize(), envelope);

    private static byte[] WithLength(int length, ExternalMessage envelope)
    {
        byte[] frame = [0, 0, 0, 0, .. envelope.ToByteArray()];
        BinaryPrimitives.WriteInt32LittleEndian(frame, length);
        return frame;
    }

    /// <summary>The frame among others back to back, an empty one (a heartbeat reply) now and then.</summary>
    private byte[] Joined(ExternalMessage envelope, Func<ExternalMessage> others)
    {
        var frames = Enumerable.Range(0, random.Next(1, 4))
            .Select(_ => random.Next(3) == 0 ? new ExternalMessage() : others())
            .Append(envelope)
            .OrderBy(_ => random.Next());
        return [.. frames.SelectMany(Frame)];
    }

    private byte[] ErrorBurst(ExternalMessage envelope)
    {
        var errors = Enumerable.Range(0, random.Next(20, 400)).Select(_ => new ExternalMessage
        {
            CmdMerge = envelope.CmdMerge,
            ResponseStatus = random.Next(1, 1000),
            ValidMsg = ErrorTexts[random.Next(ErrorTexts.Length)] + (random.Next(4) == 0 ? $" ({random.Next(100)})" : ""),
        });
        return [.. errors.Prepend(envelope).SelectMany(Frame)];
    }

    /// <summary>
    /// The envelope filled out to the largest payload with a status text, which nobody reads on a success. Its length takes
    /// three bytes, so the text is the room that is left less those and its field's tag.
    /// </summary>
    private static byte[] Largest(ExternalMessage envelope)
    {
        var padded = envelope.Clone();
        padded.ValidMsg = "";
        var text = LargestPayload - padded.CalculateSize() - 4;
        if (text < 1 << 14)
            return Frame(envelope);

        padded.ValidMsg = new string('x', text);
        Assert.Equal(LargestPayload, padded.CalculateSize());
        return Frame(padded);
    }

    /// <summary>The length of the whole frame, but the body only in part: never all of it, and now and then none.</summary>
    private byte[] CutOff(ExternalMessage envelope)
    {
        var frame = Frame(envelope);
        return frame[..(4 + random.Next(frame.Length - 4))];
    }
}
