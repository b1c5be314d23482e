using System.Globalization;
using Protocol.LoginVerify;
using Protocol.UserExt;

namespace SoundWorld.LocalServer;

/// <summary>
/// SMS codes, registration and login. Logging in with a number that is new here simply makes its account. A code opens only
/// a number that has no password.
/// </summary>
internal sealed class Login(World world) : IArea
{
    private const string UsePassword = "该手机号已设置密码，请用密码登录";

    private readonly Accounts _accounts = world.Accounts;
    private readonly SmsCodes _codes = new(() => world.Now);

    public void Open()
    {
        world.Routes.OnGuest<SendSmsProto>(LoginCmd.sendCode, OnSendCode);
        world.Routes.OnGuest<RegisterVerifyProto>(LoginCmd.registerVerify, OnRegister);
        world.Routes.OnGuest<LoginVerifyProto>(LoginCmd.loginVerify, OnLogin);
        world.Routes.OnGuest<LoginVerifyProto>(LoginCmd.reLogin, (connection, request) =>
            Welcome(connection, LoginCmd.reLogin, _accounts.Authenticate(request.Token), request.Token));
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

    private void OnRegister(Connection connection, RegisterVerifyProto request)
    {
        var phone = PhoneNumbers.Full(request.DialCode, request.Phone);
        if (_accounts.FindByPhone(phone) is not null)
            throw new RefusalException("该手机号已注册，请直接登录");
        if (string.IsNullOrWhiteSpace(request.Pwd))
            throw new RefusalException("请输入密码");

        _codes.Use(phone, request.Code);
        var account = _accounts.Create(phone, request.Pwd, request.Gender);
        Welcome(connection, LoginCmd.registerVerify, account, _accounts.IssueToken(account));
    }

    private void OnLogin(Connection connection, LoginVerifyProto request)
    {
        if (request.Phone == "")
        {
            Welcome(connection, LoginCmd.loginVerify, _accounts.Authenticate(request.Token), request.Token);
            return;
        }

        var phone = PhoneNumbers.Full(request.DialCode, request.Phone);
        var account = request.Pwd == "" ? ByCode(phone, request.Code) : ByPassword(phone, request.Pwd);
        Welcome(connection, LoginCmd.loginVerify, account, _accounts.IssueToken(account));
    }

    private Account ByCode(string phone, string code)
    {
        // Asked for before the password was set, a code must not open the account either.
        RefuseIfPassworded(phone);
        _codes.Use(phone, code);
        return _accounts.FindByPhone(phone) ?? _accounts.Create(phone, password: null);
    }

    private Account ByPassword(string phone, string password) => _accounts.FindByPhone(phone) switch
    {
        null => _accounts.Create(phone, password),
        { PasswordHash: null } => throw new RefusalException("该账号没有密码，请用验证码登录"),
        var account => _accounts.HasPassword(account, password) ? account : throw new RefusalException("密码错误"),
    };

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
