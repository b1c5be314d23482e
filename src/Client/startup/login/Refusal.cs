using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>An error reply that ends a login, a registration or the request for an SMS code.</summary>
internal sealed record Refusal(string? ServerText)
{
    public string Reason => ServerText ?? "server_error";

    /// <summary>An error on the request's own route always counts; while it is pending, so does any about accounts.</summary>
    public static Refusal? Of(ExternalMessage reply, Route request, bool isPending) =>
        Route.FromMerged(reply.CmdMerge) == request || (isPending && reply.CmdCode == request.Cmd)
            ? new(string.IsNullOrWhiteSpace(reply.ValidMsg) ? null : reply.ValidMsg)
            : null;

    public void Tell(AccountPage page, TTSManager tts, string fallback)
    {
        page.ErrorMsg.Text = ServerText ?? fallback;

        // The network client speaks the server's text by itself.
        if (ServerText is null)
            tts.News.SpeakV1(fallback);
    }
}
