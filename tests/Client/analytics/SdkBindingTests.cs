/*
 * Checks how AppAnalyticsManager finds an analytics SDK by type and method names and feeds it, and
 * what happens when that fails. Bind builds a manager from a set of names and, in one test, a
 * hosted agent. The nested Privacy and AwkwardSdk classes play a foreign SDK that is reached only
 * through reflection. Events an SDK cannot take are expected in the loop's log instead.
 */
using System.Text.Json.Nodes;
using SoundWorld.Client.Analytics;
using SoundWorld.UsageLog;

namespace SoundWorld.Tests.Client.Analytics;

public sealed class SdkBindingTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Our_own_sink_is_found_by_name_and_writes_json_lines_from_consent_on()
    {
        using var disk = new TempFolder();
        var file = Path.Combine(disk["analytics"], "events.jsonl");
        var analytics = Bind(new SdkNames(), new UsageLogAgent(file));
        // Identifying the user alone writes nothing. RecordLoginStart lets the waiting event out
        // ahead of its own, although GrantConsent is never called.
        analytics.IdentifyUser(42);
        Assert.False(File.Exists(file));

        analytics.RecordLoginStart("密码");

        var events = File.ReadLines(file).Select(line => JsonNode.Parse(line)!).ToList();
        Assert.Equal(["user_identify", "login_start"], events.Select(usage => (string?)usage["event"]));
        Assert.Equal("""{"app_id":"app","channel":"beta","user_id":"42"}""", events[0]["globals"]!.ToJsonString());
        Assert.Equal("密码", (string?)events[1]["properties"]!["mode"]);
        Assert.Empty(_loop.Lines);
    }

    [Theory]
    [InlineData("NoSuchSdk", "未检测到 UsageLog SDK")]
    [InlineData(nameof(Privacy), "SDK 类型已找到，但未匹配到初始化方法: SoundWorld.Tests.")]
    public void Without_a_usable_sdk_the_events_go_to_the_log(string entry, string warning)
    {
        var analytics = Bind(new SdkNames { EntryTypes = [entry] });
        analytics.RecordAppStart();
        analytics.RecordRegisterStart();

        Assert.Single(_loop.Lines, line => line.Contains(warning));
        Assert.Equal(["app_start", "register_start"], _loop.UsageEvents);
    }

    [Fact]
    public void An_awkward_sdk_is_configured_started_and_fed_by_whatever_it_accepts()
    {
        (AwkwardSdk.Log, AwkwardSdk.Calls) = (_loop.Log, []);
        _loop.ExpectError("the SDK's own trouble");
        var analytics = Bind(new SdkNames { EntryTypes = [nameof(AwkwardSdk)], ConfigurationType = typeof(Privacy).FullName! });
        analytics.IdentifyUser(42);
        analytics.RecordRegisterStart();
        analytics.RecordMapEnter(3, "");

        // The two-argument Init throws, so the one-argument init is used. The counts are the four
        // base properties, plus two for a map. register_start is missing here because the SDK
        // refused it, and it turns up in the log.
        Assert.Equal(["location False", "init app", "resume", "user_id=42", "user_identify 4", "map_enter 6"], AwkwardSdk.Calls);
        Assert.Contains($"[Analytics] 调用 {typeof(AwkwardSdk).FullName}.Init 失败: not like this", _loop.Lines);
        Assert.Equal(["register_start"], _loop.UsageEvents);
    }

    /// <summary>
    /// The padded id and channel must be trimmed, as the expected "app" and "beta" show.
    /// </summary>
    private AppAnalyticsManager Bind(SdkNames names, object? hostedSdk = null) => new(
        new Config { analyticsAppId = " app ", analyticsChannel = " beta " }, new Capabilities(), names, hostedSdk, _loop.Root,
        _loop.Log);

    private sealed class Privacy
    {
        /// <summary>
        /// Starts as true, so "location False" proves that CollectLocation was called even though
        /// CollectMacAddress throws.
        /// </summary>
        public bool HasLocation { get; private set; } = true;

        public static Privacy Create() => new();

        public void CollectMacAddress(bool isOn) => throw new NotSupportedException($"{isOn}");

        public void CollectLocation(bool isOn) => HasLocation = isOn;
    }

    private static class AwkwardSdk
    {
        public static Log? Log { get; set; }

        public static List<string> Calls { get; set; } = [];

        public static void Configure(Privacy privacy) => Calls.Add($"location {privacy.HasLocation}");

        public static void Init(string appId, string channel) => throw new NotSupportedException("not like this");

        public static void init(string appId) => Calls.Add($"init {appId}");

        public static void OnResume() => Calls.Add("resume");

        public static void setGlobalKey(string key, object value) => Calls.Add($"{key}={value}");

        public static void TrackEvent(string id, string label, IDictionary<string, object> values)
        {
            Log!.Error("the SDK's own trouble");
            // The throw happens before Add runs, so a refused event leaves no entry in Calls.
            Calls.Add(id == "register_start" ? throw new IOException("refused") : $"{id}{label} {values.Count}");
        }
    }
}
