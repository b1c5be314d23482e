/*
 * Checks how accounts are made and opened by password, spoken code or token, and what becomes of
 * logins when the disk is full, slow, silent or failing. Requests go through test clients to a
 * server that each test starts afresh in its TestWorld; a client's Told, LastStatus and Player
 * then show the refusal texts, the status and who is logged in. Time moves by _world.Run, so waits
 * of minutes cost none. The disk tests set _world.Reading, a hook called with the path of a file
 * being read, and restart the server first so that the player's files have to be read again.
 */
using System.Diagnostics;
using System.Text;
using Protocol.LoginVerify;
using Protocol.PlayerExt;
using Protocol.UserExt;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

public sealed class LoginTests : IDisposable
{
    private const string Phone = "13800000000";
    private const string Other = "13900000000";
    /// <summary>
    /// The spaces at both ends are part of the password, which lets a test show that the trimmed
    /// form does not open the account.
    /// </summary>
    private const string Password = " open sesame ";
    /// <summary>
    /// Answers both a login by code and a request for a code, once the number has a password.
    /// </summary>
    private const string UsePassword = "该手机号已设置密码，请用密码登录";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_new_number_and_password_make_an_account_that_only_that_password_opens()
    {
        // A login with an unknown number and a password registers it, so no separate registration
        // is needed before this.
        var first = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password }).Last<UserInfoProto>(LoginCmd.loginVerify);
        Assert.True(first is { UserId: > 0, Account: >= 10_000_000 and <= 99_999_999, Bgm: 1, PubMsg: 1, VoiceSpeed: "2.6" });

        var intruder = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password.Trim() });
        Assert.Equal(["密码错误"], intruder.Told);
        Assert.Null(intruder.Player);
        // With neither password nor code, the number alone must not open the account.
        Assert.Null(LogIn(new() { DialCode = "+86", Phone = Phone }).Player);
        Assert.Equal(first.UserId, LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password }).Player!.Id);
        // The dial code is part of the account's identity: the same digits under +81 make a second
        // account.
        Assert.NotEqual(first.UserId, LogIn(new() { DialCode = "+81", Phone = Phone, Pwd = Password }).Player!.Id);
    }

    [Fact]
    public void The_spoken_code_registers_its_own_number_once()
    {
        var client = _world.Connect();
        // The code is asked for Phone but first sent with Other, which must fail. That failure
        // leaves the code usable for its own number in the second request.
        var request = new RegisterVerifyProto { DialCode = "+86", Phone = Other, Pwd = Password, Code = AskForCode(client) };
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
        // An account made by code has no password, so whatever password is offered must be refused
        // rather than adopted as its first.
        Assert.Null(LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password }).Player);

        // The same number gets a new code only after 25 s, and AskForCode fails if the request is
        // refused.
        _world.Run(25);
        var again = new RegisterVerifyProto { DialCode = "+86", Phone = Phone, Pwd = Password, Code = AskForCode(client) };
        client.Send(LoginCmd.registerVerify, again);
        Assert.Equal("该手机号已注册，请直接登录", client.Told[^1]);

        // The code was granted just before, so 601 s is its whole age when it is tried.
        _world.Run(601);
        Assert.Equal(["验证码错误或已过期"], LogIn(new() { DialCode = "+86", Phone = Phone, Code = again.Code }).Told);
    }

    [Fact]
    public void A_code_never_opens_a_number_that_has_a_password_nor_throws_its_owner_out()
    {
        // Asked for while the number has no account yet, so the code is a real one when the
        // password is set after it.
        var early = AskForCode(_world.Connect());
        var owner = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password });

        var intruder = LogIn(new() { DialCode = "+86", Phone = Phone, Code = early });
        // The spaces around the number must not get it past the check for a password.
        intruder.Send(LoginCmd.sendCode, new SendSmsProto { DialCode = "+86", Phone = $" {Phone} " });
        Assert.Equal([UsePassword, UsePassword], intruder.Told);
        Assert.Equal((RefusalException.Refused, null), (intruder.LastStatus, intruder.Player));
        // The refusals leave the owner as the one player in the world; a login that took the
        // account over before checking would have removed it.
        Assert.Equal([owner.Player!], _world.World.Players);

        // The counterpart: a number without a password still gets a code and comes in by it, to an
        // account of its own.
        var newcomer = _world.Connect();
        var code = AskForCode(newcomer, Other);
        newcomer.Send(LoginCmd.loginVerify, new LoginVerifyProto { DialCode = "+86", Phone = Other, Code = code });
        Assert.NotEqual(owner.Player!.Id, newcomer.Player!.Id);
    }

    [Fact]
    public void A_token_and_the_settings_outlive_a_restart_and_no_secret_is_on_disk()
    {
        var before = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password });
        var token = before.Last<UserInfoProto>(LoginCmd.loginVerify).Token;
        // Set directly on the saved object; the restart has to write it out and read it back for
        // "0.75" to appear below.
        before.Player!.Saved<UserSettings>().MusicVolume = 0.75;
        var byCode = LogIn(new() { DialCode = "+86", Phone = Other, Code = AskForCode(_world.Connect(), Other) }).Player!.Id;
        _world.Restart();

        var again = LogIn(new() { DialCode = "+86", Phone = Other, Code = AskForCode(_world.Connect(), Other) });
        Assert.Equal(byCode, again.Player!.Id);

        var after = _world.Connect();
        after.Send(LoginCmd.reLogin, new LoginVerifyProto { Token = token });
        var user = after.Last<UserInfoProto>(LoginCmd.reLogin);
        Assert.Equal((before.Player.Id, token, "0.75"), (user.UserId, user.Token, user.BgmVolume));
        // A login through reLogin marks the player as resuming.
        Assert.True(after.Player!.IsResuming);

        var files = Directory.GetFiles(_world.World.DataFolder, "*", SearchOption.AllDirectories);
        var disk = string.Concat(files.Select(File.ReadAllText));
        // Finding the phone number shows that the search does cover the accounts file, so not
        // finding the token and password means something. The password is sought trimmed, which
        // would match it with its spaces too.
        Assert.Contains(Phone, disk);
        Assert.DoesNotContain(token, disk);
        Assert.DoesNotContain(Password.Trim(), disk);
    }

    [Fact]
    public void An_unknown_or_logged_out_token_gets_status_10010()
    {
        var revoked = _world.IssueToken();
        var client = LogIn(new() { Token = revoked });
        // Logging out revokes the token, and the client hears of it through the logout route.
        client.Player!.LogOut();
        Assert.Equal(LoginCmd.logout, client.Routes[^1]);

        // Both login routes must treat an empty, a made-up and a revoked token alike.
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
        // Subscribed before the first login, so that the list holds the whole sequence.
        var events = new List<string>();
        _world.World.PlayerJoined += _ => events.Add("joined");
        _world.World.PlayerLeft += _ => events.Add("left");

        var (first, second) = (_world.LogIn(), _world.LogIn());
        // The first client lost its player when the second came in, so its disconnecting must not
        // raise a second "left" or remove the new player.
        first.Disconnect();

        Assert.Equal(LoginCmd.logout, first.Routes[^1]);
        Assert.Equal(["joined", "left", "joined"], events);
        Assert.Equal([second.Player!], _world.World.Players);
    }

    /// <summary>
    /// Dial code, number and expected refusal, where an empty refusal means the number is accepted.
    /// The rows sit at the edges: +86 takes eleven digits beginning with 1, in ASCII only, so a
    /// full-width 8 is refused; +852 takes eight digits but not nine; +81 takes thirteen, fifteen
    /// with the dial code, but not fourteen. Spaces around a number are allowed, within it not.
    /// </summary>
    public static TheoryData<string, string, string> Numbers => new()
    {
        { "+86", " 13800000000 ", "" },
        { "+86", "1380000000", "手机号格式不正确" },
        { "+86", "23800000000", "手机号格式不正确" },
        { "+86", "138 0000 0000", "手机号格式不正确" },
        { "+86", "1380000000８", "手机号格式不正确" },
        { "+86", $"138{new string('0', 10_240)}", "手机号格式不正确" },
        { "+86", " ", "请输入手机号" },
        { "+852", "91234567", "" },
        { "+852", "912345678", "手机号格式不正确" },
        { "+886", "912345678", "" },
        { "+81", "09012345678", "" },
        { "+81", "12345", "手机号格式不正确" },
        { "+81", "1234567890123", "" },
        { "+81", "12345678901234", "手机号格式不正确" },
        { "+1", "2025550123", "" },
        { "86", "13800000000", "国家代码不正确" },
        { "+0", "13800000000", "国家代码不正确" },
        { "+8612", "3800000000", "国家代码不正确" },
        { "", "13800000000", "请选择国家代码" },
    };

    /// <summary>
    /// Sends the number by each route that accepts one. A bad number must get the same refusal from
    /// all three and leave no account behind; a good one must get none, and its account is stored
    /// under the dial code, a space and the trimmed number, such as "+86 13800000000".
    /// </summary>
    [Theory]
    [MemberData(nameof(Numbers))]
    public void Only_a_phone_number_that_its_dial_code_could_have_names_an_account(string dialCode, string phone, string refusal)
    {
        var client = _world.Connect();
        client.Send(LoginCmd.sendCode, new SendSmsProto { DialCode = dialCode, Phone = phone });
        client.Send(LoginCmd.loginVerify, new LoginVerifyProto { DialCode = dialCode, Phone = phone, Pwd = Password });
        if (refusal != "")
        {
            client.Send(LoginCmd.registerVerify, new RegisterVerifyProto { DialCode = dialCode, Phone = phone, Pwd = Password });
            Assert.Equal([refusal, refusal, refusal], client.Told);
            Assert.Null(client.Player);
            Assert.Empty(_world.World.Accounts.All);
            return;
        }

        Assert.Empty(client.Told);
        Assert.Equal($"{dialCode} {phone.Trim()}", _world.World.Accounts.Authenticate(client.Last<UserInfoProto>(LoginCmd.loginVerify).Token).Phone);
    }

    [Fact]
    public void A_few_wrong_tries_use_a_code_up_and_a_number_asks_at_most_every_25_seconds()
    {
        var client = _world.Connect();
        var first = AskForCode(client);
        // Stops one short of the limit, so the code is still alive when a new one is asked for.
        TryCodes(client, Phone, Wrong(first), SmsCodes.MostTries - 1);
        client.Send(LoginCmd.sendCode, new SendSmsProto { DialCode = "+86", Phone = Phone });
        _world.Run(10);
        client.Send(LoginCmd.sendCode, new SendSmsProto { DialCode = "+86", Phone = Phone });
        // Four wrong tries, then two requests that come too early: at 0 s the wait is 25 s, at 10
        // s it is 15 s. After 15 s more a new code is granted.
        Assert.Equal([.. Enumerable.Repeat("验证码错误或已过期", 4), "验证码已发送，请25秒后再获取", "验证码已发送，请15秒后再获取"], client.Told);

        // A new code replaces the old one and starts its tries afresh.
        _world.Run(15);
        var second = AskForCode(client);
        TryCodes(client, Phone, Wrong(second), SmsCodes.MostTries - 1);
        // Four wrong tries went to each code, so this succeeds only if the count began again with
        // the second.
        TryCodes(client, Phone, second, 1);
        Assert.NotNull(client.Player);

        var stranger = _world.Connect();
        var third = AskForCode(stranger, Other);
        // The last wrong try uses the code up, so the right code right after it is refused like a
        // wrong one.
        TryCodes(stranger, Other, Wrong(third), SmsCodes.MostTries);
        TryCodes(stranger, Other, third, 1);
        Assert.Equal(["验证码错误次数过多，请重新获取", "验证码错误或已过期"], stranger.Told.TakeLast(2));
        Assert.Null(stranger.Player);

        // Gives a code sure to differ from the real one, even when that is "0000".
        static string Wrong(string code) => code == "0000" ? "1111" : "0000";
    }

    [Fact]
    public void Wrong_passwords_make_the_number_wait_longer_each_round_and_the_right_one_then_opens_it()
    {
        var owner = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password }).Player!;
        var guesser = _world.Connect();
        // The try that reaches MostTries starts the wait and is told of it; the extra one meets
        // the same 60 s, as no time has passed.
        TryPassword(guesser, "guess", PasswordTries.MostTries + 1);
        Assert.Equal(
            [.. Enumerable.Repeat("密码错误", PasswordTries.MostTries - 1), "密码错误次数过多，请60秒后再试", "密码错误次数过多，请60秒后再试"],
            guesser.Told);

        // Even the right password waits, else the wait would only slow a guesser down.
        _world.Run(30);
        TryPassword(guesser, Password, 1);
        Assert.Equal("密码错误次数过多，请30秒后再试", guesser.Told[^1]);

        _world.Run(30);
        // The first wait is over, but its round still counts: another full round of wrong tries
        // brings two minutes instead of one.
        TryPassword(guesser, "guess", PasswordTries.MostTries);
        Assert.Equal("密码错误次数过多，请2分钟后再试", guesser.Told[^1]);
        _world.Run(120);
        TryPassword(guesser, Password, 1);
        Assert.Equal(owner.Id, guesser.Player!.Id);

        // The right password forgives the wrong ones before it.
        TryPassword(guesser, "guess", PasswordTries.MostTries - 1);
        TryPassword(guesser, Password, 1);
        // Without the reset, the wrong tries on either side of the right one would add up past the
        // limit, and the last answer would be a wait instead of a plain refusal.
        TryPassword(guesser, "guess", PasswordTries.MostTries - 1);
        Assert.Equal("密码错误", guesser.Told[^1]);
    }

    [Fact]
    public async Task Hashing_passwords_holds_up_no_other_request()
    {
        var clients = Enumerable.Range(0, 40).Select(_ => _world.Connect()).ToList();
        // Forty different numbers, each a new account whose password must be hashed. SendAsync
        // hands back a task, so all are under way before any is awaited.
        var logins = clients.Select((client, i) =>
            client.SendAsync(LoginCmd.loginVerify, new LoginVerifyProto { DialCode = "+86", Phone = $"1360000{i:0000}", Pwd = Password })).ToList();

        var answered = Stopwatch.StartNew();
        AskForCode(_world.Connect());
        Assert.InRange(answered.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
        // Some logins must still be running once the code has been given; otherwise the quick
        // answer would have met no hashing at all and proved nothing.
        Assert.Contains(logins, login => !login.IsCompleted);

        await Task.WhenAll(logins);
        Assert.All(clients, client => Assert.NotNull(client.Player));
    }

    [Fact]
    public void A_login_that_makes_an_account_is_on_disk_before_it_is_answered()
    {
        // Many accounts, so that the disk would take a while.
        for (var i = 0; i < 1_200; i++)
            _world.World.Accounts.Create($"+86 1370000{i:0000}", passwordHash: null);

        // One account made by code and one by registration, as each route has to save before it
        // answers.
        var byCode = LogIn(new() { DialCode = "+86", Phone = Other, Code = AskForCode(_world.Connect(), Other) });
        var registered = _world.Connect();
        registered.Send(LoginCmd.registerVerify, new RegisterVerifyProto { DialCode = "+86", Phone = Phone, Pwd = Password, Code = AskForCode(registered) });

        // What the next start would read, were the server to crash now, before any other save.
        var afterCrash = new Accounts(new Store(_world.World.DataFolder, _world.Faults.Enqueue));
        // The 1,200 made above and the two that logged in. Authenticating the tokens below shows
        // that they reached the disk along with their accounts.
        Assert.Equal(1_202, afterCrash.All.Count);
        Assert.Equal(byCode.Player!.Id, afterCrash.Authenticate(byCode.Last<UserInfoProto>(LoginCmd.loginVerify).Token).Id);
        Assert.Equal(registered.Player!.Id, afterCrash.Authenticate(registered.Last<UserInfoProto>(LoginCmd.registerVerify).Token).Id);
    }

    [Fact]
    public void On_a_full_disk_a_login_that_must_be_on_disk_is_refused_aloud_and_is_saved_once_there_is_room()
    {
        // Made while there is room, so that both a new account and an existing one are tried on
        // the full disk.
        LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password });
        _world.IsDiskFull = true;
        var newcomer = _world.Connect();
        newcomer.Send(LoginCmd.registerVerify, new RegisterVerifyProto { DialCode = "+86", Phone = Other, Pwd = Password, Code = AskForCode(newcomer, Other) });
        // The right password is not enough: this login too has something to save, and is refused
        // when it can't.
        var returning = LogIn(new() { DialCode = "+86", Phone = Phone, Pwd = Password });

        foreach (var refused in new[] { newcomer, returning })
        {
            Assert.Equal(["服务器存储空间不足，请稍后再试"], refused.Told);
            Assert.Equal((RefusalException.Failed, null), (refused.LastStatus, refused.Player));
        }

        // The regular save tries again, and fails again, but the error output hears of each file once.
        _world.Run(2.1);
        _world.World.Flush();
        var faults = _world.Faults.ToArray();
        _world.Faults.Clear();
        Assert.All(faults, fault => Assert.True(Files.IsDiskFull(fault)));
        Assert.Single(faults, fault => fault.Message.Contains("Accounts.Book.json", StringComparison.Ordinal));

        // What was refused is kept, and the regular save puts it on disk once there is room.
        _world.IsDiskFull = false;
        _world.Run(2.1);
        _world.World.Flush();
        // A second store on the same folder shows what is on disk, apart from what the server
        // holds in memory.
        Assert.Equal(2, new Accounts(new Store(_world.World.DataFolder, _world.Faults.Enqueue)).All.Count);
        Assert.NotNull(LogIn(new() { DialCode = "+86", Phone = Other, Pwd = Password }).Player);
    }

    /// <summary>
    /// Asks for a code and requires that it is granted, so callers must have let 25 s pass since
    /// the number's last one. The answer is a sentence to be spoken, and the code is its first four
    /// digits.
    /// </summary>
    private static string AskForCode(TestPlayer client, string phone = Phone)
    {
        client.Send(LoginCmd.sendCode, new SendSmsProto { DialCode = "+86", Phone = phone });
        Assert.Equal((LoginCmd.sendCode, 0), (client.Routes[^1], client.LastStatus));
        return string.Concat(client.Last<StringValue>(LoginCmd.sendCode).Value.Where(char.IsDigit).Take(4));
    }

    [Fact]
    public void A_slow_disk_under_one_players_files_or_their_copies_holds_up_nobody_else_at_the_first_login_or_on_the_web()
    {
        // The player has settings and a ring from before the start, so that both are read from its files.
        var token = _world.IssueToken("2");
        var bearer = new Dictionary<string, string> { ["Authorization"] = $"Bearer {token}" };
        var ring = _world.World.Http.Address + "/api/nfc/ring/";
        _world.Fetch(WebRequest.PostJson(ring + "bind", """{"token":"SAMPLE-RING"}""") with { Headers = bearer });
        _world.World.Locked(() => _world.World.Saved<UserSettings>(_world.World.Accounts.Authenticate(token)).SpeechRate = 1.5);
        var folder = PlayerFolder(token);
        // Gives each probe a number of its own, since a repeated one would be refused for asking
        // again too early.
        var probes = 0;

        // Restarts the server so that the files are unread, then runs the slow request on another
        // thread until a matching read blocks. While it is stuck, another client must be answered.
        // Then the disk is let go, and done checks that the slow request got its data after all.
        void WhileTheDiskIsStuck(Func<string, bool> isStuck, Action slowly, Func<bool> done)
        {
            using var disk = new SemaphoreSlim(0);
            using var reached = new SemaphoreSlim(0);
            _world.Restart();
            // Set after the restart, so that the server's own start is not held up by it.
            _world.Reading = path =>
            {
                if (isStuck(path))
                {
                    reached.Release();
                    disk.Wait(TimeSpan.FromSeconds(10));
                }
            };

            var slow = Task.Run(slowly);
            // Without this wait the probe could be answered before the slow request touches the
            // disk, and the test would pass for nothing.
            Assert.True(reached.Wait(TimeSpan.FromSeconds(10)));

            // Nobody has logged in since the start, so nothing is known yet of the types of the player's files.
            var probe = _world.Connect();
            var asked = Task.Run(() => probe.Send(LoginCmd.sendCode, new SendSmsProto { DialCode = "+86", Phone = $"1390000000{probes++}" }));
            // Three seconds is well under the ten that a stuck read waits, so an answer in time
            // can't be due to the disk giving up.
            Assert.True(asked.Wait(TimeSpan.FromSeconds(3)), "another client waited for the disk");
            // Cleared before the release, so that later reads pass freely; the 100 permits cover
            // those already waiting.
            _world.Reading = null;
            disk.Release(100);
            slow.Wait();
            Assert.True(done());
        }

        TestPlayer? player = null;
        // Keeps the client in player before sending, as HasSettings reads the answer from it
        // afterwards.
        void LogInSlowly() => (player = _world.Connect()).Send(LoginCmd.loginVerify, new LoginVerifyProto { Token = token });
        bool HasSettings() => player!.Last<UserInfoProto>(LoginCmd.loginVerify).VoiceSpeed == "1.5";
        (int Status, byte[] Body) queried = (0, []);
        void QuerySlowly() => queried = _world.Fetch(WebRequest.Get(ring + "my") with { Headers = bearer });
        bool HasRing() => queried.Status == 200 && Encoding.UTF8.GetString(queried.Body).Contains("\"owner\":true", StringComparison.Ordinal);

        bool InFolder(string path) => path.StartsWith(folder, StringComparison.Ordinal);
        WhileTheDiskIsStuck(InFolder, LogInSlowly, HasSettings);
        WhileTheDiskIsStuck(InFolder, QuerySlowly, HasRing);

        // Files that hold nothing of their types, whose good copies are what is slow to read.
        _world.Restart();
        // Each file's good content moves to its previous copy, and the file itself is left with
        // "null": valid JSON, but no object. The server must then fall back on the copy, which is
        // the read held up below.
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            File.Copy(file, Files.PreviousOf(file), overwrite: true);
            File.WriteAllText(file, "null");
        }

        // Holds up the copies alone, so the files themselves are read at once and found useless
        // first.
        bool IsCopy(string path) => InFolder(path) && path.EndsWith(".previous", StringComparison.Ordinal);
        WhileTheDiskIsStuck(IsCopy, LogInSlowly, HasSettings);
        WhileTheDiskIsStuck(IsCopy, QuerySlowly, HasRing);
        Assert.Equal(2, _world.Faults.Count(fault => fault.Message.Contains("is used instead", StringComparison.Ordinal)));
        _world.Faults.Clear();
    }

    [Fact]
    public async Task A_file_that_never_answers_holds_up_only_its_player_who_is_told_in_time_and_keeps_it()
    {
        var token = _world.IssueToken("2");
        _world.World.Locked(() => _world.World.Saved<UserSettings>(_world.World.Accounts.Authenticate(token)).SpeechRate = 1.5);
        _world.Restart();
        var folder = PlayerFolder(token);
        // Kept byte for byte, to show later that nobody wrote to them.
        var files = Directory.GetFiles(folder).ToDictionary(file => file, File.ReadAllBytes);
        // Logged in before the disk hangs, so that an ordinary request can be tried during the
        // hang.
        var other = _world.LogIn("1");
        using var disk = new ManualResetEventSlim();
        _world.Reading = path =>
        {
            if (path.StartsWith(folder, StringComparison.Ordinal))
                disk.Wait(TimeSpan.FromSeconds(30));
        };

        // Sixty logins of the account, none of which may hold the thread of its connection.
        var clients = Enumerable.Range(0, 60).Select(_ => _world.Connect()).ToList();
        // Merely starting the sixty is timed: if one blocked its caller until the read ended, the
        // list would not be complete within 5 s.
        var logins = await Task.Run(() => clients.Select(client => client.SendAsync(LoginCmd.loginVerify, new LoginVerifyProto { Token = token })).ToList())
            .WaitAsync(TimeSpan.FromSeconds(5));

        // Anybody else is answered at once.
        await Task.Run(() => other.Send(
            InteractionCmd.sendActionReq, new SendActionReqProto { TargetUserId = other.Player!.Id, ItemId = 1 })).WaitAsync(TimeSpan.FromSeconds(3));
        Assert.Equal("不能向自己挥手", other.Told[^1]);

        // Three seconds later each is told, and one more who asks then is told at once.
        _world.Run(2.9);
        // Still waiting at 2.9 s, refused by 3.1 s. The late login is sent after that, and time
        // does not move again before it is answered.
        Assert.DoesNotContain(logins, login => login.IsCompleted);
        _world.Run(0.2);
        var again = _world.Connect();
        logins.Add(again.SendAsync(LoginCmd.loginVerify, new LoginVerifyProto { Token = token }));
        await Task.WhenAll(logins).WaitAsync(TimeSpan.FromSeconds(5));
        // Joining the texts checks that each client was told exactly once.
        Assert.All(clients.Append(again), client =>
            Assert.Equal(("服务器无法读取存档，请稍后再试", RefusalException.Failed, null), (string.Join('|', client.Told), client.LastStatus, client.Player)));

        // A web request that bears the account's token is told the same.
        var bearer = new Dictionary<string, string> { ["Authorization"] = $"Bearer {token}" };
        var web = await Task.Run(() => _world.Fetch(WebRequest.Get(_world.World.Http.Address + "/api/nfc/ring/my") with { Headers = bearer }))
            .WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal((400, "服务器无法读取存档，请稍后再试"), (web.Status, Encoding.UTF8.GetString(web.Body)));

        // Nothing was written over the files, when those who were refused leave or the world saves, and once the disk
        // answers the player comes in with them.
        clients.ForEach(client => client.Disconnect());
        _world.Run(2.5);
        _world.World.Save();
        Assert.All(files, file => Assert.Equal(file.Value, File.ReadAllBytes(file.Key)));
        disk.Set();
        var tries = 0;
        TestPlayer back;
        // The reads that hung end on their own threads some time after the disk answers, so
        // logging in is retried for about 5 s at most.
        while ((back = _world.LogIn("2")).Player is null && ++tries < 100)
            await Task.Delay(50);
        Assert.Equal("1.5", back.Last<UserInfoProto>(LoginCmd.loginVerify).VoiceSpeed);
    }

    [Fact]
    public void A_player_whose_files_the_disk_refuses_is_told_so_and_comes_in_once_they_are_read()
    {
        var token = _world.IssueToken("2");
        _world.World.Locked(() => _world.World.Saved<UserSettings>(_world.World.Accounts.Authenticate(token)).SpeechRate = 1.5);
        _world.Restart();
        var folder = PlayerFolder(token);
        // Here reads fail at once instead of hanging, with the same refusal for the player but
        // also a fault that names the file.
        _world.Reading = path =>
        {
            if (path.StartsWith(folder, StringComparison.Ordinal))
                throw new IOException($"Input/output error : '{path}'", 5);
        };

        var refused = _world.LogIn("2");
        Assert.Equal(("服务器无法读取存档，请稍后再试", RefusalException.Failed, null), (string.Join('|', refused.Told), refused.LastStatus, refused.Player));
        Assert.True(_world.Faults.TryDequeue(out var fault) && fault.Message.Contains(folder, StringComparison.Ordinal));

        _world.Reading = null;
        // No restart in between: the failed read must not be remembered, and the next login reads
        // the files again.
        Assert.Equal("1.5", _world.LogIn("2").Last<UserInfoProto>(LoginCmd.loginVerify).VoiceSpeed);
    }

    /// <summary>
    /// The folder is named after the account's id, which is looked up under the world's lock
    /// because the server's threads use the accounts too.
    /// </summary>
    private string PlayerFolder(string token) => Path.Combine(
        _world.World.DataFolder, "players", $"{_world.World.Locked(() => _world.World.Accounts.Authenticate(token).Id)}");

    private static void TryCodes(TestPlayer client, string phone, string code, int times)
    {
        for (var time = 0; time < times; time++)
            client.Send(LoginCmd.loginVerify, new LoginVerifyProto { DialCode = "+86", Phone = phone, Code = code });
    }

    private static void TryPassword(TestPlayer client, string password, int times)
    {
        for (var time = 0; time < times; time++)
            client.Send(LoginCmd.loginVerify, new LoginVerifyProto { DialCode = "+86", Phone = Phone, Pwd = password });
    }

    /// <summary>
    /// Connects a new client for each request and returns it whether or not the login succeeded, so
    /// the caller has to check Player or Told.
    /// </summary>
    private TestPlayer LogIn(LoginVerifyProto request)
    {
        var client = _world.Connect();
        client.Send(LoginCmd.loginVerify, request);
        return client;
    }
}
