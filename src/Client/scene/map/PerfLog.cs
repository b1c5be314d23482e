using System.Globalization;

namespace SoundWorld.Client.Scene;

/// <summary>Times the steps of one long operation in the verbose log; slow steps stand out as warnings.</summary>
internal sealed class PerfLog
{
    private const double WarnSeconds = 0.05;

    private readonly string _scope;
    private readonly Clock _clock;
    private readonly Log _log;
    private readonly double _start;
    private double _stepStart;

    public PerfLog(string scope, Clock clock, Log log)
    {
        (_scope, _clock, _log) = (scope, clock, log);
        _start = _stepStart = clock.RealTime;
    }

    public static string FormatPerfMs(double seconds) => (seconds * 1000).ToString("F1", CultureInfo.InvariantCulture) + "ms";

    /// <summary>Ends a step and starts the next. A forced one is a warning however fast it was.</summary>
    public void LogPerfStep(string step, bool force = false)
    {
        var now = _clock.RealTime;
        var elapsed = Math.Round(now - _stepStart, 6);
        var line = $"[PERF][{_scope}] {step}, elapsed={FormatPerfMs(elapsed)}, total={FormatPerfMs(now - _start)}";
        if (force || elapsed >= WarnSeconds)
            _log.VerboseWarning(line);
        else
            _log.Verbose(line);
        _stepStart = now;
    }
}
