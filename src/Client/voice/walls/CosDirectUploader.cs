/*
 * Uploads a file in two requests: one asks the resource service for a signed upload address and a
 * download address, the other puts the bytes at the first. Each step is a coroutine that continues
 * through callbacks, and whichever step fails reports through the caller's onFailure and stops the
 * chain. Only a completed upload hands out the download address.
 */
using System.Text.Json;

namespace SoundWorld.Client.Voice;

/// <summary>Puts a file into object storage, at an address that the resource service signs, past the game server.</summary>
internal sealed class CosDirectUploader(Web web, string api, Constants constants, Owner owner, Log log)
{
    private const int ExpireSeconds = 3600;

    /// <summary>Calls one of the two: with the address from which the file can be fetched, or with what went wrong.</summary>
    public void UploadAudio(string localFilePath, string cosPath, Action<string> onSuccess, Action<string> onFailure)
    {
        // The whole file is read before the first wait. Later steps use these bytes and take only
        // the name and the extension from the path.
        byte[] content;
        try
        {
            content = File.ReadAllBytes(localFilePath);
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            // This failure is reported before UploadAudio returns, so the caller must have its
            // state ready before the call.
            onFailure(File.Exists(localFilePath) ? exception.Message : "文件不存在: " + localFilePath);
            return;
        }

        log.Info($"[COS直传] 文件大小: {content.Length} bytes, 路径: {cosPath}");
        owner.Start(GetPresignedUrl(
            cosPath,
            signed => owner.Start(Put(localFilePath, content, signed, onSuccess, onFailure)),
            message => onFailure("获取上传URL失败: " + message)));
    }

    /// <summary>
    /// Judged by the extension alone, in any case: "A.MP3" gives audio/mpeg, and a name without an
    /// extension falls to the last line.
    /// </summary>
    public static string GetContentType(string filePath) => Path.GetExtension(filePath).ToLowerInvariant() switch
    {
        ".wav" => "audio/wav",
        ".mp3" => "audio/mpeg",
        ".m4a" => "audio/mp4",
        ".ogg" => "audio/ogg",
        ".aac" => "audio/aac",
        _ => "application/octet-stream",
    };

    private IEnumerable<Wait> GetPresignedUrl(string cosPath, Action<PresignedUrlResponse> onSuccess, Action<string> onFailure)
    {
        // The body holds the login token, and must never be logged.
        var body = Json.Write(new PresignedUrlRequest(cosPath, "PUT", ExpireSeconds, constants.GetStrValue(Constants.Token)));
        var call = web.Send(WebRequest.PostJson(api + Constants.CosUrl, body));
        yield return call;

        var response = call.Response;
        if (!response.Succeeded)
        {
            // An HTTP error has a status and a body to show; other failures have only the error
            // itself.
            var message = response.IsHttpError ? $"HTTP {response.Status}: {response.Text}" : $"{response.Error}";
            log.Error("[COS] 请求失败: " + message);
            onFailure(message);
            yield break;
        }

        PresignedUrlResponse signed;
        try
        {
            signed = ReadAddresses(response.Text);
        }
        catch (JsonException exception)
        {
            log.Error("[COS] 解析失败: " + exception.Message);
            onFailure("响应解析错误: " + exception.Message);
            yield break;
        }

        // Outside the try, so that an exception from the next step is not taken for a parse error.
        onSuccess(signed);
    }

    /// <summary>
    /// A null document or a blank address throws the same exception as malformed JSON, so the
    /// caller's one catch covers them all and Put never starts without an address.
    /// </summary>
    private static PresignedUrlResponse ReadAddresses(string json) =>
        Json.Parse<PresignedUrlResponse>(json) is { } signed
        && !string.IsNullOrWhiteSpace(signed.uploadUrl) && !string.IsNullOrWhiteSpace(signed.downloadUrl)
            ? signed
            : throw new JsonException("上传或下载地址为空");

    private IEnumerable<Wait> Put(
        string path, byte[] content, PresignedUrlResponse signed, Action<string> onSuccess, Action<string> onFailure)
    {
        var call = web.Send(WebRequest.Put(signed.uploadUrl, content, GetContentType(path)) with
        {
            Headers = new Dictionary<string, string> { ["x-cos-meta-file-name"] = Path.GetFileName(path) },
        });
        yield return call;

        var response = call.Response;
        if (response.Succeeded)
        {
            // The signed upload address served only for the PUT; others fetch the file from this
            // one.
            onSuccess(signed.downloadUrl);
            yield break;
        }

        var message = $"[COS直传] ❌ 上传失败\nHTTP Code: {response.Status}\nError: {response.Error}\nResponse: {response.Text}";
        log.Error(message);
        onFailure(message);
    }

    private sealed record PresignedUrlRequest(string cosPath, string method, int expireSeconds, string token);

    private sealed class PresignedUrlResponse
    {
        public string uploadUrl { get; set; } = "";

        public string downloadUrl { get; set; } = "";
    }
}
