using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>Assembles the way from a key or a touch to whoever takes the gesture.</summary>
internal static class ControlsFeature
{
    public static void Install(SceneServices scene)
    {
        var router = BuildRouter(scene);
        var (platform, keyboard) = (scene.App.Platform, scene.App.Keyboard);

        // Every gesture is the player's action, though many come in a frame with no press: a held key's repeat, a roll of
        // the trackball, a tap that counts once no other follows, a finger held still. Each is answered as a press is.
        void Act(GestureTypeEnum gesture) => platform.Input.Act(() => router.SendGestureMsg(gesture));
        var keys = new KeyGestures(
            platform.Input, scene.Owner.Clock, platform.Capabilities.IsKeyPhone, scene.Modes, Act,
            sentence => scene.Help.Remind(sentence));
        var touches = new TouchGestures(scene.Owner, platform.Screen, Act, () => platform.Vibrator.Vibrate());
        var input = new PlayerInput(platform.Input, scene.Player, scene.Suppression, keys, touches, scene.Help);
        scene.Owner.EveryFrame(input.Update);

        scene.Modes.Note(() => scene.Player.ReasonState switch
        {
            HumanState.HoldHands => "正在牵手，空格键松开",
            HumanState.HoldUp => "正被抱起，空格键松开",
            _ => null,
        });

        scene.Suppression.SuppressWhile(() => keyboard.IsOpen() || platform.Ui.IsEditingText);
        keyboard.KeyLifted.Subscribe(
            () => scene.Suppression.SuppressWorldGesturesForSeconds(VirtualKeyboard.TouchReleaseWorldSuppressSeconds),
            scene.Owner);
    }

    private static CtrlHuman BuildRouter(SceneServices scene)
    {
        var (app, player, log) = (scene.App, scene.Player, scene.App.Platform.Log);
        var recording = new RecordingMode(player, app.Tts, scene.Help, app.Instructions);
        recording.Install(scene.Gestures, scene.Modes, scene.Owner);
        new VacantStates(player, app.Tts, app.Instructions, scene.Help, log).Install(scene.Gestures, scene.Owner);
        new VoiceInviteAnswer(player, app.Net, app.Tts, scene.Help, app.Instructions).Install(scene.Pushes, scene.Gestures, scene.Modes, scene.Owner);
        scene.StateMenus.Attach(HumanState.OpenMenu, scene.Menu);
        scene.Modes.Add(scene.StateMenus.ModeOf(HumanState.OpenMenu));

        // A gesture request names the two phone systems only; anything else is 0.
        var platformCode = app.Platform.Capabilities.PhonePlatformCode;
        var world = new WorldGestures(
            player, scene.Avatar, scene.Gestures, recording, app.Net, app.Tts, app.Sounds, platformCode, scene.Owner.Clock, log);
        return new CtrlHuman(player, scene.Map, scene.Gestures, world, app.Tts);
    }
}
