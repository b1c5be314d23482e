/*
 * Builds the microphone side of a scene and ties it to the scene's owner. One Capture and one
 * MicLock are shared by the agent button and the message button, and the wall posts take the same
 * lock. Install makes the wall recordings first because the message button needs them, then both
 * buttons, and then the manager that drives them from the input. The talk feature must exist
 * beforehand, since its messaging, channels and inbox are used here.
 */
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Voice;

/// <summary>Assembles what the player says into the microphone: questions to the agent, voice messages and wall posts.</summary>
internal static class RecordingFeature
{
    public static void Install(SceneServices scene, TalkFeature talk)
    {
        var (app, platform, owner) = (scene.App, scene.App.Platform, scene.Owner);
        var capture = new Capture(platform.Microphone, app.AudioPolicy, app.Tts, owner);
        var micLock = new MicLock(app.Sounds, owner, platform.Log);
        var walls = BuildWalls(scene, micLock);
        var buttons = new VoiceRecorderManager(
            BuildAgentButton(scene, capture, micLock), BuildMessageButton(scene, talk, capture, micLock, walls), micLock,
            platform.Input, scene.Suppression);

        buttons.Install(platform.Ui, platform.Lifecycle, owner);
        // The inbox is given a question, not a value: it can ask at any later moment whether
        // either microphone is in use, and hold messages back meanwhile.
        talk.Inbox.DeferWhile(() => buttons.IsRecording);
        // On the map the microphone keys are among the map's own, which F1 says in their turn.
        scene.Modes.Note(() => walls.IsWallRecordState() ? "按住V录音，松开完成，中途按X取消" : null);
    }

    private static AgentButton BuildAgentButton(SceneServices scene, Capture capture, MicLock micLock)
    {
        var (app, platform, owner, log) = (scene.App, scene.App.Platform, scene.Owner, scene.App.Platform.Log);
        var recorder = new VadRecorderWithNcnn(capture, platform.Recogniser, app.Constants, owner, log);
        recorder.InitializeSpeechRecognition();
        // Text that does not parse leaves the recorder in the mode it already has. The match is
        // case-sensitive.
        if (Enum.TryParse<RecognitionMode>(app.Config.recognitionMode, out var mode))
            recorder.SetRecognitionMode(mode);

        var answers = new AgentService(app.Sounds, app.Tts, owner, log);
        answers.Listen(app.Net);
        // AgentButton locks the microphone after it sends a question; this subscription is what
        // lets the answer unlock it.
        answers.OnResponseReceived.Subscribe(micLock.UnlockMicButton, owner);

        var button = new AgentButton(
            recorder, micLock, scene.RemoteNpcs, app.Net, platform.Input, platform.Screen, app.Tts, app.Sounds, app.Vibration,
            log);
        // This connects the recorder's signals to the button. Without it recognised words would
        // never be sent as a question.
        button.Listen(owner);
        return button;
    }

    private static MessageButton BuildMessageButton(
        SceneServices scene, TalkFeature talk, Capture capture, MicLock micLock, WallRecordings walls)
    {
        var (app, platform, owner, log) = (scene.App, scene.App.Platform, scene.Owner, scene.App.Platform.Log);
        // The sender shares the talk feature's channel list, so a swipe that changes the channel
        // there also changes what the sender sees as current.
        var sender = new VoiceMessageSender(
            talk.Messaging, talk.Messages, platform.Mp3Encoder, app.Constants, app.Tts, app.Sounds, platform.Input, owner, log);
        var recorder = new PressHoldRecorder(capture, platform.Screen, log);
        var button = new MessageButton(
            recorder, micLock, sender, walls, app.Tts, app.Sounds, app.Vibration, platform.Input, log);
        button.Listen(owner);
        return button;
    }

    private static WallRecordings BuildWalls(SceneServices scene, MicLock micLock)
    {
        var (app, owner, log) = (scene.App, scene.Owner, scene.App.Platform.Log);
        var uploader = new CosDirectUploader(app.Platform.Web, app.Config.api, app.Constants, owner, log);
        var posts = new WallPosts(
            uploader, micLock, app.Net, app.Constants, app.Tts, app.Sounds, app.Platform.Input, owner, log);
        // The review and the returned WallRecordings must work on the same posts object, the one
        // that listens to the pushes below.
        var review = new ArtWallReview(
            posts, scene.Player, scene.Menu, app.AudioPolicy, app.Tts, app.Sounds, app.Instructions);
        posts.Listen(scene.Pushes, scene.Avatar);
        review.Listen(owner);
        return new WallRecordings(scene.Player, posts, review);
    }
}
