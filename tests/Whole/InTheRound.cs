using SoundWorld.Client;

namespace SoundWorld.Tests.Whole;

/// <summary>What the random run reads off the game it plays.</summary>
internal static class InTheRound
{
    extension(TestGame game)
    {
        /// <summary>In the world, and not on the way out of the program.</summary>
        public bool IsPlaying => game.App.Scenes.ActiveScene == SceneNames.Main && !game.App.Platform.Lifecycle.IsQuitting;

        /// <summary>The newest lines of the log, for a failure's message.</summary>
        public string LogTail => string.Join('\n', game.Loop.Lines.TakeLast(12));
    }
}
