using Protocol.LoginVerify;
using Protocol.UserExt;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

public sealed class LoginTests : IDisposable
{
    private const string Phone = "13800000000";
    private const string Password = " open sesame ";
    private const string UsePassword = "该手机号已设置密码，请用密码登录";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_new_number_and_password_make_an_account_that_only_that_password_opens()
    {
        var first = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password }).Last<UserInfoProto>(LoginCmd.loginVerify);
        Assert.True(first is { UserId: > 0, Account: >= 10_000_000 and <= 99_999_999, Bgm: 1, PubMsg: 1, VoiceSpeed: "2.6" });

        var intruder = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password.Trim() });
        Assert.Equal(["密码错误"], intruder.Told);
        Assert.Null(intruder.Player);
        Assert.Null(LogIn(new() { DialCode = "+86", Phone = Phone }).Player);
        Assert.Equal(first.UserId, LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password }).Player!.Id);
        Assert.NotEqual(first.UserId, LogIn(new() { DialCode = "+81", Phone = Phone, Pwd = Password }).Player!.Id);
    }

    [Fact]
    public void The_spoken_code_registers_its_own_number_once()
    {
        var client = _world.Connect();
        var request = new RegisterVerifyProto { DialCode = "+86", Phone = "2", Pwd = Password, Code = AskForCode(client) };
        client.Send(LoginCmd.registerVerify, request);
        Assert.Null(client.Player);

        request.Phone = Phone;
        client.Send(LoginCmd.registerVerify, request);
        Assert.Equal(client.Player!.Id, client.Last<UserInfoProto>(LoginCmd.registerVerify).UserId);
        Assert.Null(LogIn(new() { DialCode = "+86", Phone = Phone, Code = request.Code }).Player);
    }

    [Fact]
    public void A_code_logs_in_until_it_expires_and_leaves_no_password_to_guess()
    {
        var client = _world.Connect();
        Assert.NotNull(LogIn(new() { DialCode = "+86", Phone = Phone, Code = AskForCode(client) }).Player);
        Assert.Null(LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password }).Player);

        var again = new RegisterVerifyProto { DialCode = "+86", Phone = Phone, Pwd = Password, Code = AskForCode(client) };
        client.Send(LoginCmd.registerVerify, again);
        Assert.Equal("该手机号已注册，请直接登录", client.Told[^1]);

        var code = AskForCode(client);
        _world.Run(601);
        Assert.Equal(["验证码错误或已过期"], LogIn(new() { DialCode = "+86", Phone = Phone, Code = code }).Told);
    }

    [Fact]
    public void A_code_never_opens_a_number_that_has_a_password_nor_throws_its_owner_out()
    {
        var early = AskForCode(_world.Connect());
        var owner = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password });

        var intruder = LogIn(new() { DialCode = "+86", Phone = Phone, Code = early });
        intruder.Send(LoginCmd.sendCode, new SendSmsProto { DialCode = "+86", Phone = $" {Phone} " });
        Assert.Equal([UsePassword, UsePassword], intruder.Told);
        Assert.Equal((RefusalException.Refused, null), (intruder.LastStatus, intruder.Player));
        Assert.Equal([owner.Player!], _world.World.Players);

        var newcomer = _world.Connect();
        var code = AskForCode(newcomer, "13900000000");
        newcomer.Send(LoginCmd.loginVerify, new LoginVerifyProto { DialCode = "+86", Phone = "13900000000", Code = code });
        Assert.NotEqual(owner.Player!.Id, newcomer.Player!.Id);
    }

    [Fact]
    public void A_token_and_the_settings_outlive_a_restart_and_no_secret_is_on_disk()
    {
        var before = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password });
        var token = before.Last<UserInfoProto>(LoginCmd.loginVerify).Token;
        before.Player!.Saved<UserSettings>().MusicVolume = 0.75;
        _world.Restart();

        var after = _world.Connect();
        after.Send(LoginCmd.reLogin, new LoginVerifyProto { Token = token });
        var user = after.Last<UserInfoProto>(LoginCmd.reLogin);
        Assert.Equal((before.Player.Id, token, "0.75"), (user.UserId, user.Token, user.BgmVolume));
        Assert.True(after.Player!.IsResuming);

        var files = Directory.GetFiles(_world.World.DataFolder, "*", SearchOption.AllDirectories);
        var disk = string.Concat(files.Select(File.ReadAllText));
        Assert.Contains(Phone, disk);
        Assert.DoesNotContain(token, disk);
        Assert.DoesNotContain(Password.Trim(), disk);
    }

    [Fact]
    public void An_unknown_or_logged_out_token_gets_status_10010()
    {
        var revoked = _world.IssueToken();
        var client = LogIn(new() { Token = revoked });
        client.Player!.LogOut();
        Assert.Equal(LoginCmd.logout, client.Routes[^1]);

        foreach (var token in new[] { "", "nonsense", revoked })
        {
            foreach (var route in new[] { LoginCmd.loginVerify, LoginCmd.reLogin })
            {
                client.Send(route, new LoginVerifyProto { Token = token });
                Assert.Equal((10010, null), (client.LastStatus, client.Player));
            }
        }
    }

    [Fact]
    public void A_second_login_takes_the_account_over()
    {
        var events = new List<string>();
        _world.World.PlayerJoined += _ => events.Add("joined");
        _world.World.PlayerLeft += _ => events.Add("left");

        var (first, second) = (_world.LogIn(), _world.LogIn());
        first.Disconnect();

        Assert.Equal(LoginCmd.logout, first.Routes[^1]);
        Assert.Equal(["joined", "left", "joined"], events);
        Assert.Equal([second.Player!], _world.World.Players);
    }

    private static string AskForCode(TestPlayer client, string phone = Phone)
    {
        client.Send(LoginCmd.sendCode, new SendSmsProto { DialCode = "+86", Phone = phone });
        return string.Concat(client.Last<StringValue>(LoginCmd.sendCode).Value.Where(char.IsDigit).Take(4));
    }

    private TestPlayer LogIn(LoginVerifyProto request)
    {
        var client = _world.Connect();
        client.Send(LoginCmd.loginVerify, request);
        return client;
    }
}
