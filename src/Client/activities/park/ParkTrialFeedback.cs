using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Activities;

/// <summary>Says now and then that a trial ride is running, since with sounds missing nothing else may show it.</summary>
internal sealed class ParkTrialFeedback(Instructions instructions)
{
    private const double RepeatSeconds = 12;

    private string? _rideId;
    private double _nextAt;

    /// <summary>The line to speak now, if any.</summary>
    public string? Update(string rideId, bool trial, bool missingAudio, double time, long remainingMs, double height)
    {
        if (!trial || !missingAudio || remainingMs <= 0)
        {
            Reset();
            return null;
        }

        if (rideId == _rideId && time < _nextAt)
            return null;

        var opening = rideId == _rideId
            ? "测试体验运行中。"
            : instructions.Say(
                touch: "测试体验正在运行，部分音效未配置。双指单击打开乘坐菜单，双指下滑可直接退出。",
                keys: "测试体验正在运行，部分音效未配置。按回车键打开乘坐菜单，按下翻页键可直接退出。");
        (_rideId, _nextAt) = (rideId, time + RepeatSeconds);
        return FormattableString.Invariant($"{opening}当前高度{height:F1}，剩余约{ParkRideMenu.WholeSeconds(remainingMs)}秒");
    }

    public void Reset() => (_rideId, _nextAt) = (null, 0);
}
