using System.Globalization;
using Protocol.LoginVerify;
using Protocol.UserExt;

namespace SoundWorld.LocalServer;

/// <summary>
/// SMS codes, registration and login. Logging in with a number that is new here simply makes its account. A code opens only
/// a number that has no password. Passwords are hashed and checked outside the world's lock, and a login that adds an
/// account or a token is on disk before it is answered, so that a crash cannot take back what a player was told.
/// </summary>
internal sealed class Login(World world) : IArea
{
    private const string UsePassword = "该手机号已设置密码，请用密码登录";
    private const string Registered = "该手机号已注册，请直接登录";

    private readonly Accounts _accounts = world.Accounts;
    private readonly SmsCodes _codes = new(() => world.Now);
    private readonly PasswordTries _tries = new(() => world.Now);

    public void Open()
    {
        world.Routes.OnGuest<SendSmsProto>(LoginCmd.sendCode, OnSendCode);
        world.Routes.OnGuestSlowly<RegisterVerifyProto>(LoginCmd.registerVerify, OnRegister);
        world.Routes.OnGuestSlowly<LoginVerifyProto>(LoginCmd.loginVerify, OnLogin);
        world.Routes.OnGuestSlowly<LoginVerifyProto>(
            LoginCmd.reLogin, (connection, request) => WelcomeBack(connection, LoginCmd.reLogin, request.Token));
    }

    private static string Text(double number) => number.ToString(CultureInfo.InvariantCulture);

    private void OnSendCode(Connection connection, SendSmsProto request)
    {
        var phone = PhoneNumbers.Full(request.DialCode, request.Phone);
        RefuseIfPassworded(phone);
        var code = _codes.Issue(phone);

        // No SMS can be sent from here, so the reply says the code: digit by digit and twice, as speech is fast.
        var digits = string.Join('，', code.ToCharArray());
        connection.Push(LoginCmd.sendCode, new StringValue { Value = $"验证码是：{digits}。再说一遍：{digits}。" });
    }

    private async Task OnRegister(Connection connection, RegisterVerifyProto request)
    {
        var phone = PhoneNumbers.Full(request.DialCode, request.Phone);
        world.Locked(() =>
        {
            if (_accounts.FindByPhone(phone) is not null)
                throw new RefusalException(Registered);
            if (string.IsNullOrWhiteSpace(request.Pwd))
                throw new RefusalException("请输入密码");
            _codes.Use(phone, request.Code);
        });

        var hash = await _accounts.HashPassword(request.Pwd);

        // Another registration of the number may have come first while this one was hashing.
        await Enter(connection, LoginCmd.registerVerify, () => _accounts.FindByPhone(phone) is null
            ? _accounts.Create(phone, hash, request.Gender)
            : throw new RefusalException(Registered));
    }

    private async Task OnLogin(Connection connection, LoginVerifyProto request)
    {
        if (request.Phone == "")
        {
            await WelcomeBack(connection, LoginCmd.loginVerify, request.Token);
            return;
        }

        var phone = PhoneNumbers.Full(request.DialCode, request.Phone);
        if (request.Pwd == "")
            await Enter(connection, LoginCmd.loginVerify, () => ByCode(phone, request.Code));
        else
            await ByPassword(connection, phone, request.Pwd);
    }

    private Account ByCode(string phone, string code)
    {
        // Asked for before the password was set, a code must not open the account either.
        RefuseIfPassworded(phone);
        _codes.Use(phone, code);
        return _accounts.FindByPhone(phone) ?? _accounts.Create(phone, passwordHash: null);
    }

    private async Task ByPassword(Connection connection, string phone, string password)
    {
        while (true)
        {
            var known = world.Locked(() => _accounts.FindByPhone(phone) switch
            {
                null => null,
                { PasswordHash: null } => throw new RefusalException("该账号没有密码，请用验证码登录"),
                var account => Begin(account),
            });

            if (known is null)
            {
                var hash = await _accounts.HashPassword(password);
                if (await Enter(connection, LoginCmd.loginVerify, () => _accounts.FindByPhone(phone) is null ? _accounts.Create(phone, hash) : null))
                    return;
            }
            else
            {
                var (account, hash) = known.Value;
                var isRight = await _accounts.IsPassword(hash, password);
                if (await Enter(connection, LoginCmd.loginVerify, () => Checked(account, hash, isRight)))
                    return;
            }

            // The number got an account, or its account another password, while this one was hashing: so again, with it.
        }
    }

    private (Account, string)? Begin(Account account)
    {
        _tries.Begin(account);
        return (account, account.PasswordHash!);
    }

    private Account? Checked(Account account, string hash, bool isRight)
    {
        if (account.PasswordHash != hash)
        {
            _tries.Abandon(account);
            return null;
        }

        if (!isRight)
            _tries.Failed(account);
        _tries.Passed(account);
        return account;
    }

    /// <summary>
    /// Logs the connection in to the account that <paramref name="decide"/> picks under the lock with a new token, once that
    /// is on disk. False if it picks none, for the caller to try again.
    /// </summary>
    private async Task<bool> Enter(Connection connection, LoginCmd route, Func<Account?> decide)
    {
        var entered = world.Locked<(Account, string, Task)?>(() =>
            decide() is { } account ? (account, _accounts.IssueToken(account), _accounts.SaveNow()) : null);
        if (entered is not (var account, var token, var saved))
            return false;

        await saved;
        await world.ReadAhead(account);
        world.Locked(() => Welcome(connection, route, account, token));
        return true;
    }

    /// <summary>Logs the connection in by a token that it was given before.</summary>
    private async Task WelcomeBack(Connection connection, LoginCmd route, string token)
    {
        await world.ReadAhead(world.Locked(() => _accounts.Authenticate(token)));

        // Asked again, for the token may have been revoked while the files were read.
        world.Locked(() => Welcome(connection, route, _accounts.Authenticate(token), token));
    }

    // The code is said to whoever asks, so it proves only a seat at this machine: never enough to take a number that its
    // owner has guarded with a password, and to throw that owner out.
    private void RefuseIfPassworded(string phone)
    {
        if (_accounts.FindByPhone(phone) is { PasswordHash: not null })
            throw new RefusalException(UsePassword);
    }

    private void Welcome(Connection connection, LoginCmd route, Account account, string token)
    {
        var settings = world.Saved<UserSettings>(account);
        connection.Push(route, new UserInfoProto
        {
            UserId = account.Id,
            NickName = account.Name,
            Account = account.Number,
            Token = token,
            VoiceVolume = Text(settings.SpeechVolume),
            VoiceSpeed = Text(settings.SpeechRate),
            SoundVolume = Text(settings.SoundVolume),
            Bgm = settings.PlaysMusic ? 1 : 0,
            BgmVolume = Text(settings.MusicVolume),
            PubMsg = settings.PlaysVoiceMessages ? 1 : 0,
            PubVolume = Text(settings.VoiceMessageVolume),
        });
        connection.LogIn(account, token, isResuming: route == LoginCmd.reLogin);
    }
}
