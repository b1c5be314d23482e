/*
 * Stores and looks up one secret per id in the desktop's key ring. Both public methods hand a
 * lambda to Ask, which runs it on a thread of its own, waits a limited time and returns null or
 * false when no answer came. On that thread WithAttributes builds the table that identifies the
 * entry and releases it after the call. Ask keeps the outcome of the wait in _answers, and while
 * that is false it returns without touching the library.
 */
using System.Runtime.InteropServices;

namespace SoundWorld.Desktop.Storage;

/// <summary>The desktop's key ring, through libsecret. It may be missing, locked or hung, so every call has a time-out.</summary>
internal sealed partial class SystemKeyRing : IKeyRing
{
    private const string Secret = "libsecret-1.so.0";
    private const string GLib = "libglib-2.0.so.0";
    private const string GObject = "libgobject-2.0.so.0";
    private const string Gio = "libgio-2.0.so.0";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Settled once, at construction. The bus is checked first, so without one the library is not
    /// even loaded.
    /// </summary>
    private bool _answers = HasSessionBus() && NativeLibrary.TryLoad(Secret, out _);

    public string? Lookup(string id) => Ask(id, (attributes, cancellable) =>
    {
        var password = secret_password_lookupv_sync(0, attributes, cancellable, 0);
        // Copied into a managed string before the native one is freed. A null pointer, for no
        // entry or an error, becomes null.
        var secret = Marshal.PtrToStringUTF8(password);
        secret_password_free(password);
        return secret;
    });

    /// <summary>
    /// A null collection means the default one. An entry with the same attributes is replaced, so
    /// storing again under an id updates it.
    /// </summary>
    public bool TryStore(string id, string secret) => Ask(id, (attributes, cancellable) =>
        secret_password_storev_sync(0, attributes, null, "SoundWorld", secret, cancellable, 0) != 0);

    // Without this check, asking would start a bus of its own and leave it running.
    private static bool HasSessionBus() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))
        || (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { } runtime && File.Exists(Path.Combine(runtime, "bus")));

    private T? Ask<T>(string id, Func<nint, nint, T> call)
    {
        if (!_answers)
            return default;

        var cancellable = g_cancellable_new();
        // LongRunning gives the call its own thread, so a hung service does not tie up one of the
        // pool's.
        var answer = Task.Factory.StartNew(
            () => WithAttributes(id, table => call(table, cancellable)), TaskCreationOptions.LongRunning);
        _answers = answer.Wait(Patience);
        if (!_answers)
            g_cancellable_cancel(cancellable);
        // Cancelling only asks the call to stop, and it may still be using the object after the
        // wait has ended. The reference is therefore dropped when the task finishes, not here.
        answer.ContinueWith(_ => g_object_unref(cancellable), TaskScheduler.Default);
        return _answers ? answer.Result : default;
    }

    private static T WithAttributes<T>(string id, Func<nint, T> call)
    {
        var glib = NativeLibrary.Load(GLib);
        var free = NativeLibrary.GetExport(glib, "g_free");
        // Keys are hashed and compared by their text, not their address. With g_free given for
        // both keys and values, the table owns the g_strdup copies below, and the unref frees them
        // with it.
        var table = g_hash_table_new_full(
            NativeLibrary.GetExport(glib, "g_str_hash"), NativeLibrary.GetExport(glib, "g_str_equal"), free, free);
        g_hash_table_insert(table, g_strdup("soundworld-installation"), g_strdup(id));
        var result = call(table);
        g_hash_table_unref(table);
        return result;
    }

    [LibraryImport(Secret)]
    private static partial nint secret_password_lookupv_sync(nint schema, nint attributes, nint cancellable, nint error);

    [LibraryImport(Secret, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int secret_password_storev_sync(
        nint schema, nint attributes, string? collection, string label, string password, nint cancellable, nint error);

    [LibraryImport(Secret)]
    private static partial void secret_password_free(nint password);

    [LibraryImport(GLib)]
    private static partial nint g_hash_table_new_full(nint hash, nint equal, nint freeKey, nint freeValue);

    [LibraryImport(GLib)]
    private static partial int g_hash_table_insert(nint table, nint key, nint value);

    [LibraryImport(GLib)]
    private static partial void g_hash_table_unref(nint table);

    [LibraryImport(GLib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint g_strdup(string text);

    [LibraryImport(Gio)]
    private static partial nint g_cancellable_new();

    [LibraryImport(Gio)]
    private static partial void g_cancellable_cancel(nint cancellable);

    [LibraryImport(GObject)]
    private static partial void g_object_unref(nint instance);
}
