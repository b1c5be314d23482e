/*
 * Builds the listening side of a scene in its constructor and exposes the parts that the recording
 * side needs. Pushes and received audio flow into the message manager and the inbox, while
 * gestures move through what the manager holds. The order of construction matters, because the
 * later objects take the earlier ones as arguments.
 */
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Voice;

/// <summary>Assembles what the player hears of others: live voices, and voice messages with their channels.</summary>
internal sealed class TalkFeature
{
    public TalkFeature(SceneServices scene)
    {
        var (app, owner) = (scene.App, scene.Owner);
        var (platform, log, api) = (app.Platform, app.Platform.Log, app.Config.api);
        var friends = new FriendManager(log);
        Messages = new VoiceMessageManager(app.Tts, log);
        Rooms = new ZegoVoiceManager(
            platform.LiveVoice, api, scene.Avatar.Transform, app.AudioPolicy, app.Tts, app.Net, owner, log);
        Werewolf = new WerewolfRoomSync(app.Constants, app.Tts, owner.Clock, log);
        // Rooms and Werewolf must be assigned before this line; a property read earlier would
        // still be null.
        Messaging = new ZimManager(platform.Messaging, api, Rooms, Werewolf, app.Net, owner, log);
        Inbox = new VoiceInbox(Messages, friends, scene.VoicePlayback, app.Constants, owner.Clock, log);

        new ChannelUpdates(Messages, friends, app.Constants, log).Install(scene.Pushes, scene.Steps);
        new VoiceMessageGestures(Messages, scene.VoicePlayback, app.Tts).Install(scene.Gestures, owner);
        Messaging.Listen(scene.Pushes);
        Messaging.AudioReceived.Subscribe(Inbox.Receive, owner);
        // Messages held back while the player records are released from here, since the inbox is
        // asked anew on each frame.
        owner.EveryFrame(Inbox.FlushDeferredAutoPlayVoiceMessages);
        scene.Steps.Logout.Add(LogoutStep.Voice, Messaging.Logout);
        scene.Steps.Logout.Add(LogoutStep.Voice, Rooms.ExitCurrentMode);
    }

    public VoiceMessageManager Messages { get; }

    public ZegoVoiceManager Rooms { get; }

    public WerewolfRoomSync Werewolf { get; }

    public ZimManager Messaging { get; }

    public VoiceInbox Inbox { get; }
}
