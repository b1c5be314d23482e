namespace SoundWorld.Desktop.Tags;

/// <summary>Reads an NFC Forum Type 2 tag through the commands that PC/SC readers have for memory cards.</summary>
/// <param name="transmit">Sends a command and returns the reply, which ends in two status bytes.</param>
internal sealed class Type2Tag(Func<byte[], byte[]> transmit)
{
    private const int PageSize = 4, ReadSize = 16, LastPage = 255;
    private const int CapabilitiesAt = 3 * PageSize, DataAt = 4 * PageSize;
    private const byte NdefMagic = 0xE1, PaddingBlock = 0x00, NdefBlock = 0x03, EndBlock = 0xFE, LongLength = 0xFF;

    private readonly List<byte> _memory = [];

    /// <exception cref="IOException">The tag was taken away, or is of another type.</exception>
    public Tag Read() => new(Ask([0xFF, 0xCA, 0, 0, 0]), ReadNdef());

    private byte[] ReadNdef()
    {
        if (At(CapabilitiesAt) != NdefMagic)
            return [];

        // The data area is a row of blocks: a type, a length, and that many bytes.
        var end = Math.Min(DataAt + 8 * At(CapabilitiesAt + 2), (LastPage + 1) * PageSize);
        for (var at = DataAt; at + 1 < end && At(at) != EndBlock;)
        {
            var type = At(at++);
            if (type == PaddingBlock)
                continue;

            int length = At(at++);
            if (length == LongLength && at + 2 <= end)
                length = At(at++) << 8 | At(at++);
            if (type == NdefBlock)
                return at + length <= end ? [.. Enumerable.Range(at, length).Select(At)] : [];
            at += length;
        }

        return [];
    }

    /// <summary>Fetches only as far as is needed: a ring stays on the reader for a moment.</summary>
    private byte At(int address)
    {
        while (_memory.Count <= address)
        {
            var pages = Ask([0xFF, 0xB0, 0, (byte)(_memory.Count / PageSize), ReadSize]);
            if (pages.Length == 0 || pages.Length % PageSize != 0)
                throw new IOException("The tag did not answer with whole pages.");
            _memory.AddRange(pages);
        }

        return _memory[address];
    }

    private byte[] Ask(byte[] command) =>
        transmit(command) is [.. var data, 0x90, 0x00] ? data : throw new IOException("The tag refused to be read.");
}
