using SoundWorld.Client;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Whole;

/// <summary>However the round left it, gets the player back into the world, walking once the server sends a map.</summary>
internal sealed class BackToWalking(MonkeyLogin login, MonkeyStream stream, Trail trail)
{
    public void Get(TestWorld world, TestGame game)
    {
        trail.Note("getting back to walking");
        stream.WaitUntilInStep(game);
        game.RunUntil(() => game.App.Net.IsConnected);
        for (var attempt = 0; attempt < 10 && !game.IsPlaying; attempt++)
        {
            if (game.App.Scenes.ActiveScene == SceneNames.Login)
                login.LogIn(game);
            else
                game.Run(1);
        }

        Assert.True(game.IsPlaying, $"The player cannot log in again.\n{game.LogTail}");
        game.Run(2);
        world.World.Maps.Send(Assert.Single(world.World.Players), world.World.Maps.Island);
        game.Run(1);

        // A keyboard or a menu may still be open; anybody would close that. A stall's price has to be given first.
        if (game.App.Platform.Ui.IsEditingText)
        {
            game.Type("1");
            game.Press(Key.Return);
            game.Run(1);
        }

        for (var i = 0; i < 3; i++)
        {
            game.Press(Key.Escape);
            game.Run(1);
        }

        game.Server.ClearReceived();
        game.Press(Key.Up);
        Assert.True(
            game.SentGestures is [GestureTypeEnum.SlideUp],
            $"The player cannot walk: {game.App.MainScene?.Services.Player}\n{game.LogTail}");
    }
}
