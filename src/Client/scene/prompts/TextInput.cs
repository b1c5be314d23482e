using Protocol.Common;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Ui;
using static SoundWorld.Client.Speech.VirtualKeyboard;

namespace SoundWorld.Client.Scene;

/// <summary>Opens the keyboard for the server or for a feature, and keeps the typing away from the world.</summary>
internal sealed class TextInput(
    Owner scene, VirtualKeyboard keyboard, UserInterface ui, MenuHost menus, GestureSuppression suppression, NetManager net,
    TTSManager tts, Log log)
{
    private const double TextInputCloseGestureSuppressSeconds = 0.6;

    private Request? _open;
    private Routine? _opening;

    public bool IsActive => _open is not null;

    public void Install(ScenePushes pushes)
    {
        pushes.Listen<InputMessagePb>(CommonCmd.inputMsgResp, OnInputMsg);
        suppression.SuppressWhile(() => IsActive);
    }

    /// <summary>Has a text typed that is neither sent nor logged.</summary>
    /// <param name="onFinish">Gets the text, and whether it was confirmed. It is not called if another input comes first.</param>
    public void StartLocalPasswordNumberInput(string? initialValue, Action<string, bool> onFinish) =>
        StartEditingValue(initialValue ?? "", EKeyboardMode.Password, title: "", new Request(null, onFinish, scene.CreateChild("text input")));

    private void OnInputMsg(InputMessagePb message)
    {
        log.Info($"[PlayerMain] OnInputMsg active={message.Active}, inputBiz={message.InputBiz}, tts={message.Tts}");
        if (message.Active)
        {
            var input = new ServerInput(new InputKind(message.InputBiz, message.Tts), net, log);
            var request = new Request(input, null, scene.CreateChild("text input"));
            StartEditingValue("", EKeyboardMode.Default, message.Tts, request);

            // The server's question is the field's: once the keyboard closes, what is left of it is no longer asked.
            tts.ReadingOf(request.Asking).Speak(message.Tts);
        }
        else
        {
            tts.News.Speak(message.Tts);
            CloseTextInput(submitValue: false, "", speakClosed: message.Tts == "");
        }
    }

    private void StartEditingValue(string initialValue, EKeyboardMode mode, string title, Request request)
    {
        SuppressWorldGesturesAfterTextInput();
        menus.CloseAccessibleMenuForExternalOpen(notifyInteractiveClose: true);
        DetachKeyboard();
        _open?.Asking.Dispose();
        _open = request;

        // A frame later, so that the key that led here is not typed. The layer comes on with it: a keyboard that is asked
        // for again as the last one closes must not hear that one announced as hidden.
        _opening = scene.After(Wait.NextFrame, () =>
        {
            ui.IsAccessibilityEnabled = true;
            keyboard.ShowOnscreenKeyboard(initialValue, mode, title: title);
            keyboard.SetOnChangeListener(value => request.ForServer?.OnTextInputValueChanged(value));
            keyboard.SetOnFinishListener((value, confirmed) => CloseTextInput(confirmed, value, request.ForServer is not null));
        });
    }

    private void CloseTextInput(bool submitValue, string finalValue, bool speakClosed)
    {
        SuppressWorldGesturesAfterTextInput();
        var request = _open;
        _open = null;
        request?.Asking.Dispose();
        DetachKeyboard();
        ui.IsAccessibilityEnabled = false;
        keyboard.CloseKeyboard();

        if (submitValue)
            request?.ForServer?.Submit(finalValue);
        if (speakClosed && request is not null)
            tts.News.SpeakV1("输入键盘已关闭。");
        request?.OnFinish?.Invoke(finalValue, submitValue);
    }

    private void DetachKeyboard()
    {
        _opening?.Stop();
        keyboard.SetOnFinishListener(null);
        keyboard.SetOnChangeListener(null);
    }

    private void SuppressWorldGesturesAfterTextInput() =>
        suppression.SuppressWorldGesturesForSeconds(TextInputCloseGestureSuppressSeconds);

    /// <param name="Asking">Ends when the keyboard closes, or another input takes its place.</param>
    private sealed record Request(ServerInput? ForServer, Action<string, bool>? OnFinish, Owner Asking);
}
