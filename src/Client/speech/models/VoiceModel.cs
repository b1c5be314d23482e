namespace SoundWorld.Client.Speech;

/// <summary>The speech models that the server offers.</summary>
internal sealed record VoiceModel
{
    public List<ModelInfo>? list { get; set; }
}

/// <summary>One speech model. Its archive unpacks into a folder of its name, and its size is in megabytes.</summary>
internal sealed record ModelInfo
{
    public int id { get; set; }

    public string? name { get; set; }

    public int type { get; set; }

    public string? path { get; set; }

    public string? link { get; set; }

    public long size { get; set; }

    public bool exist { get; set; }
}
