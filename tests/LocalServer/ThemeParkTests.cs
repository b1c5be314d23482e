/*
 * Plays the theme park as a player would, with keys and menus in a whole game client, against a
 * test world. The constructor starts the game and travels to the park, so each test begins there.
 * Board then walks the menus to one ride, gets on, and returns once the listener is off the
 * ground. The tests judge a ride by the avatar's position and the last words spoken.
 */
namespace SoundWorld.Tests.LocalServer;

public sealed class ThemeParkTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TestGame _game;

    public ThemeParkTests()
    {
        _game = _world.Play();
        Pick("游玩", "游乐园");
    }

    private Vector3 Listener => _game.Scene.Avatar.Position;

    [Theory]
    [InlineData(6, "摩天轮", 320, 12)]
    [InlineData(13, "过山车", 36, 18)]
    [InlineData(20, "旋转木马", 60, 1.3)]
    [InlineData(27, "海盗船", 75, 3)]
    [InlineData(34, "秋千", 90, 0.7)]
    public void Each_ride_runs_from_the_ground_up_and_back_to_its_exit(int x, string name, int seconds, double height)
    {
        Board(name);
        // Board returns at the first height above zero, so this checks the seat and not the top of
        // the ride.
        Assert.InRange(Listener.Y, 0.4, 1.6);

        _game.RunUntil(() => Listener.Y > height, seconds);
        _game.RunUntil(() => _game.LastSpoken == $"{name}结束了，入口在前方两步。", seconds + 3);

        // Compared exactly: the rider is put on the exit's own spot, not somewhere near it.
        Assert.Equal(new Vector3(x, 0, 23), Listener);
    }

    [Fact]
    public void The_swing_is_pumped_and_brought_to_rest_by_keyboard()
    {
        Board("秋千");

        _game.Press(Key.Return, Key.Space, Key.Space);
        _game.RunUntil(() => Listener.Y > 1.2, seconds: 20);
        _game.Press(Key.Right, Key.Right, Key.Space);
        _game.Run(4.5);
        Assert.Equal(0.5, Listener.Y, 0.01);

        _game.Run(1);
        _game.Press(Key.Up);
        _game.RunUntil(() => _game.LastSpoken == "秋千入口，按空格键互动");
    }

    [Fact]
    public void A_rider_who_lost_the_connection_is_back_at_the_entrance_and_can_ride_again_and_get_off()
    {
        Board("过山车");
        _game.Run(15);

        _game.Server.Drop();
        // The entrance is at z 22 and the exit at z 23, so this shows which of the two the rider
        // came back to.
        _game.RunUntil(() => Listener == new Vector3(13, 0, 22));
        _game.Run(1);
        _game.Press(Key.Space);
        _game.RunUntil(() => Listener.Y > 5);
        _game.Press(Key.Return, Key.Right, Key.Space);
        _game.Run(0.5);

        Assert.Equal(new Vector3(13, 0, 23), Listener);
        Assert.False(_game.Sound.IsPlaying("chain"));
    }

    public void Dispose()
    {
        _game.Dispose();
        _world.Dispose();
    }

    private void Board(string ride)
    {
        Pick("去哪里", "这里的地点", ride);
        _game.Press(Key.Space);
        _game.RunUntil(() => Listener.Y > 0);
    }

    /// <summary>
    /// Chooses one entry per menu level, with half a second before each so that its menu can
    /// appear.
    /// </summary>
    private void Pick(params string[] path)
    {
        _game.Press(Key.M);
        foreach (var entry in path)
        {
            _game.Run(0.5);
            _game.Choose(entry);
        }

        _game.Run(2);
    }
}
