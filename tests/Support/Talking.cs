using System.Diagnostics;
using SoundWorld.Desktop.Talk;

namespace SoundWorld.Tests.Support;

/// <summary>Whole clients that talk through the local server's relay, over real WebSockets on loopback.</summary>
internal static class Talking
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    extension(TestWorld world)
    {
        /// <summary>Like <see cref="TestWorld.Play"/>, but really logged in to messaging, and with real live voice.</summary>
        public TestGame PlayAloud(string phone = "1")
        {
            var game = world.Play(phone, prepare: game => world.ServeTalk(game));
            Together(() => game.Loop.Lines.Any(line => line.Contains("[IM-Login-Success]")), game);
            return game;
        }

        /// <summary>Has the game use the real messaging and live-voice layers in place of their stand-ins.</summary>
        public void ServeTalk(TestGame game)
        {
            var api = world.World.Http.Address;
            game.Messaging.Real = (owner, appId) => new RelayMessaging().CreateClient(owner, api, appId);
            game.LiveVoice.Real = (new RelayVoice(game.Sound.Mixer, game.App.Platform.Microphone), api);
        }
    }

    /// <summary>Ticks the games in step until the condition holds. Sockets run on real time, so this waits in it too.</summary>
    public static void Together(Func<bool> condition, params TestGame[] games)
    {
        for (var watch = Stopwatch.StartNew(); !condition(); Thread.Sleep(2))
        {
            Assert.True(watch.Elapsed < Patience, "What the test waited for never came through the relay.");
            foreach (var game in games)
                game.Tick();
        }
    }
}
