/*
 * Checks squat counting on the detector alone and in whole games. The detector gets computed
 * accelerations or the motion that the game plays for its keys. In the session tests Push sends
 * the server's training messages and Reports reads the answers, where -1 means that the client
 * gives up and other numbers are its count. A session has to begin with a "prepare" message before
 * an "active" one is accepted.
 */
using Protocol.Gym;
using SoundWorld.Client.Activities;

namespace SoundWorld.Tests.Client.Activities;

public sealed class SquatTests
{
    /// <summary>
    /// The length of a sample in seconds. The detector is told this step, so it must match the rate
    /// at which samples are fed.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// A squat starts every four seconds, so the twenty seconds of movement hold five.
    /// </summary>
    public static TheoryData<string, int> Movements =>
        new() { { "squats", 5 }, { "bobs", 0 }, { "walking", 0 }, { "shaking", 0 } };

    [Theory]
    [MemberData(nameof(Movements))]
    public void The_detector_counts_noisy_squats_and_nothing_else(string movement, int expected)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var (detector, noise, counted) = (new SquatMotionDetector(), new Random(seed), 0);
            // Time starts at -2 to give the detector two seconds of stillness to calibrate on. The
            // half frame keeps samples off the whole seconds where Signal switches.
            for (var time = -2 + Frame / 2; time < 20; time += Frame)
            {
                // A constant offset of 0.01 plus noise of up to 0.01 either way, so that even
                // standing still is never a clean zero.
                var acceleration = 0.01 + (time < 0 ? 0 : Signal(time)) + 0.02 * (noise.NextDouble() - 0.5);
                counted += detector.Sample(acceleration, 0.1 * noise.NextDouble(), Frame, counting: true) ? 1 : 0;
            }

            Assert.Equal(expected, counted);
        }

        // A squat is one full cosine period, from -0.2 through 0.2 at one second and back, then
        // two seconds of rest. Bobs are half as strong and twice as fast. Walking is stronger than
        // a squat and shaking ten times as strong, yet neither may count, so strength alone cannot
        // decide.
        double Signal(double time) => movement switch
        {
            "squats" => time % 4 < 2 ? -0.2 * double.CosPi(time) : 0,
            "bobs" => time % 4 < 1 ? -0.1 * double.CosPi(2 * time) : 0,
            "walking" => 0.25 * double.SinPi(3.6 * time),
            _ => 2 * double.SinPi(10 * time),
        };
    }

    [Fact]
    public void Squats_keyed_ahead_leave_a_new_group_the_stillness_it_calibrates_on()
    {
        using var game = TestGame.OnMap();
        var (detector, counted) = (new SquatMotionDetector(), 0);
        game.Loop.Root.EveryFrame(() =>
        {
            var (gravity, push, turning) = game.App.Platform.Motion.Reading;
            // The push measured against gravity, so upwards is positive however the device is
            // held. With gravity (0, 0, -1) and a push of (0, 0, 0.1) the result is 0.1.
            var acceleration = -Vector3.Dot(push, Vector3.Normalize(gravity));
            counted += detector.Sample(acceleration, turning.Length(), Frame, counting: true) ? 1 : 0;
        });
        game.Press([.. Enumerable.Repeat(Key.Digit1, 8)]);

        // The server begins the next group while the keyed squats are still playing out.
        game.Run(5);
        // Starts the new group in the middle of the keyed movement. Some of the eight squats are
        // over by then, hence the upper limit of seven below.
        counted = 0;
        detector.Reset();
        game.Run(30);

        Assert.InRange(counted, 4, 7);
    }

    [Fact]
    public void A_count_is_repeated_until_confirmed_and_the_phase_never_goes_back()
    {
        using var game = TestGame.OnMap();
        Push(game, 0, "prepare");
        game.Run(2);
        Push(game, 1, "active");
        // A "prepare" after "active" would take the session back a phase. It is dropped together
        // with its text.
        Push(game, 1, "prepare", text: "太迟");

        game.Press(Key.Digit1, Key.Digit1);
        game.Run(7);
        // Two squats were keyed, but the count stays at 1 until the server confirms it. Distinct
        // hides how often the 1 was repeated.
        Assert.Equal([0, 1], Reports(game).Distinct());
        Assert.DoesNotContain("太迟", game.Spoken);

        Push(game, 1, "active", current: 1);
        game.Run(1);
        game.Hold(Key.Digit1, 3);
        Assert.Equal(2, Reports(game).Last());
    }

    [Fact]
    public void A_start_in_mid_session_is_refused_and_its_token_stays_closed()
    {
        using var game = TestGame.OnMap();

        Push(game, 0, "active");
        // Carries the same token as the refused message, so it gets no second chance and no second
        // report.
        Push(game, 0, "prepare");
        game.Run(3);

        Assert.Equal([-1], Reports(game));
    }

    [Fact]
    public void Losing_focus_gives_up_every_second_until_the_server_confirms()
    {
        using var game = TestGame.OnMap();
        Push(game, 0, "prepare");
        game.Server.ClearReceived();

        game.App.Platform.Lifecycle.SetFocus(false);
        // Reports go out at once, after one second and after two, which makes three in 2.5
        // seconds. The confirmation then stops them.
        game.Run(2.5);
        Push(game, 2, "prepare");
        game.Run(3);

        Assert.Equal([-1, -1, -1], Reports(game));
    }

    [Theory]
    [InlineData(0, 0, "运动传感器数据不可用，已退出训练。")]
    [InlineData(-1, 0.1, "未能完成站立校准，请将手机稳定拿在胸前后重新训练。")]
    public void A_session_that_cannot_count_ends_after_eleven_seconds(float gravity, float push, string sentence)
    {
        using var game = TestGame.OnMap();
        // Zero gravity is a sensor without data. In the other case gravity is there, but the
        // constant push of 0.1 spoils the calibration.
        game.Motion = new MotionReading(Vector3.UnitZ * gravity, Vector3.UnitZ * push);
        Push(game, 0, "prepare");

        game.Run(10.5);
        Assert.DoesNotContain(-1, Reports(game));
        game.Run(1);
        Assert.Equal((sentence, -1), (game.LastSpoken, Reports(game).Last()));
    }

    private static IEnumerable<int> Reports(TestGame game) =>
        game.Server.Received<ReceiveTrainProto>(GymCmd.squatReport).Select(report => report.MsgType);

    /// <summary>
    /// Apart from the phase the token in Axis is the same for each call, so all messages of a test
    /// belong to one session.
    /// </summary>
    private static void Push(TestGame game, int type, string phase, int current = 0, string text = "") =>
        game.Server.Push(GymCmd.squatTraining, new SportsTrainProto
        {
            MsgType = type,
            Training = new() { ActionId = 7, Target = 5, Current = current, Axis = $"squat:v1:{phase}:1:3:" },
            Feedback = new() { Tts = text },
        });
}
