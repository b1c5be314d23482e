using System.Text.RegularExpressions;
using SoundWorld.Client.Startup;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Tests.Whole;

/// <summary>Logs in as a player would, by password or by a code that the server sends, if the page lets it.</summary>
internal sealed class MonkeyLogin(Random random, ServerRecord record, Trail trail)
{
    public const string Password = "monkey-pa55word";

    private const string Phone = "13800138000";

    // A code opens only a number that has no password.
    private const string CodePhone = "13900139000";

    /// <summary>Longer than the client waits for the answer to a login before it says that the login timed out.</summary>
    private const int LoginWait = 20 * MainLoop.TicksPerSecond;

    /// <summary>Longer than both the server's wait between codes for a number and the page's own countdown.</summary>
    private const int CodeWait = 31 * MainLoop.TicksPerSecond;

    /// <summary>The lines that write what is said, which the code is, as the local server reads it out.</summary>
    private static readonly string[] SpokenTags = ["[Speech]", "[Heard]", "[Dropped]"];

    /// <summary>The accounts that the player logs in to, one for each way.</summary>
    public static void CreateAccounts(TestWorld world)
    {
        world.World.Accounts.Create($"+86 {Phone}", world.World.Accounts.HashPassword(Password).Result);
        world.World.Accounts.Create($"+86 {CodePhone}", passwordHash: null);
    }

    public void LogIn(TestGame game)
    {
        game.Tick();

        // A login that random keys sent, or one whose answer the stream swallowed, may still be under way.
        WaitForTheLogin(game);
        var byCode = random.Next(2) == 0;
        trail.Note(byCode ? "logging in by code" : "logging in by password");
        if (game.App.Platform.Ui.IsEditingText || !game.ReadingOrder.Contains(byCode ? "验证码登录" : "密码登录"))
        {
            // A keyboard, a dialogue or the registration page may be on top of the login page.
            if (game.ReadingOrder.Contains("去登录") && !game.App.Platform.Ui.IsEditingText)
                game.Activate("去登录");
            else
                game.Press(Key.Escape);
            return;
        }

        game.Activate(byCode ? "验证码登录" : "密码登录");

        // The numbers are of 中国大陆, and the server takes a number only with a dial code that could have it.
        game.Activate("国家代码");
        game.Activate(game.ReadingOrder.First(item => item.StartsWith("+86 中国大陆", StringComparison.Ordinal)));
        game.FillIn("手机号输入框", byCode ? CodePhone : Phone);
        record.ForgetCode();
        if (byCode)
        {
            AskForCode(game);
            if (record.Code is null)
            {
                // A number may ask only so often, also when its last code was used; a player waits and asks again.
                trail.Note("waiting to ask for a code again");
                game.Tick(CodeWait);
                AskForCode(game);
            }

            if (record.Code is null)
                return;
        }

        var typedFrom = game.Loop.Lines.Count;
        game.FillIn(byCode ? "验证码输入框" : "密码输入框", record.Code ?? Password);
        game.Activate("登录");
        for (var frames = 0; frames < 600 && !(game.IsPlaying && game.App.MainScene!.Services.Map.IsEntered); frames++)
            game.Tick();

        // A code of four digits could be any number in the log, so only what was logged while it was in use is searched.
        // The local server has it said to the player, as it cannot text it.
        if (record.Code is { } code)
        {
            var number = new Regex($@"(?<!\d){code}(?!\d)");
            Assert.DoesNotContain(
                game.Loop.Lines.Skip(typedFrom),
                line => !SpokenTags.Any(tag => line.StartsWith(tag, StringComparison.Ordinal)) && number.IsMatch(line));
        }
    }

    private static void AskForCode(TestGame game)
    {
        game.Activate(AccountPage.SendCodeText);
        game.Tick(2);
    }

    /// <summary>While a login is under way the page keeps its mode; the answer, a refusal or the client's own time-out
    /// gives the login button back.</summary>
    private void WaitForTheLogin(TestGame game)
    {
        if (IsLoginPending(game))
            trail.Note("waiting for the answer to a login");
        for (var frames = 0; frames < LoginWait && IsLoginPending(game); frames++)
            game.Tick();
    }

    private static bool IsLoginPending(TestGame game) =>
        game.Ui.ActivePage?.InReadingOrder().OfType<Control>().FirstOrDefault(control => control.SpokenName == "登录")
            is { IsInteractable: false };
}
