/*
 * Tests what the local server gives to all its areas: routed requests, timers and player state,
 * saved files and their recovery, bearer tokens, and login across a restart. Most tests prepare a
 * handler or some saved state, move time on with Run or start over with Restart, and then look at
 * what the client was told, what lies on disk and which faults were queued. The recovery tests
 * rely on one rule: a save keeps the text it replaces as the last good copy, so two saves leave
 * the newer state in the file and the older one in the copy.
 */
using Protocol.LoginVerify;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

/// <summary>What every area relies on.</summary>
public sealed class WorldTests : IDisposable
{
    // A route takes one handler, so these tests need one that no area has.
    private static readonly Route Unclaimed = new(999, 1);

    private readonly TestWorld _test = new();

    /// <summary>
    /// Read through _test on each use, so after a Restart the tests see the world that _test holds
    /// then.
    /// </summary>
    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_request_is_answered_refused_or_failed_and_the_player_plays_on()
    {
        // The number in the request picks the outcome: 1 is refused with its own words, 2 gives an
        // answer too long to send, and anything else is answered.
        World.Routes.Answer<IntValue>(Unclaimed, (_, map) => map.Value switch
        {
            1 => throw new RefusalException("没有这张地图"),
            2 => new StringValue { Value = new string('x', 70_000) },
            _ => new StringValue { Value = "好" },
        });
        var (guest, player) = (_test.Connect(), _test.LogIn());

        // The guest is connected but not logged in. It sends the same empty request that the
        // player is answered for below, so only the login makes the difference.
        guest.Send(Unclaimed);
        Assert.Equal(10010, guest.LastStatus);

        player.Send(Unclaimed, new IntValue { Value = 1 });
        player.Send(Unclaimed, new IntValue { Value = 2 });
        player.Send(new Route(999, 2));
        // An empty body parses as the value 0 and so reaches the last arm. It is sent last to show
        // that the connection outlived the failures before it.
        player.Send(Unclaimed);
        // Four requests give two messages: the refusal in its own words and a general error for
        // the long answer, whose cause goes to the faults. The route without a handler adds none.
        Assert.Equal(["没有这张地图", "服务器出错了，请重试"], player.Told);
        Assert.Equal("好", Assert.Single(player.Received<StringValue>(Unclaimed)).Value);
        Assert.True(_test.Faults.TryDequeue(out var fault) && fault.Message.Contains("too long"));
    }

    [Fact]
    public void Json_keeps_its_keys_and_a_malformed_text_is_refused()
    {
        World.Routes.OnJson<Ride>(Unclaimed, (player, ride) => player.PushJson(Unclaimed, new { ride.rideId }));
        var player = _test.LogIn();

        player.SendJson(Unclaimed, new { rideId = "木马" });
        // A lone brace is a valid StringValue but not valid JSON, so it is the reading of the JSON
        // that refuses it.
        player.Send(Unclaimed, new StringValue { Value = "{" });

        Assert.Equal("""{"rideId":"木马"}""", player.Last<StringValue>(Unclaimed).Value);
        Assert.Equal(["请求格式错误"], player.Told);
    }

    [Fact]
    public void Timers_and_state_end_with_the_player_and_saved_state_does_not()
    {
        var client = _test.LogIn();
        var player = client.Player!;
        var (state, saved) = (player.State<Counter>(), player.Saved<Counter>());
        // Ticks at 1, 2 and 3 seconds within the 3.1 that are run, so both counts reach 3. The
        // lambda holds the saved object itself, so a timer that outlived the player would push the
        // saved count past 3 in the next three seconds.
        player.Every(1, () => saved.Count = ++state.Count);
        player.After(1.5, () => player.Say("一次"));
        // Disposing what After returns cancels the call before it is due.
        player.After(1.5, () => player.Say("取消了")).Dispose();

        _test.Run(3.1);
        client.Disconnect();
        _test.Run(3);

        Assert.Equal(["一次"], client.Told);
        var again = _test.LogIn().Player!;
        // The same account logs in again: its state is new and counts 0, while its saved state
        // still holds 3. The next line shows that another account does not share it.
        Assert.Equal((0, 3), (again.State<Counter>().Count, again.Saved<Counter>().Count));
        Assert.Equal(0, _test.LogIn("2").Player!.Saved<Counter>().Count);
    }

