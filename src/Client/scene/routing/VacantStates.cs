using SoundWorld.Client.Speech;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>
/// What a state does with gestures while its menu or game is not there: its contents are late, or the server named the
/// state by itself. The feature's own claim comes first as soon as it makes one.
/// </summary>
internal sealed class VacantStates(PlayerState player, TTSManager tts, Instructions instructions, KeyHelp help, Log log)
{
    private readonly Vacancy[] _vacancies =
    [
        new(HumanState.OpenBackpack, "BackpackManager is null", OnLeave: "已退出背包", Otherwise: instructions.Say(
            touch: "背包未打开，请单指下滑退出后重试", keys: "背包未打开，请按退出键退出后重试")),
        new(HumanState.OpenTaskMenu, "taskMenuManager is null", OnLeave: "已关闭任务菜单"),
        new(HumanState.OpenStore, "storeManager is null"),
        new(HumanState.OpenAsyncStore, "asyncStoreManager is null"),
        new(HumanState.CoralShoal, "挖掘: coralShoal is null", OnLeave: "已取消挖掘"),
    ];

    public void Install(GestureClaims gestures, Owner scene)
    {
        foreach (var vacancy in _vacancies)
            gestures.ClaimAll(vacancy.State, gesture => Handle(vacancy, gesture), scene);
        gestures.Claim(HumanState.Fishing, HandleFishing, scene);
    }

    private void Handle(Vacancy vacancy, GestureTypeEnum gesture)
    {
        log.Info(vacancy.LogLine);
        if (gesture == SlideDown)
            player.CurrentState = HumanState.FreeMove;
        if ((gesture == SlideDown ? vacancy.OnLeave : vacancy.Otherwise) is { } text)
            tts.News.Speak(text);
        else if (gesture != SlideDown)
            help.Remind();
    }

    // Only the server ends fishing, so the swipe down and all that is not listed here still reach it. The taps are kept
    // from it, and fishing has no use for them.
    private bool HandleFishing(GestureTypeEnum gesture)
    {
        if (gesture == SlideUp)
            log.Info("钓鱼: fishingManager is null");
        else if (gesture is SlideLeft or SlideRight)
            tts.InterruptAndClear();
        else if (gesture is OneFingerClick or OneFingerDoubleClick)
            help.Remind(KeyTable.UnusedHere);
        return gesture is SlideUp or SlideLeft or SlideRight or OneFingerClick or OneFingerDoubleClick;
    }

    private sealed record Vacancy(HumanState State, string LogLine, string? OnLeave = null, string? Otherwise = null);
}
