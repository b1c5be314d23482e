using Google.Protobuf;
using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Economy;

/// <summary>Options that send a request. No reply is awaited: what follows comes as a push.</summary>
internal sealed class SendingOptions(NetManager net, Log log)
{
    public Action<AccessibleMenuManager> Closing(Route route, long value = 0, string logLine = "") =>
        Closing(route, new LongValue { Value = value }, logLine);

    public Action<AccessibleMenuManager> Closing(Route route, IMessage request, string logLine = "") =>
        Staying(route, request, logLine) + (menu => menu.CloseMenu());

    /// <summary>Leaves the menu where it is, so that the option can be chosen again.</summary>
    public Action<AccessibleMenuManager> Staying(Route route, IMessage request, string logLine = "") => _ =>
    {
        if (logLine != "")
            log.Info($"[网络] {logLine}");
        net.Send(route, request);
    };
}
