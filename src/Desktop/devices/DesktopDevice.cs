/*
 * Answers the game's questions about the machine through SDL and .NET's network classes, keeping
 * no state of its own.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace SoundWorld.Desktop.Devices;

/// <summary>A desktop computer: it asks for no permissions, so every one counts as granted.</summary>
internal sealed class DesktopDevice : IDevice
{
    public int ApiLevel => 0;

    public string SystemVersion => RuntimeInformation.OSDescription;

    public static bool OpenInBrowser(string address) => SDL_OpenURL(address);

    public void KeepAwake(bool isOn) => _ = isOn ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();

    public NetworkReachability ReachabilityOf(string? host) => IsThisMachine(host) || HasNetwork()
        ? NetworkReachability.ReachableViaLocalAreaNetwork
        : NetworkReachability.NotReachable;

    public bool HasPermission(string permission) => true;

    /// <summary>
    /// The callback runs before this method returns, so callers must be ready for the answer by
    /// then.
    /// </summary>
    public void RequestPermission(string permission, Action<PermissionAnswer> onAnswer) => onAnswer(PermissionAnswer.Granted);

    public void RequestPermissions(IReadOnlyList<string> permissions, int requestCode)
    {
    }

    /// <summary>
    /// Completing is the success signal; a refused or cancelled connection throws. The connection
    /// itself is closed at once, as nothing is sent over it.
    /// </summary>
    public async Task ProbeNetwork(string host, int port, CancellationToken abort)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(host, port, abort).ConfigureAwait(false);
    }

    private static bool IsThisMachine(string? host) =>
        "localhost".Equals(host, StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));

    private static bool HasNetwork()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            // A sandbox may hide the interfaces; the first request will tell.
            return true;
        }
    }
}
