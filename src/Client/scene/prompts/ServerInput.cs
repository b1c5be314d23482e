/*
 * Passes typed text to the server on two routes: a change in the field may send a preview, and
 * Submit sends the final text. The input kind decides whether previews go out and which biz
 * accompanies both messages. The last preview is remembered per instance, so a new request needs a
 * new instance.
 */
using Protocol.PlayerExt;

namespace SoundWorld.Client.Scene;

/// <summary>One text that the server asked for: account numbers are previewed while it is typed, and then it is sent.</summary>
internal sealed class ServerInput(InputKind kind, NetManager net, Log log)
{
    private const int AddFriendAccountLength = 8;

    /// <summary>
    /// Holds the last number sent for preview. Shorter text does not clear it, so deleting and
    /// retyping the last digit of 12345678 sends nothing new.
    /// </summary>
    private string _lastPreviewed = "";

    public void OnTextInputValueChanged(string value)
    {
        log.Info($"[PlayerMain] Text input changed value={value}, length={value.Trim().Length}, inputBiz={kind.Biz}, "
            + $"effectiveBiz={kind.EffectiveBiz}");
        TryPreviewInputValue(value.Trim());
    }

    /// <summary>
    /// Sends the text untrimmed and unchecked, even if empty; only previews are trimmed.
    /// </summary>
    public void Submit(string value)
    {
        log.Info($"Main场景输入值: {value}");
        log.Info($"[PlayerMain] Submit input value={value}, {kind}");
        net.Send(InteractionCmd.submitInputValue, new InputValueProto { Value = value, InputBiz = kind.RequestBiz }, Reply.None);
    }

    /// <summary>
    /// Full-width digits fail here, since only 0 to 9 count.
    /// </summary>
    private static bool IsEightDigitAccount(string value) =>
        value.Length == AddFriendAccountLength && value.All(char.IsAsciiDigit);

    private void TryPreviewInputValue(string value)
    {
        if (!kind.IsPreviewable)
        {
            log.Info($"[PlayerMain] Skip preview: inputBiz is not previewable. inputBiz={kind.Biz}, tts={kind.Prompt}");
        }
        else if (!IsEightDigitAccount(value))
        {
            log.Info($"[PlayerMain] Skip preview: value is not 8 digit account. value={value}, length={value.Length}");
        }
        else if (value == _lastPreviewed)
        {
            log.Info($"[PlayerMain] Skip preview: duplicate value={value}, inputBiz={kind.EffectiveBiz}");
        }
        else
        {
            _lastPreviewed = value;
            net.Send(InteractionCmd.previewInputValue, new InputValueProto { Value = value, InputBiz = kind.RequestBiz },
                Reply.None);
            log.Info($"[PlayerMain] Preview input value={value}, {kind}");
        }
    }
}
