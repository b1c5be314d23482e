using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>Asks the system for the network, the microphone and Bluetooth. Only the microphone is a must.</summary>
internal sealed class StartupPermissions(IDevice device, TTSManager tts, FlowLog flow, Owner scene, Log log)
{
    private const int LastApiLevelWithoutBluetoothPermissions = 30;
    private const int BluetoothRequestCode = 1002;
    private const double BluetoothPatienceSeconds = 5;
    private const string Refused = "您拒绝了权限申请，请先授予权限";
    private const string RefusedForGood = "您拒绝了权限申请，请到系统设置中手动授予权限";

    private static readonly string[] Bluetooth = [Permission.BluetoothConnect, Permission.BluetoothScan];

    public bool IsMicrophoneGranted { get; private set; }

    /// <summary>Why the start cannot go on without the microphone, as the refusal was answered.</summary>
    public string Refusal { get; private set; } = Refused;

    /// <summary>Makes a system that asks for local network access do so now. The attempt is expected to fail.</summary>
    public IEnumerable<Wait> TriggerNetworkDialog()
    {
        log.Info("Trigger network dialog...1..");
        using var abort = new CancellationTokenSource();
        log.Info("Trigger network dialog...2..");
        var attempt = device.ProbeNetwork("255.255.255.255", 8052, abort.Token);
        log.Info("Trigger network dialog...3..");
        yield return Wait.Until(() => attempt.IsCompleted, timeoutSeconds: 1);
        if (!attempt.IsCompleted)
        {
            log.Info("Trigger network dialog...4..");
            log.Info("IOSNetworkPermission connect timeout (expected)");
            abort.Cancel();
            yield break;
        }

        log.Info("Trigger network dialog...5..");
        if (attempt.Exception is { } failure)
        {
            log.Info("IOSNetworkPermission exception occured");
            log.Info(failure.GetBaseException().Message);
        }
    }

    public IEnumerable<Wait> HandlePermissions()
    {
        IsMicrophoneGranted = device.HasPermission(Permission.Microphone);
        if (IsMicrophoneGranted)
        {
            flow.Step("HandlePermissions: all perms already granted, skip");
            yield break;
        }

        flow.Step("HandlePermissions: requesting permissions...");

        // Tells of the request while it is open; the system's answer is said in its place.
        PermissionAnswer? answer = null;
        using (var request = scene.CreateChild("PermissionRequest"))
        {
            tts.ReadingOf(request).SpeakV1("开始请求权限");
            device.RequestPermission(Permission.Microphone, given => answer = given);
            flow.Step("HandlePermissions: waiting for callback...");
            yield return Wait.Until(() => answer is not null);
        }

        IsMicrophoneGranted = answer == PermissionAnswer.Granted && device.HasPermission(Permission.Microphone);
        if (IsMicrophoneGranted)
            tts.News.SpeakV1("授权成功");
        else if (answer == PermissionAnswer.Denied)
            tts.News.SpeakV1(Refusal = Refused);
        else if (answer == PermissionAnswer.DeniedAndDontAskAgain)
            tts.News.SpeakV1(Refusal = RefusedForGood);
        flow.Step("HandlePermissions: callback received, handled=True");
    }

    public IEnumerable<Wait> RequestBluetoothPermissionsIfNeeded()
    {
        if (device.ApiLevel <= LastApiLevelWithoutBluetoothPermissions)
            yield break;

        if (HasBluetoothPermissions())
        {
            log.Info("Bluetooth permissions already granted.");
            yield break;
        }

        log.Info("Bluetooth permissions not granted. Requesting...");
        device.RequestPermissions(Bluetooth, BluetoothRequestCode);
        log.Info("Requested BLUETOOTH_CONNECT and BLUETOOTH_SCAN permissions.");

        // On the game clock, so that time in which the system's prompt holds the game still does not count.
        var deadline = scene.Clock.Time + BluetoothPatienceSeconds;
        yield return Wait.Until(() => scene.Clock.Time >= deadline || HasBluetoothPermissions());
        if (HasBluetoothPermissions())
            log.Info("Bluetooth permissions granted.");
        else
            log.Warning("Bluetooth permissions still not granted after request.");
    }

    private bool HasBluetoothPermissions() => Bluetooth.All(device.HasPermission);
}
