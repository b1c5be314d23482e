using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>The gestures of a player who stands at a wall to record: all they can do is leave.</summary>
internal sealed class RecordingMode(PlayerState player, TTSManager tts, KeyHelp help, Instructions instructions)
{
    public void Install(GestureClaims gestures, InputModes modes, Owner scene)
    {
        foreach (var state in (HumanState[])[HumanState.CommentWall, HumanState.ArtWallRecord])
        {
            gestures.ClaimAll(state, Handle, scene);
            modes.Add(new InputMode(state) { Meanings = () => [(GestureTypeEnum.SlideDown, "退出录音模式")] });
        }
    }

    public void Handle(GestureTypeEnum gesture)
    {
        if (gesture == GestureTypeEnum.SlideDown)
        {
            player.Free();
            tts.News.Speak("你已退出录音模式");
        }
        else if (gesture.IsSwipe())
        {
            // The down arrow leaves both at the wall and on the map, where a dialog may have left the wall's lock.
            tts.News.Speak(instructions.Say(touch: "单指下滑退出录音模式", keys: "按下方向键退出录音模式"));
        }
        else
        {
            help.Remind();
        }
    }
}
