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

    /// <summary>
    /// An entry that takes the player somewhere is answered by the result that closes the menu and by what comes with it,
    /// though the step that it brings comes on a route that the server also sends unasked: it is heard at once, and the next
    /// key moves on from it, as from any answer, instead of hearing it again afterwards as news.
    /// </summary>
    [Fact]
    public void Where_an_entry_takes_the_player_answers_it_and_the_next_key_moves_on()
    {
        const string Arrival = "向导小岚，按空格键互动";
        using var game = _world.Play();
        game.Press(Key.M);
        game.Run(0.2);
        game.Choose("去哪里", "这里的地点");
        game.Run(0.2);
        game.Focus("向导小岚");
        game.Voice.Forget();

        game.Press(Key.Return);
        game.Tick(3);
        Assert.Equal(Arrival, game.Voice.Sounding);
        game.Press(Key.F);
        game.FinishSpeaking();

        Assert.Equal(Arrival, game.Voice.Sounded[0]);
        Assert.DoesNotContain(Arrival, game.Voice.Sounded.Skip(1));
    }

    private static void OpenBroadcasts(TestGame game)
    {
        game.Press(Key.M);
        game.Run(0.2);
        game.Choose("体验", "广播");
        game.Run(0.2);
    }
}
