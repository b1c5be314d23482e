using System.Buffers.Binary;

namespace SoundWorld.Engine.Sound;

/// <summary>Cuts an Ogg file at a page, so that it can be decoded from the middle.</summary>
internal static class OggPages
{
    private const int FlagsAt = 5;
    private const int EndFrameAt = 6;
    private const int SegmentCountAt = 26;
    private const int SegmentsAt = 27;
    private const int ContinuesPacket = 1;

    /// <summary>
    /// The file without the sound pages that end before that frame, and the frame at which what is left begins. A decoder
    /// needs one packet to warm up, so in truth it begins some 20 ms later.
    /// </summary>
    public static (byte[] File, long Start) DropBefore(byte[] file, long frame)
    {
        int headersEnd = 0, cutAt = 0;
        long start = 0, previousEnd = 0;
        for (var at = 0; previousEnd <= frame && PageSize(file.AsSpan(at)) is > 0 and var size; at += size)
        {
            if (previousEnd > 0 && (file[at + FlagsAt] & ContinuesPacket) == 0)
                (cutAt, start) = (at, previousEnd);

            // Header pages end at frame 0, and a page in which no packet ends says −1.
            previousEnd = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(at + EndFrameAt));
            if (previousEnd == 0 && cutAt == 0)
                headersEnd = at + size;
        }

        return cutAt == 0 ? (file, 0) : ([.. file.AsSpan(0, headersEnd), .. file.AsSpan(cutAt)], start);
    }

    /// <returns>0 unless the bytes begin with a whole page.</returns>
    private static int PageSize(ReadOnlySpan<byte> bytes)
    {
        if (!bytes.StartsWith("OggS"u8) || bytes.Length < SegmentsAt || bytes.Length < SegmentsAt + bytes[SegmentCountAt])
            return 0;

        var segments = bytes.Slice(SegmentsAt, bytes[SegmentCountAt]);
        var size = SegmentsAt + segments.Length;
        foreach (var segment in segments)
            size += segment;
        return size <= bytes.Length ? size : 0;
    }
}
