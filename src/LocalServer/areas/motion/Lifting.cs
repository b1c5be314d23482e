/*
 * Counts one player's lifts: the constructor announces the exercise, each report calls Count, and
 * End closes it at the target or when the player leaves.
 */
using Protocol.Gym;

namespace SoundWorld.LocalServer;

/// <summary>Three lifts in the gym.</summary>
internal sealed class Lifting : IPastime
{
    private const int Start = 1, Progress = 2, Over = 3;
    private const int Target = 3;

    private readonly Player _player;
    private int _done;

    public Lifting(Player player)
    {
        _player = player;
        Push(Start, $"举重{Target}次。{Prompt}", Pastimes.Music);
    }

    public string Prompt => "按数字键2举起再放下";

    public void Count()
    {
        // The first two lifts are read out as 1 and 2; the third ends the game.
        if (++_done < Target)
            Push(Progress, $"{_done}");
        else
            End("举重完成");
    }

    public void End(string text)
    {
        Pastimes.Forget(_player);
        Push(Over, text);
    }

    /// <summary>
    /// Sends the count as it stands, so a player who leaves early gets the lifts done so far.
    /// </summary>
    private void Push(int type, string text, string music = "") => _player.Push(GymCmd.training, new SportsTrainProto
    {
        MsgType = type,
        UserId = _player.Id,
        Training = new SportsActionProto { ActionId = 1, Target = Target, Current = _done, Axis = "y" },
        Feedback = new SportsFeedbackProto { Tts = text, Bgm = music },
    });
}
