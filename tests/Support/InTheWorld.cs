using Protocol.PlayerExt;
using Protocol.SceneExt;
using SoundWorld.Client;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Support;

/// <summary>A logged-in player in the main scene.</summary>
internal static class InTheWorld
{
    public const long UserId = 42;
    public const string Token = "test-token";

    extension(TestGame game)
    {
        public PlayerMain Main => game.App.MainScene ?? throw new InvalidOperationException("The main scene is not loaded.");

        public SceneServices Scene => game.Main.Services;

        public PlayerState Player => game.Scene.Player;

        /// <summary>The options of whichever menu has the gestures; none when no menu does.</summary>
        public string[] Options => game.Scene.Modes.TryGetVisualState(out _, out var options, out _) ? options : [];

        public string? MenuTitle => game.Scene.Modes.TryGetVisualState(out var title, out _, out _) ? title : null;

        /// <summary>The gestures that reached the server.</summary>
        public GestureTypeEnum[] SentGestures =>
            [.. game.Server.Received<UserGestureReqProto>(ActionCmd.gesture).Select(request => (GestureTypeEnum)request.Gesture)];

        /// <summary>Logged in and in the main scene, which has asked for its first map.</summary>
        public static TestGame InMainScene(Capabilities? capabilities = null, Config? config = null)
        {
            var fresh = new TestGame(capabilities, config);
            fresh.App.Constants.CacheStrValue(Constants.UserID, $"{UserId}");
            fresh.App.Constants.CacheStrValue(Constants.Token, Token);
            fresh.Connect();
            fresh.App.Scenes.Load(SceneNames.Main);
            fresh.Tick();
            return fresh;
        }

        /// <summary>Standing at (50, 0, 50) on an empty, silent map 100 units square, with no request recorded yet.</summary>
        public static TestGame OnMap(int mapId = 3, Capabilities? capabilities = null, Config? config = null)
        {
            var fresh = TestGame.InMainScene(capabilities, config);
            fresh.EnterMap(mapId);
            fresh.Server.ClearReceived();
            return fresh;
        }

        /// <summary>Sends that same map, after the test has changed the reply as it likes.</summary>
        public void EnterMap(int mapId, Action<EnterSceneRespProto>? change = null)
        {
            var reply = new EnterSceneRespProto
            {
                UserId = UserId,
                X = 50,
                Z = 50,
                MapInfo = new MapInfoProto { MapId = mapId, XMax = 100, ZMax = 100 },
            };
            change?.Invoke(reply);
            game.Server.Push(ActionCmd.enterApp, reply);
        }

        /// <summary>Sends the result of a step to there.</summary>
        public void MoveTo(float x, float y, float z, string thing = "") =>
            game.Server.Push(
                ActionCmd.move, new UserMoveRespProto { UserId = UserId, Ok = true, X = x, Y = y, Z = z, Thing = thing });

        /// <summary>Makes each gesture by the key that makes it at that moment.</summary>
        public void Gesture(params GestureTypeEnum[] gestures)
        {
            foreach (var gesture in gestures)
                game.Press(game.Scene.Modes.Keys.First(binding => binding.Gesture == gesture).Keys[0]);
        }

        /// <summary>Steps through the open menu to the option with this text, or else the first that contains it.</summary>
        public void Focus(string text)
        {
            var options = game.Options;
            var wanted = options.Contains(text)
                ? Array.IndexOf(options, text)
                : Array.FindIndex(options, option => option.Contains(text));
            Assert.True(wanted >= 0, $"No option \"{text}\" in \"{game.MenuTitle}\": {string.Join(" | ", options)}");
            for (var steps = 0; game.Scene.Modes.TryGetVisualState(out _, out _, out var at) && at != wanted; steps++)
            {
                Assert.True(steps <= options.Length, $"The focus never reaches \"{text}\".");
                game.Press(Key.Right);
            }
        }

        /// <summary>Focuses and selects each option in turn.</summary>
        public void Choose(params string[] texts)
        {
            foreach (var text in texts)
            {
                game.Focus(text);
                game.Press(Key.Return);
            }
        }

        /// <summary>Closes any open menu, asks the local server for the interaction menu, and chooses along the path.</summary>
        public void ChooseFromInteractionMenu(params string[] path)
        {
            game.Tick(5);
            if (game.MenuTitle is not null)
                game.Press(Key.Escape);
            game.Press(Key.N);
            game.Tick(5);
            game.Choose(path);
        }

        /// <summary>Asks the local server for its main menu, and chooses along the path.</summary>
        public void ChooseFromMainMenu(params string[] path)
        {
            game.Gesture(GestureTypeEnum.OneFingerLongPress);
            foreach (var text in path)
            {
                game.RunUntil(() => game.Options.Any(option => option.Contains(text)));
                game.Choose(text);
            }

            game.Tick(2);
        }

        /// <summary>Opens the local server's main menu, follows the path, and waits for what that opens.</summary>
        public void OpenFromMainMenu(params string[] path)
        {
            game.Press(Key.M);
            game.Run(0.2);
            game.Choose(path);
            game.Run(0.5);
        }

        /// <summary>Drops the connection, waits for the client to be back, and accepts its login.</summary>
        public void Reconnect()
        {
            game.Server.Drop();
            game.RunUntil(() => game.App.Net.IsConnected);
            game.Server.Push(LoginCmd.reLogin, new Protocol.UserExt.UserInfoProto { UserId = UserId });
        }
    }
}
