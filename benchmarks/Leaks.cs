using System.Runtime.CompilerServices;
using SoundWorld.Client;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Benchmarks;

/// <summary>What is left behind by going from map to map, and by logging out and in.</summary>
internal static class Leaks
{
    /// <summary>Buffers and pools wander by this much; it is 20 kB a login, or 2 kB a map.</summary>
    private const double MegabytesOfNoise = 1;

    public static Row AfterMapsAndLogins(LiveGame game)
    {
        // Caches and pools fill on the first rounds.
        LogInAgain(game, 3);
        ChangeMaps(game, 10);
        var first = Count(game);

        // Counted before the logins too, since a logout would clear what the maps left in the scene.
        ChangeMaps(game, 500);
        var second = Count(game);
        LogInAgain(game, 50);
        ChangeMaps(game, 10);
        Census[] all = [first, second, Count(game)];

        return new Row(
            "memory, sources and listeners after 500 map changes and 50 logins",
            "flat",
            $"heap {Steps(one => $"{one.Megabytes:F1}")} MB, sources {Steps(one => one.Sources)}, "
                + $"listeners {Steps(one => one.Listeners)}",
            all.All(one => one.Megabytes <= first.Megabytes + MegabytesOfNoise
                && one.Sources <= first.Sources && one.Listeners <= first.Listeners));

        string Steps(Func<Census, object> figure) => string.Join(" → ", all.Select(figure));
    }

    private static void ChangeMaps(LiveGame game, int times)
    {
        var maps = game.Stage.World.Maps;
        for (var left = times; left > 0; left--)
        {
            var map = left % 2 == 0 ? maps.Beach : maps.Island;
            game.OnServer(player => maps.Send(player, map));
            game.RunUntil(() => game.App.MainScene!.Services.Map is { IsEntered: true } current && current.Id == map.Id);
            game.Run(30);
        }
    }

    private static void LogInAgain(LiveGame game, int times)
    {
        for (var i = 0; i < times; i++)
        {
            game.OnServer(player => player.LogOut());
            game.RunUntil(() => game.App.Scenes.ActiveScene == SceneNames.Login);
            game.Run(100);
            game.LogIn();
            game.Run(100);
        }
    }

    /// <summary>Every subscription, update and routine hangs on an owner, so whatever is no source is a listener.</summary>
    private static Census Count(LiveGame game)
    {
        game.RunUntil(() => !game.App.Platform.Speech.Interrupting.IsSpeaking && !game.App.Platform.Speech.Queued.IsSpeaking);
        game.Run(5000);
        game.Card.Heard.Clear();
        var owned = OwnedBy(game.Root).ToList();
        var sources = owned.OfType<AudioSource>().Count();
        return new Census(GC.GetTotalMemory(forceFullCollection: true) / 1e6, sources, owned.Count - sources);
    }

    private static IEnumerable<object?> OwnedBy(Owner owner) =>
        EndingsOf(owner).SelectMany(ending => ending.Target is Owner child ? OwnedBy(child).Append(child) : [ending.Target]);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_endings")]
    private static extern ref LinkedList<Action> EndingsOf(Owner owner);

    private sealed record Census(double Megabytes, int Sources, int Listeners);
}
