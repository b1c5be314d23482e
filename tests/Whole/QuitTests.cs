/*
 * Signals the running game at its login page, once for each of three signals, and expects exit
 * code 0 and a log that names the signal and the disconnection.
 */
namespace SoundWorld.Tests.Whole;

[Trait("Needs", "Display")]
public sealed class QuitTests : IDisposable
{
    private readonly RunningGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_logs_out_and_ends_the_game_even_if_it_was_started_with_Ctrl_C_ignored(string signal)
    {
        // An ignored INT is inherited through `exec`, so the INT case passes only if the game
        // handles that signal itself.
        _game.Start(ignoresInterrupt: true);
        _game.Hear("压缩包总大小");
        _game.Press("Return", thenHear: "资源更新完成");
        _game.Hear("密码登录");

        Assert.Equal(0, _game.Terminate(signal));
        Assert.Contains(_game.Log, line => line.EndsWith($"[App] SIG{signal} received, quitting"));
        Assert.Contains(_game.Log, line => line.EndsWith("[NetManager] Disconnected."));
    }
}
