namespace SoundWorld.Engine;

/// <summary>Opens web pages in the user's browser.</summary>
/// <param name="openInBrowser">Hands an address to the system and says whether it was taken.</param>
public sealed class Links(Func<string, bool> openInBrowser, Log log)
{
    /// <summary>Opens the link if it is http or https; any other kind could start a program of the sender's choice.</summary>
    public bool Open(string? link)
    {
        if (Web.TryParseAddress(link, out var address) && openInBrowser(address.AbsoluteUri))
            return true;

        log.Warning($"[Links] Not opened: {link}");
        return false;
    }
}
