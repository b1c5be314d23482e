using Protocol.PlayerExt;
using SoundWorld.Client.Scene;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.Client.Speech;

/// <summary>
/// Every gesture is answered by the world, in the move result about the player or in what it opens, so what a tap or a
/// double tap says is heard as the key's answer: at once over the news, and in place of the answer to an earlier key.
/// </summary>
public sealed class GestureAnswerTests : IDisposable
{
    private const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>What F says is the key's answer: it cuts in over a broadcast, and the next key moves on from it.</summary>
    [Fact]
    public void Where_am_i_cuts_in_over_a_broadcast_and_gives_way_to_the_next_key()
    {
        using var game = Verbose(_world.Play());
        game.FinishSpeaking();
        game.Voice.Forget();
        Broadcast(game, Notice);
        game.Run(0.5);

        var where = SayWhereIAm(game);
        game.Press(Key.F1);
        game.Tick(3);
        var help = game.Voice.Sounding ?? "";
        game.FinishSpeaking();

        Assert.Equal([Notice, where, help, Notice], game.Voice.Sounded);
        Assert.Equal([help, Notice], game.Voice.Heard);
    }

    /// <summary>A double tap at a character after F: the character's words take the place of where the player stands.</summary>
    [Fact]
    public void A_gesture_s_answer_cuts_in_over_the_answer_to_the_one_before()
    {
        using var game = Verbose(_world.Play());
        foreach (var key in (Key[])[Key.Right, Key.Right, Key.Up, Key.Up, Key.Up])
        {
            game.Press(key);
            game.Run(0.3);
        }

        game.FinishSpeaking();
        game.Voice.Forget();

        var where = SayWhereIAm(game);
        game.Press(Key.Space);
        game.Tick(3);

        Assert.StartsWith("欢迎你", game.Voice.Sounding);
        Assert.Equal([where], game.Voice.CutOff);
        game.FinishSpeaking();
        Assert.StartsWith("欢迎你", Assert.Single(game.Voice.Heard));
    }

    /// <summary>
    /// The double tap that lets go of a hand means nothing more, and is told as a step that went nowhere: a gesture whose
    /// handler says and sends nothing still settles the key that waits for it.
    /// </summary>
    [Fact]
    public void A_gesture_that_says_nothing_is_answered_by_a_move_result_that_goes_nowhere()
    {
        var (asking, asked) = (_world.LogIn("1"), _world.LogIn("2"));
        foreach (var one in (TestPlayer[])[asking, asked])
            one.Send(ActionCmd.enterApp, new Protocol.SceneExt.EnterSceneReqProto());
        asking.Send(InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = asked.Player!.Id, ItemId = 2 });
        asked.Send(ActionCmd.gesture, new UserGestureReqProto { Gesture = (int)Gesture.TwoFingerLongPress });
        var request = asked.LastJson(InteractionCmd.pushPlayerActions)["request"]!["reqId"]!.GetValue<int>();
        asked.Send(InteractionCmd.handleActionReq, new HandleActionReqProto { ReqId = request, Option = 1 });

        asking.Send(InteractionCmd.resetMoveState, new LongValue { Value = asked.Player.Id });
        asking.ClearReceived();
        asking.Send(ActionCmd.gesture, new UserGestureReqProto { Gesture = (int)Gesture.DoubleTap });

        var answer = Assert.Single(asking.Received<UserMoveRespProto>(ActionCmd.move));
        Assert.Equal(new UserMoveRespProto { UserId = asking.Player!.Id }, answer);
        Assert.Equal([ActionCmd.move], asking.Routes);
    }

    /// <summary>Presses F on the island and gives what its answer says, which is sounding at once.</summary>
    private static string SayWhereIAm(TestGame game)
    {
        game.Press(Key.F);
        game.Tick(3);
        var where = game.Voice.Sounding ?? "";
        Assert.StartsWith("声音小岛", where);
        return where;
    }

    private static TestGame Verbose(TestGame game)
    {
        game.Loop.Log.IsVerbose = true;
        return game;
    }

    // Said by the world for no key of the player's.
    private void Broadcast(TestGame game, string text) =>
        _world.World.Run(() => _world.World.FindPlayer(game.Player.Id)!.Say(text));
}
