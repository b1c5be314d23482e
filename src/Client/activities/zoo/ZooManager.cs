/*
 * Reads a zoo description from the assets folder and makes an AnimalController for each animal in
 * it, on a newly spawned map point. The controllers then run by themselves, through their
 * triggers.
 */
using System.Text.Json;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Activities;

/// <summary>Lets the animals of a packaged zoo description loose on the current map, which they leave with.</summary>
internal sealed class ZooManager(
    MapPoints points, Transform player, SoundManager sounds, AppFolders folders, Random random, Log log)
{
    public void InitializeZoo(string resFile)
    {
        var path = Path.Combine(folders.Assets, resFile);
        try
        {
            // The whole file is parsed before the first spawn. The index, from 0, keeps spawn
            // names distinct even when two animals share a name.
            foreach (var (number, animal) in (Json.Parse<ZooData>(File.ReadAllText(path))?.animals ?? []).Index())
            {
                log.Info($"Loaded animal: {animal.name}");
                _ = new AnimalController(animal, points.Spawn($"zoo-animal-{number}", default), player, sounds, random, log);
            }

            log.Info("Zoo initialized successfully!");
        }
        catch (Exception exception) when (exception is JsonException || exception.IsFileError())
        {
            log.Error($"Failed to load zoo.json: {exception.Message}");
        }
    }
}
