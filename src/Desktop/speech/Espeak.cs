using System.Runtime.InteropServices;

namespace SoundWorld.Desktop.Speech;

/// <summary>The eSpeak NG library. There is one for the whole process and it is not thread-safe, so calls take turns.</summary>
internal static unsafe partial class Espeak
{
    public const string Library = "libespeak-ng.so.1";

    private const int OutputToCallback = 2;
    private const int DoNotExitOnFailure = 0x8000;
    private const int MillisecondsPerCallback = 40;
    private const int RateParameter = 1;
    private const int PitchParameter = 3;
    private const int PositionInCharacters = 1;
    private const uint Utf8 = 1;
    private const uint PauseAtEnd = 0x1000;

    private static readonly Lock Turn = new();
    private static string? _voice;
    private static SampleSink? _sink;

    /// <returns>Whether more samples are wanted.</returns>
    public delegate bool SampleSink(ReadOnlySpan<short> samples);

    /// <summary>The rate of the mono samples, or 0 when the library or its data is not installed.</summary>
    public static int SampleRate { get; } = Initialise();

    public static bool TrySelect(string voice)
    {
        lock (Turn)
        {
            // Selecting reads the dictionary from the disk, so it is skipped when nothing changes.
            if (voice != _voice)
                _voice = espeak_SetVoiceByName(voice) == 0 ? voice : null;
            return _voice is not null;
        }
    }

    /// <summary>Hands the samples over as they are made, and returns after the last.</summary>
    /// <param name="pitch">0 to 100, where 50 is the voice's own.</param>
    public static bool TrySynthesise(string text, string voice, int wordsPerMinute, int pitch, bool pauseAtEnd, SampleSink sink)
    {
        lock (Turn)
        {
            if (!TrySelect(voice))
                return false;

            _sink = sink;
            espeak_SetParameter(RateParameter, wordsPerMinute, 0);
            espeak_SetParameter(PitchParameter, pitch, 0);
            var result = espeak_Synth(text, 0, 0, PositionInCharacters, 0, pauseAtEnd ? Utf8 | PauseAtEnd : Utf8, 0, 0);
            _sink = null;
            return result == 0;
        }
    }

    private static int Initialise()
    {
        if (!NativeLibrary.TryLoad(Library, out _))
            return 0;

        var sampleRate = espeak_Initialize(OutputToCallback, MillisecondsPerCallback, 0, DoNotExitOnFailure);
        espeak_SetSynthCallback(&OnSamples);
        return Math.Max(sampleRate, 0);
    }

    [UnmanagedCallersOnly]
    private static int OnSamples(short* samples, int count, nint events) => count <= 0 || _sink!(new(samples, count)) ? 0 : 1;

    [LibraryImport(Library)]
    private static partial int espeak_Initialize(int output, int bufferMilliseconds, nint dataPath, int options);

    [LibraryImport(Library)]
    private static partial void espeak_SetSynthCallback(delegate* unmanaged<short*, int, nint, int> callback);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int espeak_SetVoiceByName(string name);

    [LibraryImport(Library)]
    private static partial int espeak_SetParameter(int parameter, int value, int isRelative);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int espeak_Synth(
        string text, nuint size, uint position, int positionType, uint endPosition, uint flags, nint id, nint userData);
}
