/*
 * Builds the server's areas and opens them one after another on the calling thread, in the order
 * written. The areas that the world itself holds come first, then those built here around it.
 * Where one area takes another as an argument, the inner one is built and opened before the outer
 * one's constructor runs. An exception from any of them ends the sequence, leaving the later areas
 * unopened.
 */
namespace SoundWorld.LocalServer;

/// <summary>One subject that the server offers: its routes, web addresses and sounds.</summary>
internal interface IArea
{
    /// <summary>Registers them with the world; called once, before anybody connects.</summary>
    void Open();
}

/// <summary>Everything that the server offers, an area a line. An area that needs another is given it here.</summary>
internal static class Areas
{
    public static void OpenAll(World world)
    {
        IArea[] shared =
            [world.Maps, world.Gestures, world.Walking, world.Nearby, world.Menu, world.Dialogs, new Wizard(world.Routes)];
        foreach (var area in shared)
            area.Open();

        Open(new Downloads(world));
        Open(new ClientSounds(world.Sounds));
        Open(new Agreements(world.Http));
        Open(new Login(world));
        Open(world.Relay);
        Open(world.Voice);
        Open(new Conversations(world));
        // Only fetched here, not opened: calls, teams, voice emojis and interactions are all
        // handed this one object.
        var outreach = world.Outreach;
        var calls = Open(new Calls(world, outreach));
        Open(new Prompts(world));
        Open(new Announcements(world));
        Open(new Puppy(world));
        Open(new ThemePark(world));
        Open(new Settings(world.Menu));
        Open(new Island(world));
        Open(new Beach(world));
        Open(new Weather(world));
        Open(new VoiceWalls(world, Open(new RecordingStorage(world))));
        Open(new Agent(world));
        Open(new Travel(world));
        Open(new Ring(world));
        Open(new Profile(world.Menu));
        Open(new Craftswoman(world));
        Open(new Contest(world));
        Open(new AudioAssets(world));
        Open(new Interactions(world, Open(new Teams(world, calls, outreach)), Open(new VoiceEmojis(world, outreach)), outreach));
        Open(new SocialBoards(world));
        Open(new MapDirectory(world));
        Open(new Toolbox(world));
        Open(new DailyTasks(world));
        Open(new SpeechModels(world));
        Open(new Belongings(world));
        Open(new Stores(world));
        Open(new RedeemStore(world));
        Open(new Counter(world));
        // The market is no area and is never opened; the three areas below must be given this same
        // instance to share what it holds.
        var market = new Market(world);
        Open(new Stalls(world, market));
        Open(new TradeBoard(world, market));
        Open(new NearbyStalls(world, market));
        Open(new Pastimes(world));
        Open(new Squats(world));
        Open(new Digging(world));
        Open(new Farm(world));
        Open(new Woods(world));
        Open(new Zoo(world));
        Open(new Werewolves(world));
        Open(new Guides(world));
    }

    /// <summary>
    /// Returns the area as its own type rather than as IArea, so that a call can stand as a
    /// constructor argument, as RecordingStorage does for VoiceWalls.
    /// </summary>
    private static T Open<T>(T area)
        where T : IArea
    {
        area.Open();
        return area;
    }
}
