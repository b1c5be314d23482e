/*
 * Polls the PC/SC service until one of its readers has a tag. Start opens a context and hands it
 * to WaitForTag in the background, which releases it however the wait ends. Each round lists the
 * readers anew, and TryRead connects to a card and lets Type2Tag read it, with Transmit carrying
 * the commands. The first tag ends the job, and Start then passes it, or the job's error, to the
 * caller.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace SoundWorld.Desktop.Tags;

/// <summary>The USB readers that the system's PC/SC service knows. Without its library or its daemon there are none.</summary>
internal sealed partial class PcscReader : ITagReader
{
    private const string Library = "libpcsclite.so.1";
    /// <summary>
    /// These are nuint, and statuses nint, because the C library's types are longs, as wide as a
    /// pointer on Linux. AnyProtocol joins the bits of T=0 and T=1, 1 and 2.
    /// </summary>
    private const nuint SystemScope = 2, Shared = 2, AnyProtocol = 3, LeaveCard = 0;
    private const int PollMilliseconds = 150;

    public bool IsPresent
    {
        get
        {
            // The load is tried first because calling into a missing library throws instead of
            // returning a status.
            if (!NativeLibrary.TryLoad(Library, out _) || SCardEstablishContext(SystemScope, 0, 0, out var context) != 0)
                return false;

            var readers = ListReaders(context);
            SCardReleaseContext(context);
            return readers.Length > 0;
        }
    }

    public bool IsEnabled => true;

    public void Start(Owner scan, Action<Tag> found, Action<Exception> failed)
    {
        // A failure here is thrown to the caller of Start and does not go through failed.
        Check(SCardEstablishContext(SystemScope, 0, 0, out var context));
        var job = scan.RunInBackground(stopped => WaitForTag(context, stopped));
        scan.After(job, () =>
        {
            if (job.Error is { } error)
                failed(error);
            else
                found(job.Result);
        });
    }

    private static Tag WaitForTag(nint context, CancellationToken stopped)
    {
        try
        {
            // One wait serves as both the pause and the stop check: it returns true as soon as the
            // scan is cancelled, and false after 150 ms.
            while (!stopped.WaitHandle.WaitOne(PollMilliseconds))
            {
                var readers = ListReaders(context);
                // ListReaders also returns an empty list when the service reports an error, so
                // that ends the scan too.
                if (readers.Length == 0)
                    throw new IOException("The reader was unplugged.");
                // Select is lazy, so readers after the first with a tag are not tried. Only a
                // failed connection counts as no tag; an error while reading leaves the loop.
                if (readers.Select(reader => TryRead(context, reader)).FirstOrDefault(tag => tag is not null) is { } tag)
                    return tag;
            }

            throw new OperationCanceledException(stopped);
        }
        finally
        {
            SCardReleaseContext(context);
        }
    }

    private static Tag? TryRead(nint context, string reader)
    {
        if (SCardConnect(context, reader, Shared, AnyProtocol, out var card, out var protocol) != 0)
            return null;

        try
        {
            return new Type2Tag(command => Transmit(card, protocol, command)).Read();
        }
        finally
        {
            SCardDisconnect(card, LeaveCard);
        }
    }

    private static byte[] Transmit(nint card, nuint protocol, byte[] command)
    {
        // The C header is two longs, the protocol and the header's own size: 2 * 8 = 16 on a
        // 64-bit system.
        nuint[] header = [protocol, (nuint)(2 * nuint.Size)];
        // A short command's reply holds at most 256 bytes of data and two status bytes.
        var reply = new byte[258];
        var length = (nuint)reply.Length;
        Check(SCardTransmit(card, header, command, (nuint)command.Length, 0, reply, ref length));
        return reply[..(int)length];
    }

    private static string[] ListReaders(nint context)
    {
        // The names come back each ended by a zero byte, with one more at the end: "A\0B\0\0"
        // gives A and B. A list longer than the buffer is an error and gives none.
        var names = new byte[4096];
        var length = (nuint)names.Length;
        return SCardListReaders(context, 0, names, ref length) == 0
            ? Encoding.UTF8.GetString(names, 0, (int)length).Split('\0', StringSplitOptions.RemoveEmptyEntries)
            : [];
    }

    private static void Check(nint status)
    {
        if (status != 0)
            throw new IOException($"PC/SC error {status:X8}");
    }

    [LibraryImport(Library)]
    private static partial nint SCardEstablishContext(nuint scope, nint reserved1, nint reserved2, out nint context);

    [LibraryImport(Library)]
    private static partial nint SCardReleaseContext(nint context);

    [LibraryImport(Library)]
    private static partial nint SCardListReaders(nint context, nint groups, [Out] byte[] names, ref nuint length);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint SCardConnect(
        nint context, string reader, nuint shareMode, nuint protocols, out nint card, out nuint protocol);

    [LibraryImport(Library)]
    private static partial nint SCardDisconnect(nint card, nuint disposition);

    [LibraryImport(Library)]
    private static partial nint SCardTransmit(
        nint card, nuint[] header, byte[] command, nuint commandLength,
        nint replyHeader, [Out] byte[] reply, ref nuint replyLength);
}
