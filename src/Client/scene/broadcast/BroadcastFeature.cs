/*
 * Builds the handlers of both broadcast messages and subscribes each to its own server command, so
 * a push goes straight to OnBroadcast or OnBroadcastV2.
 */
using Protocol.Common;

namespace SoundWorld.Client.Scene;

/// <summary>Assembles the two forms in which the server speaks to the player.</summary>
internal static class BroadcastFeature
{
    public static void Install(SceneServices scene)
    {
        var (app, log) = (scene.App, scene.App.Platform.Log);

        var plain = new PlainBroadcasts(scene.Player, scene.Map, scene.World.Coast, scene.PlayerMusic, app.Tts, app.Sounds, log);
        scene.Pushes.Listen<BroadcastMessagePb>(CommonCmd.commonResp, plain.OnBroadcast);
        // Entry, reset and disconnect all cancel the row of sounds, since its movement block is
        // otherwise lifted only when the row completes. The directing form registers no such step
        // here.
        scene.Steps.Entry.Add(EntryStep.CancelBroadcast, plain.CancelBroadcastSoundSequence);
        scene.Steps.Reset.Add(ResetStep.CancelBroadcast, plain.CancelBroadcastSoundSequence);
        scene.Steps.Disconnect.Add(DisconnectStep.CancelBroadcast, plain.CancelBroadcastSoundSequence);

        var audio = new BroadcastAudio(scene.Owner, scene.Points, app.Tts, app.Sounds, log);
        var directing = new DirectingBroadcasts(
            scene.Broadcasts, audio, scene.Map, scene.Player, scene.Avatar, scene.World, app.Constants, log);
        scene.Pushes.Listen<BroadcastMessageV1Pb>(CommonCmd.commonV1Resp, directing.OnBroadcastV2);
    }
}
