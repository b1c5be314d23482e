/*
 * Plays one scenario in three modes of the game: news is pushed so that one text sounds and
 * another waits, then Ctrl must drop both and leave the next key's answer free to sound. The mode
 * string only picks the staging, and "on the map" matches neither branch because the constructor
 * already puts the game there.
 */
using Protocol.Common;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Speech;

/// <summary>
/// Ctrl silences the same on the map, in a menu and in a game: all that sounds and waits goes, and the next key is heard at
/// once.
/// </summary>
public sealed class SilenceTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("on the map")]
    [InlineData("in a menu")]
    [InlineData("fishing")]
    public void Ctrl_drops_the_news_that_sounds_and_waits_and_the_next_key_is_heard_at_once(string mode)
    {
        _game.Loop.Log.IsVerbose = true;
        if (mode == "in a menu")
        {
            _game.Scene.Menus.TakeOver();
            _game.Scene.Menu.OpenMenu(new MenuNode("根").Add("甲").Add("乙"));
        }
        else if (mode == "fishing")
        {
            _game.Player.CurrentState = HumanState.Fishing;
        }

        _game.FinishSpeaking();
        // Two thousand characters keep the announcement sounding through the second that follows,
        // so the broadcast is still waiting behind it when Ctrl comes.
        var announcement = "公告：" + new string('长', 2000);
        _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = announcement });
        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = "广播：今晚有雨" });
        _game.Run(1);
        Assert.Equal(announcement, _game.Voice.Sounding);
        // Lines logged up to here are skipped below, so only drops caused by the key count.
        var before = _game.Loop.Lines.Count;

        _game.Press(Key.LeftControl);
        Assert.Null(_game.Voice.Sounding);
        var dropped = _game.Loop.Lines.Skip(before).Where(line => line.StartsWith("[Dropped]", StringComparison.Ordinal));
        Assert.Equal([$"[Dropped] {announcement}", "[Dropped] 广播：今晚有雨"], dropped.TakeLast(2));

        _game.Press(Key.F1);
        Assert.Contains("控制键，停止朗读", _game.Voice.Sounding);
        _game.FinishSpeaking();
        // Heard covers the whole test, so the check starts at the F1 answer; news turning up after
        // it would mean that Ctrl had only postponed it.
        Assert.DoesNotContain(_game.Voice.Heard.SkipWhile(text => !text.Contains("控制键")), IsNews);

        static bool IsNews(string text) =>
            text.StartsWith("公告", StringComparison.Ordinal) || text.StartsWith("广播", StringComparison.Ordinal);
    }
}
