namespace SoundWorld.Client.Startup;

/// <summary>The operating system as a registration reports it: 1 Android or 2 iOS with its version, else 0 and none.</summary>
internal sealed record PhoneSystem(int Platform, string Name, string Version)
{
    public static PhoneSystem Of(Capabilities capabilities, IDevice device) => capabilities.PhonePlatformCode is > 0 and var code
        ? new(code, capabilities.PlatformName, device.SystemVersion)
        : new(0, "", "");
}
