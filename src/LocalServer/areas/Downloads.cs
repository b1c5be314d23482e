namespace SoundWorld.LocalServer;

/// <summary>What a client asks for before it connects (versions, sounds, the speech model), and single sound files.</summary>
internal sealed class Downloads(World world) : IArea
{
    private const string PackagePath = "/resources/sounds.zip";
    private const string ModelPath = "/resources/model.zip";
    private const string ZipType = "application/zip";

    /// <summary>A speech model cannot be synthesised, so one is offered only if somebody has put it here.</summary>
    private FileInfo Model => new(Path.Combine(world.DataFolder, "model.zip"));

    public void Open()
    {
        world.Http.Post("/resources/version/check", call => CheckVersion(call.ReadJson<ClientVersion>()), RequestBody.Json);
        // The model is looked for outside the world's lock, so that a slow disk holds up only whoever asks for it.
        world.Http.MapSlowly([HttpMethods.Post], "/resources/model/check", _ => Task.FromResult(CheckModel()));
        world.Http.Get(PackagePath, _ => Results.Bytes(world.Sounds.Package.Zip, ZipType));
        world.Http.MapSlowly(
            [HttpMethods.Get, HttpMethods.Head],
            ModelPath,
            _ => Task.FromResult<object>(Model.Exists ? Results.File(Model.FullName, ZipType) : Results.NotFound()));
        world.Http.Get("/pub/{**name}", call => Sound(call["name"]));
        world.Http.Get("/priv/{**name}", call => Sound(SoundCatalogue.PrivateFolder + call["name"]));
    }

    private object CheckVersion(ClientVersion client)
    {
        var package = world.Sounds.Package;
        return new
        {
            app = 0,
            appLink = "",
            client.appVersion,
            title = "",
            content = "",
            res = client.resVersion == package.Version ? 0 : 1,
            resVersion = package.Version,
            resLinks = new[] { world.Http.Address + PackagePath },
            resDownloadBytes = package.Zip.Length,
        };
    }

    private object CheckModel() => Model is { Exists: true } model
        ? new { urls = new[] { world.Http.Address + ModelPath }, downloadBytes = model.Length }
        : new { urls = Array.Empty<string>(), downloadBytes = 0L };

    private IResult Sound(string name) =>
        world.Sounds.Contains(name) ? Results.Bytes(world.Sounds.Render(name), "audio/wav") : Results.NotFound();

    private sealed record ClientVersion(string? appVersion, string? resVersion);
}
