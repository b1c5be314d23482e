namespace SoundWorld.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

public enum PermissionAnswer
{
    Granted,
    Denied,
    DeniedAndDontAskAgain,
}

/// <summary>The names by which <see cref="IDevice"/> knows its permissions.</summary>
public static class Permission
{
    public const string Microphone = "android.permission.RECORD_AUDIO";
    public const string BluetoothConnect = "android.permission.BLUETOOTH_CONNECT";
    public const string BluetoothScan = "android.permission.BLUETOOTH_SCAN";
}

/// <summary>What the operating system says about this machine, and what it lets the game do.</summary>
public interface IDevice
{
    /// <summary>The Android API level; 0 on any other system.</summary>
    int ApiLevel { get; }

    string SystemVersion { get; }

    /// <summary>Keeps the screen from sleeping, or leaves that to the system again.</summary>
    void KeepAwake(bool isOn);

    NetworkReachability ReachabilityOf(string? host);

    bool HasPermission(string permission);

    /// <summary>Asks the user; the answer comes on the main thread.</summary>
    void RequestPermission(string permission, Action<PermissionAnswer> onAnswer);

    /// <summary>Asks for several at once. There is no answer but what <see cref="HasPermission"/> says afterwards.</summary>
    void RequestPermissions(IReadOnlyList<string> permissions, int requestCode);

    /// <summary>Tries to connect somewhere and hangs up, which makes some systems ask the user for network access.</summary>
    Task ProbeNetwork(string host, int port, CancellationToken abort);
}
