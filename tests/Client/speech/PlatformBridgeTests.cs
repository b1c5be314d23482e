/*
 * Starts a game with chosen platform capabilities and checks what the game's screen-reader and
 * native-dialog services then report, speak and answer.
 */
namespace SoundWorld.Tests.Client.Speech;

public sealed class PlatformBridgeTests
{
    [Theory]
    [InlineData("", null)]
    [InlineData("com.nirenr.talkman", "解说读屏服务")]
    [InlineData("org.example.reader", "未知的读屏服务")]
    public void A_screen_reader_is_reported_by_its_name(string package, string? name)
    {
        using var game = new TestGame(new Capabilities { ScreenReader = package });
        Assert.Equal(name, game.App.ScreenReader.GetActiveScreenReaderPackage());
    }

    [Fact]
    public void A_plain_desktop_has_no_native_dialog()
    {
        using var game = new TestGame();
        // The callback fails the test if it is invoked, so a false result must come without an
        // answer.
        Assert.False(game.App.NativeDialog.Show("更新", "有新版本", "去更新", "", _ => Assert.Fail("Nobody was asked.")));
    }

    [Fact]
    public void A_native_dialog_speaks_despite_suppression_and_can_be_escaped_only_if_it_can_be_cancelled()
    {
        using var game = new TestGame(new Capabilities { NativeDialogs = true });
        List<bool> answers = [];
        game.App.Tts.SuppressAllSpeech = true;

        Assert.True(game.App.NativeDialog.Show("更新", "有新版本", null, null, answers.Add));
        // With no cancel text, Escape leaves the dialog unanswered, and the null confirm text is
        // read as 确定.
        game.Press(Key.Escape);
        Assert.Contains("更新，有新版本，确定，按钮", game.Spoken);
        Assert.Empty(answers);
        game.Press(Key.Return, Key.Return);

        game.App.NativeDialog.Show(null, "下载吗", "下载", "暂不", answers.Add);
        // This dialog has a cancel text, so Escape answers false; the list's single true came from
        // the two Return presses before.
        game.Press(Key.Escape);
        Assert.Equal([true, false], answers);
        Assert.Null(game.Ui.ActivePage);
    }
}
