using Google.Protobuf;
using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Economy;

/// <summary>Options that send a request. The menu does not wait for the reply: what follows comes as a push.</summary>
internal sealed class SendingOptions(NetManager net, Log log)
{
    public Action<AccessibleMenuManager> Closing(Route route, Reply reply, long value = 0, string logLine = "") =>
        Closing(route, new LongValue { Value = value }, reply, logLine);

    public Action<AccessibleMenuManager> Closing(Route route, IMessage request, Reply reply, string logLine = "") =>
        Staying(route, request, reply, logLine) + (menu => menu.CloseMenu());

    /// <summary>Leaves the menu where it is, so that the option can be chosen again.</summary>
    public Action<AccessibleMenuManager> Staying(Route route, IMessage request, Reply reply, string logLine = "") => _ =>
    {
        if (logLine != "")
            log.Info($"[网络] {logLine}");
        net.Send(route, request, reply);
    };
}
