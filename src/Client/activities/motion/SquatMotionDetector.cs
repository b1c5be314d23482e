namespace SoundWorld.Client.Activities;

/// <summary>
/// Counts squats from the vertical acceleration of a device held at the chest. It first learns the sensor's resting bias, and
/// then follows the height: at least 10 cm down, back up to about where it began, and still for a moment.
/// </summary>
internal sealed class SquatMotionDetector
{
    private const double StandardGravity = 9.80665, FilterSeconds = 0.08, LongestFrame = 0.15;
    private const double StillG = 0.045, StillTurning = 0.3, JoltG = 0.65, JoltTurning = 1.2;
    private const double CalibrationSeconds = 1.5, PauseAfterJolt = 0.8, PauseAfterSquat = 0.6;
    private const double LeastDepth = 0.1, SettleSeconds = 0.35, ShortestSquat = 1.2;

    private (double Seconds, double Sum, int Samples) _still;
    private double _bias;
    private double _cooldown;
    private Cycle _cycle;

    private enum Phase
    {
        Idle,
        GoingDown,
        ComingUp,
        Settling,
    }

    public bool Calibrated { get; private set; }

    public void Reset() => (Calibrated, _still, _bias, _cooldown, _cycle) = (false, default, 0, 0, default);

    public void ResetCycle() => _cycle = default;

    /// <summary>Takes one frame's motion, and tells whether it completed a squat.</summary>
    /// <param name="accelerationG">Upwards, without gravity.</param>
    /// <param name="angularSpeed">In radians a second.</param>
    public bool Sample(double accelerationG, double angularSpeed, double dt, bool counting)
    {
        var turning = Math.Abs(angularSpeed);
        if (!double.IsFinite(accelerationG) || !double.IsFinite(turning) || dt is not (> 0 and <= LongestFrame))
            ResetCycle();
        else if (!Calibrated)
            Calibrate(accelerationG, turning, dt);
        else if (!counting)
            ResetCycle();
        else if (turning > JoltTurning || Math.Abs(accelerationG) > JoltG)
            (_cycle, _cooldown) = (default, PauseAfterJolt);
        else if (_cooldown > 0)
            _cooldown -= dt;
        else
            return Follow(accelerationG - _bias, turning, dt);
        return false;
    }

    private void Calibrate(double accelerationG, double turning, double dt)
    {
        var hasMoved = Math.Abs(accelerationG) > StillG || turning > StillTurning;
        _still = hasMoved ? default : (_still.Seconds + dt, _still.Sum + accelerationG, _still.Samples + 1);
        if (_still.Seconds >= CalibrationSeconds)
            (_bias, Calibrated) = (_still.Sum / _still.Samples, true);
    }

    private bool Follow(double accelerationG, double turning, double dt)
    {
        ref var cycle = ref _cycle;
        cycle.Filtered += Math.Min(1, dt / FilterSeconds) * (accelerationG * StandardGravity - cycle.Filtered);
        if (cycle is { Phase: Phase.Idle, Filtered: < -0.35 })
            cycle.Phase = Phase.GoingDown;
        if (cycle.Phase == Phase.Idle)
            return false;

        cycle.Velocity += cycle.Filtered * dt;
        cycle.Elapsed += dt;
        cycle.Height += cycle.Velocity * dt;
        cycle.MinimumHeight = Math.Min(cycle.MinimumHeight, cycle.Height);
        if (cycle is { Elapsed: > 8 } or { Height: < -1.2 or > 0.35 } or { Velocity: < -1.8 or > 1.8 })
        {
            // No body moves like that.
            ResetCycle();
            return false;
        }

        if (cycle is { Phase: Phase.GoingDown, MinimumHeight: < -LeastDepth, Velocity: > 0.08 })
            cycle.Phase = Phase.ComingUp;
        if (cycle is { Phase: Phase.ComingUp, Filtered: < -0.3 } && cycle.Height - cycle.MinimumHeight > LeastDepth)
            cycle.Phase = Phase.Settling;

        var isStanding = cycle is { Phase: Phase.Settling, Velocity: > -0.2 and < 0.2, Height: > -0.08 };
        cycle.Settled = isStanding && Math.Abs(accelerationG) < StillG && turning < StillTurning ? cycle.Settled + dt : 0;
        if (cycle.Settled < SettleSeconds || cycle.Elapsed < ShortestSquat)
            return false;

        (_cycle, _cooldown) = (default, PauseAfterSquat);
        return true;
    }

    /// <summary>One squat so far, in metres and seconds from where and when it began.</summary>
    private struct Cycle
    {
        public Phase Phase;
        public double Filtered, Velocity, Height, MinimumHeight, Elapsed, Settled;
    }
}
