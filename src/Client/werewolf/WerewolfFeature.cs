using Protocol.Common;
using Protocol.WerewolvesExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Werewolf;

/// <summary>Assembles the werewolf game's sound. The server runs the game; its votes are ordinary dialogs.</summary>
internal static class WerewolfFeature
{
    private static readonly WerewolvesCmd[] RoomStateRoutes =
    [
        WerewolvesCmd.createRoom, WerewolvesCmd.joinRoom, WerewolvesCmd.ready, WerewolvesCmd.startGame,
        WerewolvesCmd.queryRoom, WerewolvesCmd.leaveRoom, WerewolvesCmd.vote,
    ];

    public static void Install(SceneServices scene)
    {
        var (app, owner) = (scene.App, scene.Owner);
        var router = new WerewolfAudioRouter(new CuePlayer(app.Sounds, app.Tts, owner), app.Net, owner, app.Platform.Log);
        var presenter = new WerewolfRoomStatePresenter();

        // The room's state is news of a game that the server runs; its routes say that each new state makes the last one stale.
        foreach (var route in RoomStateRoutes)
            scene.Pushes.Listen<WerewolfRoomStateRespProto>(route, OnRoomState);
        scene.Broadcasts.Intercept(BroadcastStage.WerewolfCues, OnBroadcast, owner);

        void OnRoomState(WerewolfRoomStateRespProto room)
        {
            router.UpdateRoomState(room);

            // Built even when the server has its own sentence, so that the same state is not summarised later.
            var summary = presenter.BuildAutoTts(room, isAsked: app.Platform.Input.Answers.Asked is not null);
            app.Tts.News.SpeakV1(Has(room.Tts) ? room.Tts : summary);
        }

        BroadcastClaim OnBroadcast(BroadcastMessageV1Pb broadcast) =>
            router.TryApplyCueEnvelope(broadcast.Data, Has(broadcast.Sound), Has(broadcast.Tts) || Has(broadcast.Voice))
                ? BroadcastClaim.Audio
                : BroadcastClaim.None;
    }

    private static bool Has(string text) => !string.IsNullOrWhiteSpace(text);
}
