using Google.Protobuf;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>What the counter needs of the game round it.</summary>
internal sealed class ShoppingHost(
    PlayerState player,
    GestureSuppression suppression,
    MenuHost menus,
    NetManager net,
    Input input,
    TTSManager tts,
    Instructions instructions,
    KeyHelp help,
    Owner scene)
{
    private const double HintSpacingSeconds = 3;

    // A hint that comes again replaces its copy that has not been heard yet.
    private readonly Speaker _hints = tts.News.Updating();
    private double _lastWaitHint = double.NegativeInfinity;
    private Owner? _visit;
    private Speaker _visitSpeaker = tts.News;

    public long UserId => player.Id;

    /// <summary>Whether the counter's hints name gestures or keys.</summary>
    public Instructions Instructions => instructions;

    public double Now => scene.Clock.RealTime;

    public HumanState State
    {
        get => player.CurrentState;
        set => player.CurrentState = value;
    }

    public bool CanEnter =>
        !suppression.ShouldSuppressWorldGestureInput() && State is (HumanState.FreeMove or HumanState.OpenMenu);

    public void PrepareMenu() => menus.CloseAccessibleMenuForExternalOpen(notifyInteractiveClose: false);

    /// <summary>
    /// Sends a request of the visit that the player's action causes: it carries that action's answer, from a key's handler,
    /// from the reply that the key's request brought, or from a later step that kept it.
    /// </summary>
    /// <param name="byItself">
    /// Whether the visit may go on by itself, for no action of the player's: the page that a visit for one product asks for
    /// once the server has opened it, which may have come unasked.
    /// </param>
    public bool TrySend(ShoppingCmd command, IMessage request, bool byItself = false) =>
        TrySend(command, request, byItself ? Reply.On(command).OnOwnAccount() : Reply.On(command));

    /// <summary>
    /// Sends a request that the visit makes by itself (a close that is sent again, a session given up), which answers no
    /// key, though one may be being answered now.
    /// </summary>
    public bool TrySendUnasked(ShoppingCmd command, IMessage request)
    {
        var isSent = false;
        input.Answers.AnswerWith(null, () => isSent = TrySend(command, request, Reply.On(command).OnOwnAccount()));
        return isSent;
    }

    private bool TrySend(ShoppingCmd command, IMessage request, Reply reply)
    {
        net.Send(command, request, reply);
        return net.IsConnected;
    }

    /// <summary>A visit's texts go with it: what a page said is not heard once the player has left the counter.</summary>
    public void BeginVisit()
    {
        _visit?.Dispose();
        _visit = scene.CreateChild("shopping visit");
        _visitSpeaker = tts.ReadingOf(_visit);
    }

    public void EndVisit()
    {
        _visit?.Dispose();
        (_visit, _visitSpeaker) = (null, tts.News);
    }

    /// <summary>Says what tells of the visit: a page's hint, a refusal, the server's word on a request.</summary>
    public void Speak(string text)
    {
        if (!string.IsNullOrWhiteSpace(text))
            _visitSpeaker.Speak(text);
    }

    /// <summary>Answers a key or gesture that the page has no use for, which would otherwise meet silence.</summary>
    public void SayUnused() => help.Remind(KeyTable.UnusedHere);

    /// <summary>As <see cref="Speak"/>, in the queued line's voice.</summary>
    public void Queue(string text)
    {
        if (!string.IsNullOrWhiteSpace(text))
            _visitSpeaker.SpeakV1(text);
    }

    /// <summary>Says what outlasts the visit: that it was given up, closed or never opened.</summary>
    public void Tell(string text)
    {
        if (!string.IsNullOrWhiteSpace(text))
            tts.News.Speak(text);
    }

    /// <summary>All hints share one pace, and one that comes too soon is dropped.</summary>
    public void WaitingHint(string text)
    {
        if (Now - _lastWaitHint < HintSpacingSeconds)
            return;

        _lastWaitHint = Now;
        _hints.Speak(text);
    }
}
