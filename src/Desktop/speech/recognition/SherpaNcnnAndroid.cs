/*
 * Calls the recogniser's C library through function pointers, using each C# method's own name as
 * the name of the export. Call, Ask and Release cover the signatures that several exports share,
 * and the other methods cast the export themselves. A recogniser is created first, then a stream
 * from it, which takes samples before Decode and GetResult are asked about both. Handles and
 * results are native memory, so whoever got one passes it to the matching Destroy method.
 */
using System.Runtime.InteropServices;

namespace SoundWorld.Desktop.Speech;

/// <summary>
/// The C entry points of the recogniser's library. Each is looked up when it is called, so that a build of the library
/// without the four for whole recordings still serves for streaming.
/// </summary>
internal sealed unsafe class SherpaNcnnAndroid(nint library)
{
    /// <summary>
    /// The address is that of the parameter on this stack frame, so it needs no pinning but is
    /// valid only until the call returns.
    /// </summary>
    public nint CreateRecognizer(NativeRecognizerConfig config) => Call(nameof(CreateRecognizer), (nint)(&config));

    public void DestroyRecognizer(nint recognizer) => Release(nameof(DestroyRecognizer), recognizer);

    public nint CreateStream(nint recognizer) => Call(nameof(CreateStream), recognizer);

    public void DestroyStream(nint stream) => Release(nameof(DestroyStream), stream);

    public void AcceptWaveform(nint stream, float sampleRate, float[] samples)
    {
        var accept = (delegate* unmanaged<nint, float, float*, int, void>)Export(nameof(AcceptWaveform));
        // Pinned so that the collector cannot move the samples while native code reads them. An
        // empty array gives a null pointer and length 0.
        fixed (float* first = samples)
            accept(stream, sampleRate, first, samples.Length);
    }

    public bool IsReady(nint recognizer, nint stream) => Ask(nameof(IsReady), recognizer, stream);

    public void Decode(nint recognizer, nint stream) =>
        ((delegate* unmanaged<nint, nint, void>)Export(nameof(Decode)))(recognizer, stream);

    public NativeResult* GetResult(nint recognizer, nint stream) =>
        ((delegate* unmanaged<nint, nint, NativeResult*>)Export(nameof(GetResult)))(recognizer, stream);

    public void DestroyResult(NativeResult* result) => Release(nameof(DestroyResult), (nint)result);

    public bool IsEndpoint(nint recognizer, nint stream) => Ask(nameof(IsEndpoint), recognizer, stream);

    public nint CreateOfflineRecognizer(NativeOfflineConfig config) => Call(nameof(CreateOfflineRecognizer), (nint)(&config));

    public void DestroyOfflineRecognizer(nint recognizer) => Release(nameof(DestroyOfflineRecognizer), recognizer);

    public NativeOfflineResult* OfflineRecognize(nint recognizer, float sampleRate, float[] samples)
    {
        var recognize = (delegate* unmanaged<nint, float, float*, int, NativeOfflineResult*>)Export(nameof(OfflineRecognize));
        fixed (float* first = samples)
            return recognize(recognizer, sampleRate, first, samples.Length);
    }

    public void DestroyOfflineResult(NativeOfflineResult* result) => Release(nameof(DestroyOfflineResult), (nint)result);

    private nint Call(string name, nint argument) => ((delegate* unmanaged<nint, nint>)Export(name))(argument);

    private bool Ask(string name, nint recognizer, nint stream) =>
        ((delegate* unmanaged<nint, nint, int>)Export(name))(recognizer, stream) != 0;

    private void Release(string name, nint handle)
    {
        // A zero handle returns before the lookup, so it needs no export to be there.
        if (handle != 0)
            ((delegate* unmanaged<nint, void>)Export(name))(handle);
    }

    /// <summary>
    /// GetExport throws when the library lacks the name, so renaming a method above fails at run
    /// time, not when compiling.
    /// </summary>
    private nint Export(string name) => NativeLibrary.GetExport(library, name);
}
