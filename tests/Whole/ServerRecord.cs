using System.Text.RegularExpressions;
using Google.Protobuf;
using Protocol.UserExt;
using SoundWorld.Client;

namespace SoundWorld.Tests.Whole;

/// <summary>Collects what the server really sends, for the run to replay, and the secrets among it that no log may hold.
/// </summary>
internal sealed partial class ServerRecord(Random random)
{
    private static readonly Route[] LoginRoutes = [LoginCmd.loginVerify, LoginCmd.reLogin, LoginCmd.registerVerify];

    private readonly List<ExternalMessage> _seen = [];
    private readonly HashSet<string> _secrets = [MonkeyLogin.Password];

    public bool IsEmpty => _seen.Count == 0;

    /// <summary>The last SMS code that the server said, until a login forgets it.</summary>
    public string? Code { get; private set; }

    public ExternalMessage Any() => _seen[random.Next(_seen.Count)];

    public void ForgetCode() => Code = null;

    public void Remember(byte[] frame)
    {
        var message = ExternalMessage.Parser.ParseFrom(frame.AsSpan(4));
        var route = Route.FromMerged(message.CmdMerge);
        if (LoginRoutes.Contains(route))
        {
            // A token that the run itself sends down another route may well be logged there as some name or id.
            var user = UserInfoProto.Parser.ParseFrom(message.Data);
            if (user.Token != "")
                _secrets.Add(user.Token);
            user.Token = "a-token-the-server-never-issued";
            message.Data = user.ToByteString();
        }

        _seen.Add(message);

        // The code is said twice in one text.
        if (route == LoginCmd.sendCode
            && Digits().Replace(StringValue.Parser.ParseFrom(message.Data).Value, "") is { Length: >= 4 } said)
            Code = said[..(said.Length / 2)];
    }

    /// <summary>Fails on a secret in what the game logged, its own stored token among them.</summary>
    public void AssertNoSecretLogged(TestGame game)
    {
        if (game.App.Constants.GetStrValue(Constants.Token) is { Length: > 0 } token)
            _secrets.Add(token);
        foreach (var line in game.Loop.Lines)
            Assert.False(_secrets.Any(line.Contains), $"A secret is in the log: {line}");
    }

    [GeneratedRegex(@"\D")]
    private static partial Regex Digits();
}
