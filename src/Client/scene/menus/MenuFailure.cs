using System.Text.Json;

namespace SoundWorld.Client.Scene;

/// <summary>How a menu push that cannot be used is reported.</summary>
/// <param name="LogText">Begins the error line; the failure's own message follows.</param>
/// <param name="Spoken">What the player hears, if anything.</param>
/// <param name="NoRecord">The failure's message when the text is blank or the JSON null.</param>
internal sealed record MenuFailure(string LogText, string? Spoken, string NoRecord = "JSON 数据解析失败。")
{
    /// <exception cref="JsonException">The text is malformed or holds no record.</exception>
    public T Parse<T>(string json)
        where T : class => Require(Json.Parse<T>(json));

    /// <exception cref="JsonException">There is no record.</exception>
    public T Require<T>(T? record)
        where T : class => record ?? throw new JsonException(NoRecord);
}