    [Fact]
    public void Changes_reach_the_disk_by_themselves_and_a_damaged_file_gives_way_to_its_last_good_copy_and_says_so()
    {
        var file = Path.Combine(World.DataFolder, "WorldTests.Counter.json");
        // Leaves 8 in the file and 7 in the last good copy, which is why 7 comes back after each
        // damage below.
        foreach (var count in new[] { 7, 8 })
        {
            World.Saved<Counter>().Count = count;
            // Save is not called here: the world has to notice the change by itself while time
            // runs.
            _test.Run(2.1);
            World.Flush();
        }

        Assert.Equal("""{"Count":8}""", File.ReadAllText(file));
        // The number is how many unreadable files must lie beside the store by then: those of
        // earlier rounds have to remain.
        foreach (var (damage, kept) in new[] { ("{\"Cou", 1), ("", 2) })
        {
            File.WriteAllText(file, damage);
            _test.Restart();
            Assert.Equal(7, World.Saved<Counter>().Count);
            Assert.Equal(kept, Unreadable(file).Length);
            Assert.Contains(damage, Unreadable(file).Select(File.ReadAllText));
            Assert.True(_test.Faults.TryDequeue(out var fault));
            // The pattern allows no line break, so the fault must be a single line.
            Assert.Matches(@"\A[^\n]*Counter\.json did not parse[^\n]*last good copy[^\n]*\z", fault.Message);
            World.Save();
        }

        // With the copy gone as well, nothing is left to recover from and the count starts at 0.
        File.Delete(Files.PreviousOf(file));
        File.WriteAllText(file, "[");
        _test.Restart();
        Assert.Equal(0, World.Saved<Counter>().Count);
        Assert.True(_test.Faults.TryDequeue(out var empty) && empty.Message.Contains("starts empty", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null damage means that the file itself is missing, so only the copy is set aside. The text
    /// null in the copy is valid JSON but holds no object, and so counts as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("{\"Cou", "[")]
    [InlineData(null, "null")]
    public void A_file_and_its_copy_that_cannot_be_read_stay_aside_through_the_saves_that_follow(string? damage, string copy)
    {
        var file = Path.Combine(World.DataFolder, "WorldTests.Counter.json");
        World.Saved<Counter>().Count = 7;
        World.Save();
        if (damage is null)
            File.Delete(file);
        else
            File.WriteAllText(file, damage);
        // A single save has made no older state to fall back on, so the copy is written by hand.
        File.WriteAllText(Files.PreviousOf(file), copy);

        _test.Restart();
        Assert.Equal(0, World.Saved<Counter>().Count);
        Assert.True(_test.Faults.TryDequeue(out var fault));
        // The star after json lets the pattern match what was set aside of the file and of its
        // copy alike.
        var aside = Directory.GetFiles(World.DataFolder, "WorldTests.Counter.json*.unreadable-*");
        Assert.Equal(damage is null ? 1 : 2, aside.Length);
        Assert.All(aside, kept => Assert.Contains(kept, fault.Message, StringComparison.Ordinal));
        Assert.Matches(@"\A[^\n]*starts empty[^\n]*\z", fault.Message);

        // Each save keeps the text that it replaces as the copy: the second would put the empty start over the unreadable one.
        foreach (var count in new[] { 1, 2 })
        {
            World.Saved<Counter>().Count = count;
            _test.Run(2.1);
            World.Flush();
        }

        Assert.Equal("""{"Count":2}""", File.ReadAllText(file));
        string[] originals = damage is null ? [copy] : [damage, copy];
        // Both sides are sorted because a folder lists its files in no promised order.
        Assert.Equal(originals.Order(StringComparer.Ordinal), aside.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_accounts_file_that_holds_nothing_or_is_a_folder_gives_way_to_its_last_good_copy_which_the_next_start_reads()
    {
        var file = Path.Combine(World.DataFolder, "Accounts.Book.json");
        // Saving after each account puts both phones in the file but only the first in the copy,
        // so a recovery shows +86 1 alone.
        foreach (var phone in new[] { "1", "2" })
        {
            _test.IssueToken(phone);
            World.Save();
        }

        string[] good = ["+86 1"];
        // Here the null stands for a folder in the file's place. The damages add up, so one more
        // entry is set aside in each round.
        foreach (var (damage, kept) in new[] { ("null", 1), ("""{"Accounts":null}""", 2), (null, 3) })
        {
            // The path must be free first, since a folder cannot be made where a file of that name
            // exists.
            File.Delete(file);
            if (damage is null)
                Directory.CreateDirectory(file);
            else
                File.WriteAllText(file, damage);

            _test.Restart();
            Assert.Equal(good, World.Accounts.All.Select(account => account.Phone));
            Assert.Equal(kept, Unreadable(file).Length);
            Assert.True(_test.Faults.TryDequeue(out var fault));
            Assert.Matches(@"\A[^\n]*Accounts\.Book\.json (did not parse|is a folder)[^\n]*last good copy[^\n]*\z", fault.Message);

            // The recovered accounts are back in the file at once, so a crash now would lose none of them.
            World.Flush();
            // A second store on the same folder reads what is on disk, whatever the world holds in
            // memory. It shares the fault queue, so a complaint from it would be the first thing
            // the next check takes.
            Assert.Equal(good, new Accounts(new Store(World.DataFolder, _test.Faults.Enqueue)).All.Select(account => account.Phone));
        }

        // Had the server crashed before writing them back, the next start would still find them, and say so.
        File.Delete(file);
        var afterCrash = new Store(World.DataFolder, _test.Faults.Enqueue);
        Assert.Equal(good, new Accounts(afterCrash).All.Select(account => account.Phone));
        afterCrash.Flush();
        Assert.True(_test.Faults.TryDequeue(out var missing) && missing.Message.Contains("is missing, and its last good copy", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("null element", "did not parse")]
    [InlineData("named twice", "did not parse")]
    [InlineData("dangling link", "is a link to nothing")]
    [InlineData("link loop", "is a link to nothing")]
    public void A_store_that_holds_a_null_element_names_a_member_twice_or_is_a_broken_link_starts_from_its_copy(
        string damage, string told)
    {
        var file = Path.Combine(World.DataFolder, "Accounts.Book.json");
        foreach (var phone in new[] { "1", "2" })
        {
            _test.IssueToken(phone);
            World.Save();
        }

        // Kept before the file is deleted, because one case below edits it. The deletion frees the
        // path for the links.
        var whole = File.ReadAllText(file);
        File.Delete(file);
        switch (damage)
        {
            case "null element":
                // This is well-formed JSON with a proper list, so only a look at the elements can
                // tell that it is damaged.
                File.WriteAllText(file, """{"Accounts":[null]}""");
                break;
            case "named twice":
                // Adds a second, empty Accounts before the closing brace. A reader that let the
                // last one win would lose every account without a word.
                File.WriteAllText(file, whole.Insert(whole.LastIndexOf('}'), ""","Accounts":[]"""));
                break;
            case "dangling link":
                // The target is never created, so the link exists while the file behind it does
                // not.
                File.CreateSymbolicLink(file, Path.Combine(World.DataFolder, "gone.json"));
                break;
            default:
                // The link points to itself, so following it never arrives at a file.
                File.CreateSymbolicLink(file, file);
                break;
        }

        _test.Restart();
        Assert.Equal(["+86 1"], World.Accounts.All.Select(account => account.Phone));
        Assert.True(_test.Faults.TryDequeue(out var fault));
        Assert.Matches($@"\A[^\n]*Accounts\.Book\.json {told}[^\n]*last good copy[^\n]*\z", fault.Message);
        Assert.Single(Unreadable(file));

        // Every login goes on as before, and the copy is back in the file.
        var player = _test.LogIn("3");
        Assert.NotNull(player.Player);
        Assert.Empty(player.Told);
        World.Save();
        // The second phone was only in the damaged file and is gone. The third joined the
        // recovered first one and was saved with it.
        Assert.Equal(["+86 1", "+86 3"], new Accounts(new Store(World.DataFolder, _test.Faults.Enqueue)).All.Select(account => account.Phone));
    }

    [Fact]
    public async Task A_web_handler_learns_the_account_only_from_a_valid_bearer_token()
    {
        using var disk = new TempFolder();
        await using var server = new Server(new ServerOptions(disk.Path));
        server.World.Http.Get("/whoami", call => new { name = call.Authenticate().Name });
        var token = server.World.Accounts.IssueToken(server.World.Accounts.Create("+86 1", passwordHash: null));
        await server.StartAsync();
        // Without this, a proxy set on the machine could take the requests meant for the local
        // server.
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        http.BaseAddress = new Uri(server.World.Http.Address);

        // Tries no token, then a made-up one, then the issued one. Only the last may reach the
        // name.
        Assert.Equal(401, (int)(await http.GetAsync("/whoami")).StatusCode);
        http.DefaultRequestHeaders.Authorization = new("Bearer", "nonsense");
        Assert.Equal(401, (int)(await http.GetAsync("/whoami")).StatusCode);
        http.DefaultRequestHeaders.Authorization = new("Bearer", token);
        Assert.Equal("""{"name":"玩家1"}""", await http.GetStringAsync("/whoami"));
    }

    [Fact]
    public void The_whole_client_can_play_against_it_and_comes_back_after_a_restart()
    {
        using var game = new TestGame();
        _test.Serve(game);
        game.Connect();
        var login = new LoginVerifyProto { Token = _test.IssueToken() };
        game.App.Net.Send(LoginCmd.loginVerify, login, Reply.On(LoginCmd.loginVerify).OnOwnAccount());
        Assert.Single(World.Players);

        _test.Restart();
        // The loss must be seen first, or the next wait could end at once on the old connection.
        game.RunUntil(() => !game.App.Net.IsConnected);
        game.RunUntil(() => game.App.Net.IsConnected);
        // Uses the token from before the restart, so the accounts must have outlived it.
        game.App.Net.Send(LoginCmd.reLogin, login, Reply.On(LoginCmd.reLogin).OnOwnAccount());
        Assert.True(Assert.Single(World.Players).IsResuming);
    }

    /// <summary>What was set aside of the file because it could not be read, itself or a folder in its place.</summary>
    private static string[] Unreadable(string file) =>
        Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, $"{Path.GetFileName(file)}.unreadable-*");

    /// <summary>
    /// The member is spelled just like the JSON key, so a change of case in reading or writing
    /// would show.
    /// </summary>
    private sealed record Ride(string rideId);

    /// <summary>
    /// Its count starts at 0, which is how the tests recognise a state that was not restored.
    /// </summary>
    private sealed class Counter
    {
        public int Count { get; set; }
    }
}
