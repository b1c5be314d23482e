namespace SoundWorld.LocalServer;

/// <summary>Bytes that were kept a piece at a time as they came, so that what was announced and never sent cost nothing.</summary>
internal static class Pieces
{
    /// <summary>The pieces as one, the first that many bytes of them.</summary>
    public static byte[] Joined(List<byte[]> pieces, int length)
    {
        if (pieces is [var only] && only.Length == length)
            return only;

        var whole = new byte[length];
        var offset = 0;
        foreach (var piece in pieces)
        {
            var part = Math.Min(piece.Length, length - offset);
            piece.AsSpan(0, part).CopyTo(whole.AsSpan(offset));
            offset += part;
        }

        return whole;
    }
}
