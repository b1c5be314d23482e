/*
 * Walks the first-run speech setup by its button labels: pick or try a voice, pick a rate, try or
 * confirm it, or skip. Open creates the dialog with a callback, and Choose activates a button and
 * lets the next page start to speak. The callback runs only when the closing sentence is over,
 * whether heard out or skipped with Ctrl.
 */
using SoundWorld.Client.Speech;

namespace SoundWorld.Tests.Client.Speech;

public sealed class FirstRunTtsSetupTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Holds the saved "done" preference as read at each callback. A value of [1] therefore proves
    /// two things: the callback ran once, and the preference was stored before it.
    /// </summary>
    private readonly List<int> _flagAtCompletion = [];

    [Fact]
    public void A_player_tries_and_chooses_a_voice_and_a_rate_by_keyboard()
    {
        Open();
        _game.FinishSpeaking();
        Assert.Equal(["语音库设置，选择 男声，系统默认，按钮", "请选择语音库。每个语音引擎后面都有试听按钮。"], _game.Voice.Heard);
        Assert.Equal(["选择 男声，系统默认", "试听 男声，系统默认", "选择 女声", "试听 女声", "跳过选择"], _game.ReadingOrder);

        Choose("试听 女声");
        Assert.Equal(("这是女声的试听语音。", "test.female"), (_game.LastSpoken, _game.Voice.Utterances[^1].Voice));
        Choose("选择 女声");
        Assert.Equal("已选择女声。请选择朗读语速，1级语速最慢，10级语速最快。", _game.LastSpoken);
        Choose("10级语速");
        Assert.Equal(["试听10级语速", "确定使用10级语速", "返回重新选择"], _game.ReadingOrder);
        Choose("确定使用10级语速");
        // Half a second after confirming, the closing sentence is still sounding, so the callback
        // must not have run yet.
        Assert.Empty(_flagAtCompletion);
        _game.FinishSpeaking();

        // Compares the whole utterance, so the chosen voice and rate must already apply to the
        // closing sentence.
        Assert.Equal(new Utterance("语音设置完成，当前朗读语速为10级语速。", "test.female", 0.5f, 1, 3.5f, 0), _game.Voice.Utterances[^1]);
        Assert.Equal(_game.LastSpoken, _game.Voice.Heard[^1]);
        Assert.Equal([1], _flagAtCompletion);
        Assert.Null(_game.Ui.ActivePage);
    }

    [Fact]
    public void Going_back_and_skipping_keeps_what_was_tried_and_pages_left_at_once_say_nothing()
    {
        Open();
        Choose("选择 女声");
        // Activate is used instead of Choose because no time may pass: the page is left before its
        // prompt starts, and that prompt must never be spoken.
        _game.Activate("1级语速");
        Choose("试听1级语速");
        Assert.Equal("这是1级语速试听。", _game.LastSpoken);
        Assert.DoesNotContain("当前选择1级语速。请选择试听或确定。", _game.Spoken);

        Choose("返回重新选择");
        Choose("返回语音库选择");
        // The label has changed since the voice was chosen, and the preview repeats the changed
        // label. Skipping then cuts that preview off.
        Choose("试听 女声，已选中");
        Choose("跳过选择");

        Assert.Equal("已跳过语音库选择。", _game.LastSpoken);
        _game.FinishSpeaking();
        Assert.Contains("这是女声，已选中的试听语音。", _game.Voice.CutOff);
        // Level 1 was picked but never confirmed, yet its rate and the chosen voice stay saved
        // after going back and skipping.
        Assert.Equal(2, _game.Preferences.GetFloat("tts_speed"));
        Assert.Equal("test.female", _game.Preferences.GetString("tts_engine_package"));
        Assert.Equal([1], _flagAtCompletion);
    }

    [Fact]
    public void A_quick_player_hears_nothing_more_of_the_pages_that_have_gone()
    {
        Open();
        Choose("选择 女声");
        Choose("5级语速");
        Choose("确定使用5级语速");
        // Counted after the last page has gone, so whatever is heard from here on must be the
        // closing sentence alone.
        var heardOnThePages = _game.Voice.Heard.Count;
        _game.FinishSpeaking();

        Assert.Equal(["语音设置完成，当前朗读语速为5级语速。"], _game.Voice.Heard.Skip(heardOnThePages));
    }

    [Fact]
    public void Without_engines_the_player_is_told_so_and_can_skip()
    {
        // Must come before Open, so that the dialog finds no voices. The system default entry is
        // then missing too, and only the skip button is left.
        _game.Voice.Voices = [];
        Open();

        Assert.Equal("请选择语音库。当前没有发现可选择的标准语音引擎，将继续使用系统默认语音。", _game.LastSpoken);
        Assert.Equal(["跳过选择"], _game.ReadingOrder);
    }

    /// <summary>The start waits for the closing sentence to be heard out; one that Ctrl skips lets it go on at once.</summary>
    [Fact]
    public void Ctrl_over_the_closing_sentence_lets_the_start_go_on_at_once()
    {
        Open();
        Choose("跳过选择");
        Assert.Equal("已跳过语音库选择。", _game.Voice.Sounding);
        Assert.Empty(_flagAtCompletion);

        _game.Press(Key.RightControl);
        Assert.Equal([1], _flagAtCompletion);
        Assert.Null(_game.Voice.Sounding);
    }

    public void Dispose() => _game.Dispose();

    private void Open()
    {
        FirstRunTtsSetupDialog.Create(_game.Loop.Root, _game.Ui, _game.App.Tts, _game.App.Constants,
            () => _flagAtCompletion.Add(_game.Preferences.GetInt("android_first_run_tts_setup_done")));
        _game.Run(0.2);
    }

    private void Choose(string label)
    {
        // Half a second lets the new page begin its prompt but is too short to finish a closing
        // sentence.
        _game.Activate(label);
        _game.Run(0.5);
    }
}
