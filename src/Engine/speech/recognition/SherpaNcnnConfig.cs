namespace SoundWorld.Engine;

/// <summary>The settings of a streaming recogniser.</summary>
public sealed record SherpaNcnnConfig(FeatureConfig FeatConfig, TransducerConfig ModelConfig)
{
    public string DecodingMethod { get; init; } = "greedy_search";

    public int MaxActivePaths { get; init; } = 4;

    /// <summary>Whether the recogniser ends an utterance by itself, by the three rules below; they are in seconds.</summary>
    public bool EnableEndpoint { get; init; }

    public float Rule1MinTrailingSilence { get; init; } = 2.4f;

    public float Rule2MinTrailingSilence { get; init; } = 1.2f;

    public float Rule3MinUtteranceLength { get; init; } = 20;
}

public sealed record FeatureConfig(int SampleRate, int FeatureDim);

/// <summary>A model's files. Each network is named by its ".param" file, and has its weights beside it as ".bin".</summary>
public sealed record TransducerConfig(
    string TransducerEncoderPath, string TransducerDecoderPath, string TransducerJoinerPath, string TokensPath, int NumThreads);
