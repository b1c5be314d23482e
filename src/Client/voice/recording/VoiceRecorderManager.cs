using SoundWorld.Client.Scene;
using SoundWorld.Engine.Ui;

namespace SoundWorld.Client.Voice;

/// <summary>The two microphone buttons in the bottom corners of the screen, and the keys that stand in for them.</summary>
internal sealed class VoiceRecorderManager(
    AgentButton agent, MessageButton message, MicLock micLock, Input input, GestureSuppression suppression)
{
    /// <summary>The key that holds the right button, the one that records a message or a work for a wall.</summary>
    public const Key MessageKey = Key.V;

    private const Key CancelKey = Key.X;

    private readonly MicControl _left = new(agent, Key.C, "助手 C", Place.Between(0.02f, 0.18f, 0.02f, 0.10f), input);
    private readonly MicControl _right = new(message, MessageKey, "话筒 V", Place.Between(0.82f, 0.98f, 0.02f, 0.10f), input);

    public bool IsRecording => agent.IsRecording || message.IsRecording;

    public void Install(UserInterface ui, AppLifecycle lifecycle, Owner scene)
    {
        var page = ui.CreatePage(scene, PageKind.Overlay);
        page.Add(_left.CreateButton());
        page.Add(_right.CreateButton());
        page.Show();
        Action readKeys = ReadKeys;
        scene.EveryFrame(() => input.Answer(readKeys));

        // Another window gets the release, and what is said to it is not meant for anybody here.
        lifecycle.FocusChanged.Subscribe(
            hasFocus =>
            {
                if (!hasFocus)
                    CancelBoth();
            },
            scene);
    }

    private void ReadKeys()
    {
        if (input.WasPressed(CancelKey))
            CancelBoth();

        var keysAreFree = !input.IsControlHeld && !suppression.ShouldSuppressWorldGestureInput();
        _left.Update(keysAreFree, micLock.IsLocked);
        _right.Update(keysAreFree, micLock.IsLocked);
    }

    private void CancelBoth()
    {
        agent.Cancel();
        message.Cancel();
    }
}
