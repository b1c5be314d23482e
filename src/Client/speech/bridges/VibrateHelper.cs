namespace SoundWorld.Client.Speech;

/// <summary>The game's three vibrations. A vibrator that fails never disturbs the caller.</summary>
internal sealed class VibrateHelper(IVibrator vibrator, Log log)
{
    public void VibrateTick() => Try(() => vibrator.Vibrate());

    public void VibrateMedium() => Try(() => vibrator.Vibrate([0, 100]));

    public void VibrateHeavy() => Try(() => vibrator.Vibrate([0, 200, 50, 200]));

    private void Try(Action vibrate)
    {
        try
        {
            vibrate();
        }
        catch (Exception exception)
        {
            log.Warning($"[VibrateHelper] 震动失败: {exception.Message}");
        }
    }
}
