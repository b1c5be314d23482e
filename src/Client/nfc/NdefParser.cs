using System.Buffers.Binary;
using System.Text;

namespace SoundWorld.Client.Nfc;

/// <summary>Picks the text out of an NDEF message. The bytes come from any tag at all, so nothing in them is trusted.</summary>
internal static class NdefParser
{
    private const int LastRecordFlag = 0x40, ShortRecordFlag = 0x10, HasIdFlag = 0x08, FormatMask = 0x07;
    private const int WellKnownFormat = 1, AbsoluteUriFormat = 3;
    private const int Utf16Flag = 0x80, LanguageLengthMask = 0x3F;

    /// <summary>What the first byte of a URI record stands for.</summary>
    private static readonly string[] UriPrefixes =
    [
        "", "http://www.", "https://www.", "http://", "https://", "tel:", "mailto:", "ftp://anonymous:anonymous@", "ftp://ftp.",
        "ftps://", "sftp://", "smb://", "nfs://", "ftp://", "dav://", "news:", "telnet://", "imap:", "rtsp://", "urn:", "pop:",
        "sip:", "sips:", "tftp:", "btspp://", "btl2cap://", "btgoep://", "tcpobex://", "irdaobex://", "file://", "urn:epc:id:",
        "urn:epc:tag:", "urn:epc:pat:", "urn:epc:raw:", "urn:epc:", "urn:nfc:",
    ];

    /// <summary>The first address or text that is not blank, or an empty text.</summary>
    public static string ParseMessage(ReadOnlyMemory<byte> message) =>
        FirstNotBlank(Records(message).SelectMany(record => new[] { ParseUriRecord(record), ParseTextRecord(record) }));

    private static string FirstNotBlank(IEnumerable<string> texts) =>
        texts.FirstOrDefault(text => !string.IsNullOrWhiteSpace(text), "");

    // A smart poster is a message in itself. One inside another is not followed, so a tag cannot make this recurse.
    private static string ParseUriRecord(Record record) =>
        record.Is("Sp") ? FirstNotBlank(Records(record.Payload).Select(ParsePlainUri)) : ParsePlainUri(record);

    private static string ParsePlainUri(Record record)
    {
        if (record.Format == AbsoluteUriFormat)
            return record.Type;

        return record.Is("U") && record.Payload.Span is [var prefix, .. var rest] && prefix < UriPrefixes.Length
            ? UriPrefixes[prefix] + Encoding.UTF8.GetString(rest)
            : "";
    }

    private static string ParseTextRecord(Record record)
    {
        if (!record.Is("T") || record.Payload.Span is not [var status, .. var rest])
            return "";

        var languageLength = status & LanguageLengthMask;
        var encoding = (status & Utf16Flag) != 0 ? Encoding.BigEndianUnicode : Encoding.UTF8;
        return languageLength < rest.Length ? encoding.GetString(rest[languageLength..]) : "";
    }

    /// <summary>The records up to the last one, or up to the first that does not fit.</summary>
    private static IEnumerable<Record> Records(ReadOnlyMemory<byte> rest)
    {
        while (rest.Span is [var flags, var typeLength, ..])
        {
            var (isShort, hasId) = ((flags & ShortRecordFlag) != 0, (flags & HasIdFlag) != 0);
            var typeStart = 2 + (isShort ? 1 : 4) + (hasId ? 1 : 0);
            if (rest.Length < typeStart)
                yield break;

            long payloadLength = isShort ? rest.Span[2] : BinaryPrimitives.ReadUInt32BigEndian(rest.Span[2..]);
            var payloadStart = typeStart + typeLength + (hasId ? rest.Span[typeStart - 1] : 0);
            if (payloadStart + payloadLength > rest.Length)
                yield break;

            var type = Encoding.UTF8.GetString(rest.Span.Slice(typeStart, typeLength));
            yield return new Record(flags & FormatMask, type, rest.Slice(payloadStart, (int)payloadLength));
            rest = (flags & LastRecordFlag) != 0 ? default : rest[(payloadStart + (int)payloadLength)..];
        }
    }

    private readonly record struct Record(int Format, string Type, ReadOnlyMemory<byte> Payload)
    {
        public bool Is(string wellKnownType) => Format == WellKnownFormat && Type == wellKnownType;
    }
}
