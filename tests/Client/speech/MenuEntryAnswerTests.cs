using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Speech;

/// <summary>
/// A main-menu entry that closes the menu and then speaks is answered by its result, which carries the words: they are the
/// key's answer, heard at once over the news and moved on from by the next key, not news that waits its turn.
/// </summary>
public sealed class MenuEntryAnswerTests : IDisposable
{
    private const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加";
    private const string Excited = "你的心跳加快了";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_entry_s_words_cut_in_over_a_broadcast_which_goes_on_after()
    {
        using var game = _world.Play();
        OpenBroadcasts(game);
        game.Focus("心跳加速");
        game.FinishSpeaking();
        game.Voice.Forget();
        _world.World.Run(() => _world.World.FindPlayer(game.Player.Id)!.Say(Notice));
        game.Run(0.5);

        game.Press(Key.Return);
        game.Tick(3);

        Assert.Equal(Excited, game.Voice.Sounding);
        game.FinishSpeaking();
        Assert.Equal([Notice, Excited, Notice], game.Voice.Sounded);
        Assert.Equal([Excited, Notice], game.Voice.Heard);
    }

    [Fact]
    public void The_next_entry_s_words_take_the_place_of_the_ones_before()
    {
        using var game = _world.Play();
        OpenBroadcasts(game);
        game.Voice.Forget();
        game.Choose("心跳加速");
        game.Tick(3);
        Assert.Equal(Excited, game.Voice.Sounding);

        OpenBroadcasts(game);
        game.Choose("心跳加速");
        game.Tick(3);
        game.FinishSpeaking();

        Assert.Contains(Excited, game.Voice.CutOff);
        Assert.Equal(Excited, game.Voice.Heard[^1]);
        Assert.Single(game.Voice.Heard, Excited);
    }

    private static void OpenBroadcasts(TestGame game)
    {
        game.Press(Key.M);
        game.Run(0.2);
        game.Choose("体验", "广播");
        game.Run(0.2);
    }
}
