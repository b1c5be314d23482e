using Protocol.PlayerExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Activities;

/// <summary>Assembles the theme park.</summary>
internal static class ParkFeature
{
    public static void Install(SceneServices scene)
    {
        var (app, listener, steps) = (scene.App, scene.Avatar.Transform, scene.Steps);

        // What a seated player hears of the ride and its menu goes when they get off; the park's notices are news.
        var ride = new GameSession(scene.Owner, app.Tts, "ride");

        // The park's own words come on its route, as news; only a leave is answered otherwise: a ride that is over by the
        // time the server hears of it puts the player off at its exit. The park keeps in touch by itself (a greeting, a
        // sync, a summary, what has loaded, a leave for a ride that it refused); only what the ride's menu sends is the
        // player's, and carries the key's answer.
        var putOff = Reply.On<UserMoveRespProto>(ActionCmd.move, move => move.UserId == scene.Player.Id);
        var isAsked = false;
        var park = new ParkPlayback(
            listener, control => app.Net.SendJson(Route.ParkControl, control, ReplyTo(control)),
            text => app.Tts.News.SpeakV1(text), text => ride.Updating.SpeakV1(text), app.Sounds, scene.Owner,
            app.Platform.Random, app.Platform.Log, app.Instructions);
        var menu = new ParkRideMenu(listener, SendAsked, text => ride.Says.SpeakV1(text), app.Instructions);
        park.Seat.SatDown.Subscribe(ride.Begin, scene.Owner);
        park.Seat.Left.Subscribe(ride.End, scene.Owner);
        new ParkControls(park.Seat, menu, park.Session, scene.Player, scene.Modes, scene.Help).Install(scene.Gestures, scene.Owner);

        scene.Pushes.ListenOnMap<StringValue>(Route.ParkControl, text => park.Receive(text.Value));
        scene.Broadcasts.Intercept(
            BroadcastStage.Park, sent => park.Receive(sent.Data) ? BroadcastClaim.Whole : BroadcastClaim.None, scene.Owner);
        steps.Entry.Add(EntryStep.LeavePark, park.Disconnect);
        steps.Entry.Add(EntryStep.EnterPark, () => park.Enter(scene.Map.Id));
        steps.Disconnect.Add(DisconnectStep.LeavePark, park.Disconnect);
        steps.ReLogin.Add(ReLoginStep.EnterPark, () => park.Enter(scene.Map.Id));

        Reply ReplyTo(ParkControl control)
        {
            var reply = control.op == "leave" ? putOff : Reply.None;
            return isAsked ? reply : reply.OnOwnAccount();
        }

        void SendAsked(string op)
        {
            isAsked = true;
            try
            {
                park.Session.Send(op);
            }
            finally
            {
                isAsked = false;
            }
        }
    }
}
