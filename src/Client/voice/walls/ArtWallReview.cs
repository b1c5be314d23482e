using SoundWorld.Client.Audio;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Voice;

/// <summary>The menu in which a work for the art wall is heard, recorded again, submitted or given up.</summary>
internal sealed class ArtWallReview(
    WallPosts posts, PlayerState player, AccessibleMenuManager menu, AudioPolicyManager policy, TTSManager tts,
    SoundManager sounds, Instructions instructions) : IMenuOwner
{
    private const string HoldReason = "正在录制作品，不可以移动";

    public bool IsOpen { get; private set; }

    public void Listen(Owner scene) => player.StateLeft.Subscribe(OnStateLeft, scene);

    /// <summary>A newer recording takes the place of one that is under review.</summary>
    public void OpenArtWallReviewMenu(AudioClip work)
    {
        player.CurrentState = HumanState.OpenMenu;
        player.CanSendGestures = player.CanMove = false;
        IsOpen = true;
        menu.OpenMenu(
            new MenuNode("作品确认")
                .Add("试听作品", _ => Preview(work))
                .Add("重录作品", _ => RecordAgain())
                .Add("提交作品", _ => Submit(work))
                .Add("取消", _ => GiveUp()),
            this);
    }

    void IMenuOwner.OnMenuReplaced()
    {
        if (IsOpen)
            EndReview();
    }

    private void Preview(AudioClip work)
    {
        policy.PushDuckScope(AudioPolicyManager.PreviewDuckScopeId, AudioBusRegistry.PreviewDuckMultipliers);
        sounds.PlayClipWithTempAudio(
            work, () => policy.PopDuckScope(AudioPolicyManager.PreviewDuckScopeId), AudioCategory.BroadcastVoice);
    }

    // The gate stays open: this state takes every gesture by itself, and the server's reset, which ends it, opens no gate.
    private void RecordAgain()
    {
        menu.CloseMenu(playCloseSound: false);
        player.Hold(HumanState.ArtWallRecord, HoldReason);
        player.CurrentState = HumanState.ArtWallRecord;
        tts.News.Speak(instructions.Say(
            touch: "请重新按住右下角话筒录制参赛作品",
            keys: $"请重新按住{KeyTable.SpokenName(VoiceRecorderManager.MessageKey)}录制参赛作品"));
    }

    private void Submit(AudioClip work)
    {
        menu.CloseMenu(playCloseSound: false);
        posts.UploadClipToCos(work, submitArtWall: true);
    }

    private void GiveUp()
    {
        menu.CloseMenu();
        tts.News.Speak("已取消录制作品");
    }

    /// <summary>Every close of the menu comes here, and so does a reset or a new map, which leave the tree open.</summary>
    private void OnStateLeft(HumanState left)
    {
        if (!IsOpen || left != HumanState.OpenMenu)
            return;

        EndReview();
        if (menu.MenuOwner == this && player.CurrentState == HumanState.FreeMove)
            menu.CloseMenu(playCloseSound: false);
    }

    private void EndReview()
    {
        IsOpen = false;
        player.CanSendGestures = true;
        if (player.ReasonState == HumanState.ArtWallRecord && !player.CurrentState.IsRecording())
            player.ReleaseHold();
    }
}
