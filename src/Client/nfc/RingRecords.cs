using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace SoundWorld.Client.Nfc;

/// <summary>The body of a preview, touch or bind. Only a bind has a request id.</summary>
internal sealed record NfcRingRequest(
    string token, string rawNdef, string chipUid, string clientType, string clientVersion, string requestId);

/// <summary>The ring service's reply, or one made up here to carry a failure sentence.</summary>
internal sealed record NfcRingResponse
{
    public int code { get; init; }

    public string? msg { get; init; }

    public NfcRingData? data { get; init; }

    [JsonIgnore]
    [MemberNotNullWhen(true, nameof(data))]
    public bool Succeeded => code == 0 && data is not null;

    public static NfcRingResponse Failure(string text) => new() { code = 1, msg = text, data = new() { message = text } };
}

/// <summary>What the game reads of a ring's record.</summary>
internal sealed record NfcRingData
{
    public string? deviceNo { get; init; }

    public string? status { get; init; }

    /// <summary>Whether the ring belongs to this account.</summary>
    public bool owner { get; init; }

    public bool bindable { get; init; }

    /// <summary>Whether the query found a ring.</summary>
    public bool valid { get; init; }

    public int ringLevel { get; init; }

    public string? levelName { get; init; }

    public int resonanceTotal { get; init; }

    /// <summary>The sentence to speak; it comes first in every outcome.</summary>
    public string? message { get; init; }
}
