/*
 * Plays the device for code under test: a test sets what the device reports and reads from lists
 * what was asked of it. A single permission request stays open until the test calls Answer, which
 * runs the callback kept from it.
 */
namespace SoundWorld.Tests.Support;

/// <summary>A machine that is online and grants everything, until a test says otherwise.</summary>
internal sealed class FakeDevice : IDevice
{
    /// <summary>
    /// Holds one callback only: a newer request takes the place of an unanswered one.
    /// </summary>
    private Action<PermissionAnswer>? _onAnswer;

    public int ApiLevel { get; set; }

    public string SystemVersion => "13";

    public bool IsKeptAwake { get; set; }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public HashSet<string> MissingPermissions { get; } = [];

    public List<string> RequestedPermissions { get; } = [];

    public List<string> OpenedLinks { get; } = [];

    public void KeepAwake(bool isOn) => IsKeptAwake = isOn;

    public NetworkReachability ReachabilityOf(string? host) => Reachability;

    public bool HasPermission(string permission) => !MissingPermissions.Contains(permission);

    public void RequestPermission(string permission, Action<PermissionAnswer> onAnswer)
    {
        RequestedPermissions.Add(permission);
        _onAnswer = onAnswer;
    }

    /// <summary>
    /// A batch is only noted. It keeps no callback, so Answer does not reply to it.
    /// </summary>
    public void RequestPermissions(IReadOnlyList<string> permissions, int requestCode) =>
        RequestedPermissions.AddRange(permissions);

    public Task ProbeNetwork(string host, int port, CancellationToken abort) => Task.CompletedTask;

    /// <summary>Answers the latest request as the user would.</summary>
    public void Answer(PermissionAnswer answer)
    {
        // The permission is granted before the callback runs, so a callback that asks
        // HasPermission already gets true.
        if (answer == PermissionAnswer.Granted)
            MissingPermissions.Remove(RequestedPermissions[^1]);
        _onAnswer!(answer);
    }

    public bool OpenInBrowser(string address)
    {
        OpenedLinks.Add(address);
        return true;
    }
}
