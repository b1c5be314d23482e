using SoundWorld.Client;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Tests.Client.Startup;

/// <summary>Plays the start-up against a scripted resource service.</summary>
internal static class StartingUp
{
    public const string Package = "https://cdn.test/sounds.zip";

    extension(TestGame game)
    {
        public string? Scene => game.App.Scenes.ActiveScene;

        /// <summary>The texts on the topmost page.</summary>
        public string[] OnScreen => [.. game.Ui.ShownPages.Last().Shown().OfType<Label>().Select(label => label.Text)];

        /// <param name="version">The reply to the version check; by default all is up to date.</param>
        public void Launch(object? version = null)
        {
            game.Web.ServeJson(Constants.VersionCheckUrl, version ?? new { app = 0, res = 0 });
            game.App.Scenes.Load(SceneNames.Startup);
        }

        public void LaunchWithNewSounds(long bytes = 1_234_567, params string[] links) =>
            game.Launch(new { res = 1, resVersion = "7", resLinks = links is [] ? [Package] : links, resDownloadBytes = bytes });

        public void AwaitSpeech(string part) => game.RunUntil(() => game.Spoken.Any(text => text.Contains(part)));

        public void AwaitScene(string name) => game.RunUntil(() => game.Scene == name);

        /// <summary>Checks that the start-up has stopped for good, with these last words.</summary>
        public void AssertEnded(string lastWords, params string[] errors)
        {
            Array.ForEach(errors, game.ExpectError);
            game.Run(20);
            Assert.Equal((SceneNames.Startup, lastWords), (game.Scene, game.LastSpoken));
            Assert.Empty(game.Server.Sockets);
        }
    }
}
