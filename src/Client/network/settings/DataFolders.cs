namespace SoundWorld.Client.Network;

/// <summary>Where the client keeps its sounds and speech models, under the platform's data folder.</summary>
internal sealed class DataFolders(AppFolders folders)
{
    public string PersistentDataPath => folders.Data;

    public string SoundsPath => Path.Combine(PersistentDataPath, "sounds");

    public string PublicSoundsPath => Path.Combine(SoundsPath, Constants.PUB);

    public string ModelPath => Path.Combine(PersistentDataPath, "models");

    public string AsrModelPath => Path.Combine(ModelPath, "sherpa-ncnn-streaming-zipformer-zh-14M-2023-02-23");
}
