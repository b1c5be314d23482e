using Google.Protobuf;
using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>What the handler of one gesture has said so far, until something answers the gesture.</summary>
internal sealed class GestureAnswer(Func<Route, IMessage?, bool> answers)
{
    private readonly List<string> _texts = [];
    private string _sound = "";

    /// <summary>Whether the message is the gesture's answer: what the gesture opens, as the client expects it.</summary>
    public bool IsAnsweredBy(Route route, IMessage? body) => answers(route, body);

    public void Gather(string text, string sound)
    {
        if (text != "")
            _texts.Add(text);

        // A move result plays one sound; a handler plays at most one with its words.
        if (_sound == "")
            _sound = sound;
    }

    /// <summary>The answer of a gesture that opened nothing: a move result about the player that went nowhere.</summary>
    public UserMoveRespProto AsMove(long playerId) =>
        new() { UserId = playerId, Ok = false, Tts = string.Concat(_texts), Hit = _sound };

    /// <summary>Words said before something else answered the gesture are the server's texts, said in their order.</summary>
    public void SayAsNews(Player player)
    {
        if (_texts.Count > 0 || _sound != "")
            player.Say(string.Concat(_texts), _sound);
    }
}
