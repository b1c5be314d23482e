namespace SoundWorld.Client.Startup;

/// <summary>The two calls of the resource service. Each reports its record, or null after logging why there is none.</summary>
internal sealed class ResourceService(
    Web web, IDevice device, Config config, Capabilities capabilities, StartupHold hold, Log log)
{
    private const string NotMapped = "The reply holds no record";

    // A service that takes the request and never answers leaves the start without a page until the request gives up.
    private const string CheckingVersion = "正在检测资源版本。";
    private const string CheckingModel = "正在检测语音模型。";

    public NetworkReachability Reachability =>
        device.ReachabilityOf(Web.TryParseAddress(config.api, out var api) ? api.IdnHost : null);

    private ClientVersion Client => new(capabilities.PlatformCode, capabilities.Channel);

    public IEnumerable<Wait> CheckVersion(string resVersion, Action<VersionInfo?> onReply)
    {
        var url = config.api + Constants.VersionCheckUrl;
        log.Info($"Attempting to connect to URL: {url} appVersion:{Game.Version} resVersion:{resVersion}");
        log.Info($"Current internet reachability: {Reachability}");
        var call = Post(url, Client with { appVersion = Game.Version, resVersion = resVersion }, "[版本检测][请求]: ");
        hold.Explain(CheckingVersion);
        yield return call;
        hold.Lift();

        var response = call.Response;
        var reply = Map<VersionInfo>(response);
        if (reply is null)
        {
            var error = response.Error ?? NotMapped;
            log.Error("Request failed: " + error);
            log.Error($"Response Code: {response.Status}");
            log.Error("Full Response: " + response.Text);
            log.Error("版本检测失败: " + error);
        }

        onReply(reply);
    }

    public IEnumerable<Wait> CheckModel(Action<ModelInfo?> onReply)
    {
        var call = Post(config.api + Constants.ModelCheckUrl, Client, "[模型检测][请求]: ");
        hold.Explain(CheckingModel);
        yield return call;
        hold.Lift();

        var reply = Map<ModelInfo>(call.Response);
        if (reply is null)
            log.Error("模型检测失败: " + (call.Response.Error ?? NotMapped));
        onReply(reply);
    }

    // A hotel's log-in page answers everything with 200, so the status alone proves nothing.
    private static T? Map<T>(WebResponse response)
        where T : class => response.Succeeded && Json.TryParse<T>(response.Text, out var record) ? record : null;

    private WebCall Post(string url, ClientVersion client, string logPrefix)
    {
        var json = Json.Write(client);
        log.Info(logPrefix + json);
        return web.Send(WebRequest.PostJson(url, json));
    }
}
