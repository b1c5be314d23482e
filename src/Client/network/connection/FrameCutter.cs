using System.Buffers.Binary;

namespace SoundWorld.Client.Network;

/// <summary>Cuts the server's byte stream into frames, however it was split or joined on the way.</summary>
internal sealed class FrameCutter
{
    private const int HeaderSize = sizeof(int);
    private const int LargestPayload = 65_536;
    private const int ReceiveSize = 65_536;

    // Room for the largest incomplete frame and one more receive, so it never has to grow.
    private readonly byte[] _buffer = new byte[HeaderSize + LargestPayload + ReceiveSize];
    private int _start;
    private int _end;

    /// <summary>The length of the next frame if it is one that no frame may have. The stream cannot be read past it.</summary>
    public int? InvalidLength => NextLength is < 0 or > LargestPayload ? NextLength : null;

    private int? NextLength => _end - _start < HeaderSize ? null : BinaryPrimitives.ReadInt32LittleEndian(_buffer.AsSpan(_start));

    /// <summary>Reads from the socket once; false at the end of the stream. Cut all frames before the next call.</summary>
    public bool ReceiveData(ISocket socket)
    {
        _buffer.AsSpan(_start.._end).CopyTo(_buffer);
        (_start, _end) = (0, _end - _start);

        var count = socket.Receive(_buffer.AsSpan(_end, ReceiveSize));
        _end += count;
        return count > 0;
    }

    /// <summary>Takes the payload of the next frame, or returns null when that frame is incomplete or invalid.</summary>
    public byte[]? Cut()
    {
        if (NextLength is not (>= 0 and <= LargestPayload and int length) || _end - _start < HeaderSize + length)
            return null;

        var payload = PackageUtils.UnPackMessage(_buffer, _start + HeaderSize, length);
        _start += HeaderSize + length;
        return payload;
    }

    public void Clear() => _start = _end = 0;
}
