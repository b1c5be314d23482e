using Google.Protobuf;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>What the counter needs of the game round it.</summary>
internal sealed class ShoppingHost(
    PlayerState player, GestureSuppression suppression, MenuHost menus, NetManager net, TTSManager tts, Clock clock)
{
    private const double HintSpacingSeconds = 3;

    private double _lastWaitHint = double.NegativeInfinity;

    public long UserId => player.Id;

    public double Now => clock.RealTime;

    public HumanState State
    {
        get => player.CurrentState;
        set => player.CurrentState = value;
    }

    public bool CanEnter =>
        !suppression.ShouldSuppressWorldGestureInput() && State is (HumanState.FreeMove or HumanState.OpenMenu);

    public void PrepareMenu() => menus.CloseAccessibleMenuForExternalOpen(notifyInteractiveClose: false);

    public bool TrySend(ShoppingCmd command, IMessage request)
    {
        net.Send(command, request);
        return net.IsConnected;
    }

    public void Speak(string text)
    {
        if (!string.IsNullOrWhiteSpace(text))
            tts.News.Speak(text);
    }

    /// <summary>For a sentence that the reading of the next page would cut off.</summary>
    public void Queue(string text)
    {
        if (!string.IsNullOrWhiteSpace(text))
            tts.News.SpeakV1(text);
    }

    /// <summary>All hints share one pace, and one that comes too soon is dropped.</summary>
    public void WaitingHint(string text)
    {
        if (Now - _lastWaitHint < HintSpacingSeconds)
            return;

        _lastWaitHint = Now;
        Speak(text);
    }
}
