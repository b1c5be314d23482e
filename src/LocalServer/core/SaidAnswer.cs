using Google.Protobuf;

namespace SoundWorld.LocalServer;

/// <summary>
/// What the handler of one request has said so far, until something answers the request: a gesture, or a main-menu entry
/// that acts once the menu has closed.
/// </summary>
/// <param name="answers">Whether a message is the request's answer: what the request opens, as the client expects it.</param>
/// <param name="opening">Sends what must reach the client just before the message that answers the request.</param>
internal sealed class SaidAnswer(Func<Route, IMessage?, bool> answers, Action opening)
{
    private readonly List<string> _texts = [];

    /// <summary>What the handler said, in its order.</summary>
    public string Text => string.Concat(_texts);

    /// <summary>
    /// The first sound that the handler played with its words: a reply plays one sound, and a handler plays at most one
    /// with its words.
    /// </summary>
    public string Sound { get; private set; } = "";

    /// <summary>Whether the message is the request's answer.</summary>
    public bool IsAnsweredBy(Route route, IMessage? body) => answers(route, body);

    public void Gather(string text, string sound)
    {
        if (text != "")
            _texts.Add(text);

        if (Sound == "")
            Sound = sound;
    }

    /// <summary>
    /// Called when something else answers the request: what must go before it is sent, and the words said until then are
    /// the server's texts, said in their order.
    /// </summary>
    public void Open(Player player)
    {
        opening();
        if (_texts.Count > 0 || Sound != "")
            player.Say(Text, Sound);
    }
}
