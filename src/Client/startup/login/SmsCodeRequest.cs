using Protocol.LoginVerify;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>Asks for a page's SMS code. Both pages share the route, so only the current one listens.</summary>
internal sealed class SmsCodeRequest(AccountPage page, ResendCountdown countdown, NetManager net, TTSManager tts, Log log)
{
    private const string Sent = "短信已发送，请查收";
    private const string NotSent = "短信验证码发送失败";

    public ResendCountdown Countdown => countdown;

    /// <param name="visit">Ends when the page is left.</param>
    /// <param name="logPrefix">Begins the log line of a reply.</param>
    public void Resume(Owner visit, string logPrefix)
    {
        countdown.Restore(visit);
        net.ListenText(LoginCmd.sendCode, answer => OnSendCode(answer, logPrefix), visit, onFailure: _ => OnNotSent());
        net.OnResponseErrorEvent.Subscribe(OnErrorReply, visit);
    }

    public void Send(Action onNotConnected)
    {
        if (page.CheckNumber() is { } complaint)
        {
            complaint.Tell(page, tts);
            return;
        }

        if (countdown.IsCountingDown)
            return;

        if (net.IsConnected)
            net.Send(LoginCmd.sendCode, new SendSmsProto { DialCode = page.DialCode, Phone = page.PhoneNumber },
                Reply.On(LoginCmd.sendCode));

        // Asked again, as it may be the sending that finds the connection gone.
        if (!net.IsConnected)
        {
            onNotConnected();
            return;
        }

        page.ErrorMsg.Text = Sent;
        countdown.Start();
    }

    private void OnSendCode(string answer, string logPrefix)
    {
        // The answer may hold the code, so only its length is logged, and it is spoken as a secret.
        log.Info($"{logPrefix}{answer.Length} characters");
        if (answer == "")
            OnNotSent();
        else
            tts.News.SpeakV1(SpeechText.Secret(answer));
    }

    private void OnNotSent()
    {
        tts.News.SpeakV1(NotSent);
        if (page.ErrorMsg.Text == Sent)
            page.ErrorMsg.Text = "";
        countdown.Reset();
    }

    // The countdown goes on: the server may well be refusing because it was asked too often.
    private void OnErrorReply(ExternalMessage reply)
    {
        if (page.ErrorMsg.Text == Sent)
            Refusal.Of(reply, LoginCmd.sendCode, isPending: false)?.Tell(page, tts, NotSent);
    }
}
