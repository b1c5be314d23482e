/*
 * Runs one player's egg from the pan to the plate. The constructor sends the start message,
 * Complete takes the client's reports and turns the egg, and End closes the game, either when both
 * sides are done or when the player leaves early.
 */
using Protocol.Gym;

namespace SoundWorld.LocalServer;

/// <summary>An egg, fried on both sides.</summary>
internal sealed class EggFrying : IPastime
{
    private const int Start = 0, Feedback = 1, Over = 3;
    private const int Sides = 2;
    private const string Sizzle = "games/sizzle.ogg", Crack = "games/crack.ogg";

    private readonly Player _player;
    private int _side = 1;

    public EggFrying(Player player)
    {
        _player = player;
        Push(Start, $"鸡蛋下锅了。{Prompt}", Sizzle);
    }

    public string Prompt => "按住数字键3翻锅，再按数字键4摇晃";

    public static void AddSounds(SoundCatalogue sounds)
    {
        sounds.Add(Sizzle, s => s.Loop(2).Hiss(5000, gain: 0.3)
            .Scatter(30, over: 2, pop => pop.Noise(4000, 3000, 0.01)).Level(0.25));
        sounds.Add(Crack, s => s.Repeat(2, every: 0.09, tap => tap.Noise(2200, 1500, 0.03, sharpness: 3)));
    }

    public void Complete(int step)
    {
        // Only a report for the current side counts. Once side 1 is done, a repeated report for it
        // is dropped and cannot finish side 2.
        if (step != _side)
            return;

        // The first report raises the side to 2 and asks for another turn; the second raises it to
        // 3 and ends the game.
        if (++_side <= Sides)
            Push(Feedback, "一面煎好了，再来一次");
        else
            End("煎蛋完成");
    }

    public void End(string text)
    {
        Pastimes.Forget(_player);
        _player.Push(GymCmd.challengeEgg, new ChallengeEggProto { MsgType = Over, Feedback = new() { Tts = text } });
    }

    private void Push(int type, string text, string music = "") => _player.Push(GymCmd.challengeEgg, new ChallengeEggProto
    {
        MsgType = type,
        UserId = _player.Id,
        StepId = _side,
        Flip = 5,
        Shake = 5,
        Feedback = new SportsFeedbackProto { Tts = text, Sound = Crack, Bgm = music },
    });
}
