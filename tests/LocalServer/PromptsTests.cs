/*
 * Plays through prompts that take over the controls: questions, the account search, announcements
 * and a called puppy. Each test enters through Run, which opens the main menu and chooses a path
 * of options, then acts by gesture or typing and checks speech, sound or position. The game is
 * made from the world in the constructor, so it is disposed of before it.
 */
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.LocalServer;

public sealed class PromptsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TestGame _game;

    public PromptsTests() => _game = _world.Play();

    public void Dispose()
    {
        _game.Dispose();
        _world.Dispose();
    }

    [Theory]
    [InlineData("回答问题", "已选择绿茶", "绿茶来了，请慢用")]
    [InlineData("收到语音邀请", "你已拒绝语音邀请", "鹦鹉飞走了")]
    public void A_question_from_the_menu_is_answered_by_keyboard(string entry, string confirmation, string reply)
    {
        Run("体验", entry);
        _game.FinishSpeaking();
        _game.Gesture(SlideLeft, OneFingerDoubleClick);
        _game.Run(3);

        // The confirmation must come directly before the reply, with nothing heard between or
        // after them.
        Assert.Equal([confirmation, reply], _game.Voice.Heard.TakeLast(2));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    [Fact]
    public void A_copied_account_number_is_found_as_soon_as_it_is_typed()
    {
        Run("个人资料", "复制我的账号");
        Run("社交", "查找账号");
        _game.Type(_game.Clipboard.Text);
        _game.Run(1);

        Assert.Contains($"{_world.World.Players[0].Name}，在线", _game.Spoken);
    }

    [Theory]
    [InlineData("连续音效")]
    [InlineData("敲钟仪式")]
    [InlineData("牵手")]
    public void An_announcement_holds_the_player_and_lets_go(string entry)
    {
        _game.SoundFiles.Add("announce/bells.ogg", 4);
        Run("体验", "广播", entry);
        var start = _game.Scene.Avatar.Position;
        _game.Gesture(SlideUp);
        _game.Run(5);
        // The first slide must not move the player, even after 5 more on the clock; the same slide
        // does so once a double tap has gone before it.
        Assert.Equal(start, _game.Scene.Avatar.Position);

        _game.Gesture(OneFingerDoubleClick, SlideUp);
        _game.Run(1);
        Assert.NotEqual(start, _game.Scene.Avatar.Position);
    }

    [Fact]
    public void A_puppy_that_is_called_comes_and_goes()
    {
        Run("体验", "唤来小狗");
        Assert.True(_game.Sound.IsPlaying("pant") && _game.Sound.HasPlayed("paws"));

        _game.Run(20);
        Assert.False(_game.Sound.IsPlaying("pant"));
        // The name must be spoken exactly once in the whole visit.
        Assert.Single(_game.Spoken, "小狗");
    }

    private void Run(params string[] path)
    {
        _game.Gesture(OneFingerLongPress);
        // The options appear some time after the gesture, and choosing before that would find
        // none.
        _game.RunUntil(() => _game.Options.Length > 0);
        _game.Choose(path);
        _game.Run(2);
    }
}
