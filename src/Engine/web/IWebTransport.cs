namespace SoundWorld.Engine;

/// <summary>Carries web requests. <see cref="Web"/> checks their addresses and keeps their time.</summary>
public interface IWebTransport
{
    /// <summary>Starts the exchange without blocking. Whatever goes wrong may simply fault the task.</summary>
    Task<WebResponse> Send(WebRequest request, WebProgress progress, CancellationToken abort);
}

/// <summary>The byte counts of one exchange: its transport writes them, on any thread.</summary>
public sealed class WebProgress
{
    public long Sent { get; set; }

    public long Received { get; set; }

    /// <summary>The length of the reply, or 0 while it is unknown.</summary>
    public long Expected { get; set; }
}
