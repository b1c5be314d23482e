/*
 * Sends ring requests over HTTP and turns whatever comes back into one reply. The public calls
 * differ only in method, endpoint and body and meet in SendRequest, which waits for the answer,
 * maps it and passes it to the callback. They return lazy sequences, so nothing is sent until the
 * caller runs them.
 */
using System.Text.Json;

namespace SoundWorld.Client.Nfc;

/// <summary>The ring service's four calls. Each hands on exactly one reply, fit to be spoken even after a failure.</summary>
internal sealed class RingService(Web web, Config config, Constants constants, string clientVersion, Log log)
{
    private const double TimeoutSeconds = 30;

    /// <summary>The only kind of client that the service knows.</summary>
    private const string ClientType = "ANDROID";

    public bool IsLoggedIn => !string.IsNullOrWhiteSpace(Token);

    private string Token => constants.GetStrValue(Constants.Token);

    public IEnumerable<Wait> QueryMine(Action<NfcRingResponse> onDone) =>
        SendRequest(HttpMethod.Get, "api/nfc/ring/my", null, onDone);

    public IEnumerable<Wait> Preview(NfcScanResult scan, Action<NfcRingResponse> onDone) =>
        SendRequest(HttpMethod.Post, "api/nfc/ring/preview", BuildRequest(scan), onDone);

    public IEnumerable<Wait> Touch(NfcScanResult scan, Action<NfcRingResponse> onDone) =>
        SendRequest(HttpMethod.Post, "api/nfc/ring/touch", BuildRequest(scan), onDone);

    /// <summary>
    /// The request id is made when Bind is called, not when the sequence runs, and travels both in
    /// the body and in a header.
    /// </summary>
    public IEnumerable<Wait> Bind(NfcScanResult scan, Action<NfcRingResponse> onDone) =>
        SendRequest(HttpMethod.Post, "api/nfc/ring/bind", BuildRequest(scan, Guid.NewGuid().ToString("N")), onDone);

    /// <summary>
    /// A base address with or without slashes at its end gives exactly one before the endpoint.
    /// </summary>
    private string BuildUrl(string endpoint) => $"{config.api.TrimEnd('/')}/{endpoint}";

    private NfcRingRequest BuildRequest(NfcScanResult scan, string requestId = "") =>
        new(scan.token, scan.rawNdef, scan.chipUid, ClientType, clientVersion, requestId);

    private IEnumerable<Wait> SendRequest(
        HttpMethod method, string endpoint, NfcRingRequest? payload, Action<NfcRingResponse> onDone)
    {
        var headers = new Dictionary<string, string>();
        if (IsLoggedIn)
            headers["Authorization"] = $"Bearer {Token}";
        // The query has no payload, and preview and touch carry an empty id, so neither kind
        // matches here.
        if (payload is { requestId: not "" })
            headers["X-Request-Id"] = payload.requestId;

        // The query has no body, but names the content type like the others.
        var url = BuildUrl(endpoint);
        var request = WebRequest.PostJson(url, payload is null ? "" : Json.Write(payload));
        var call = web.Send(request with { Method = method, Headers = headers, TimeoutSeconds = TimeoutSeconds });
        yield return call;

        if (!call.Response.Succeeded)
            log.Warning($"[NFC] {method} {url} failed: {call.Response.Error}");
        onDone(call.Response.Succeeded ? Map(call.Response.Text) : NfcRingResponse.Failure("网络异常，请稍后重试"));
    }

    private NfcRingResponse Map(string body)
    {
        try
        {
            // A body of JSON null becomes an empty reply: its code is 0, but Succeeded stays false
            // because data is missing.
            return Json.Parse<NfcRingResponse>(body) ?? new NfcRingResponse();
        }
        catch (JsonException exception)
        {
            log.Warning($"[NFC] response parse failed: {exception.Message} body={body}");
            return NfcRingResponse.Failure("服务器返回格式异常");
        }
    }
}
