using System.Reflection;

namespace SoundWorld.Client.Analytics;

/// <summary>
/// The way to an analytics SDK that the game never links, and runs just as well without. The SDK is a type found by name:
/// either the object that the host made of it, or the type's own static operations.
/// </summary>
internal sealed class SdkBinding(SdkNames names, object? hostedSdk, Log log)
{
    private readonly CallByName _calls = new(log);
    private Type? _sdkType;
    private object? _sdk;

    /// <summary>Finds and starts the SDK, or says in a warning why there is none.</summary>
    public bool TryInitialize(string appId, string channel)
    {
        if (appId == "")
            return Unavailable($"{SdkNames.Product} AppID 未配置，统计事件只输出本地日志。");

        _sdkType = TypeFinder.ResolveSdkType(names.EntryTypes);
        if (_sdkType is not { } sdk)
            return Unavailable($"未检测到 {SdkNames.Product} SDK，统计事件只输出本地日志。");

        _sdk = sdk.IsInstanceOfType(hostedSdk) ? hostedSdk : null;
        SwitchOffDeviceData(sdk);
        var isInitialised = TryInvoke(sdk, names.InitialiseFirst, appId, channel, "")
            || TryInvoke(sdk, names.InitialiseLater, appId, channel)
            || TryInvoke(sdk, names.InitialiseLater, appId);
        if (!isInitialised)
            return Unavailable($"{SdkNames.Product} SDK 类型已找到，但未匹配到初始化方法: {sdk.FullName}");

        TryInvoke(sdk, names.StartAndResume);
        return true;
    }

    /// <summary>Reaches any SDK that was found, even one that did not initialise.</summary>
    public void ApplyGlobalUserId(string userId)
    {
        if (_sdkType is { } sdk && userId != "")
            TryInvoke(sdk, names.SetGlobalKey, "user_id", userId);
    }

    /// <summary>Offers the event in one form after another, the richest first, until the SDK takes one.</summary>
    public bool TrySendEvent(AnalyticsEvent usage)
    {
        if (_sdkType is not { } sdk)
            return false;

        var id = usage.EventId;
        var texts = new Dictionary<string, string>(usage.Properties);
        var values = texts.ToDictionary(pair => pair.Key, object (pair) => pair.Value);
        object[][] forms =
        [
            [id, values, new Dictionary<string, object>()],
            [id, texts],
            [id, values],
            [id, "", texts],
            [id, "", values],
            [id, usage.FormatProperties()],
            [id],
        ];
        return forms.Any(args => TryInvoke(sdk, names.SendEvent, args));
    }

    private void SwitchOffDeviceData(Type sdk)
    {
        try
        {
            var factory = TypeFinder.ResolveType(names.ConfigurationType)
                ?.GetMethod(names.ConfigurationFactory, BindingFlags.Public | BindingFlags.Static);
            if (factory?.Invoke(null, null) is not { } configuration)
                return;

            foreach (var name in names.PrivacySwitches)
                _calls.TryInvokeInstance(configuration, [name], false);
            TryInvoke(sdk, names.ApplyConfiguration, configuration);
        }
        catch (Exception exception)
        {
            log.Warning($"[Analytics] {SdkNames.Product} 隐私配置失败，继续使用默认初始化: {exception.GetBaseException().Message}");
        }
    }

    private bool TryInvoke(Type sdk, string[] methodNames, params object?[] args) =>
        _sdk is { } made ? _calls.TryInvokeInstance(made, methodNames, args) : _calls.TryInvokeStatic(sdk, methodNames, args);

    private bool Unavailable(string reason)
    {
        log.Warning($"[Analytics] {reason}");
        return false;
    }
}
