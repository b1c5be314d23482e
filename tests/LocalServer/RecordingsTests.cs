/*
 * Follows recorded sound from the microphone key or an upload request to those who hear it. The
 * wall and voice-message tests play whole games, while the upload tests speak to the web
 * addresses: ask for a signed pair, put the bytes to one address, then fetch or post the other.
 * Most share one TestWorld; the slow-disk test builds its own Server, because it replaces the
 * function that writes uploads.
 */
using HttpStatusCode = System.Net.HttpStatusCode;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Protocol.FamilyExt;
using Protocol.VoiceExt;
using SoundWorld.Client.Scene;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

public sealed class RecordingsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("留言墙", (int)HumanState.CommentWall, "你的留言已经留在留言墙上了")]
    [InlineData("文艺电子墙", (int)HumanState.ArtWallRecord, "你的作品已经留在文艺电子墙上了")]
    public void A_post_left_on_a_wall_can_be_heard_there_and_the_agent_answers(string wall, int state, string posted)
    {
        var recording = (HumanState)state;
        using var game = _world.Play();
        OpenWall();
        // A double tap by itself accepts the first choice, recording; further down a slide left
        // before it picks listening instead.
        game.Gesture(GestureTypeEnum.OneFingerDoubleClick);
        game.RunUntil(() => game.Player.CurrentState == recording);
        game.Hold(Key.V, 1.5);
        if (recording == HumanState.ArtWallRecord)
        {
            // A work is heard back in a menu before it goes up.
            game.RunUntil(() => game.Options.Contains("提交作品"));
            game.Choose("提交作品");
        }

        // The wall is opened again after this text is heard, so the post is already up when it is
        // played.
        game.RunUntil(() => game.LastSpoken == posted);

        OpenWall();
        game.Gesture(GestureTypeEnum.SlideLeft, GestureTypeEnum.OneFingerDoubleClick);
        game.RunUntil(() => game.Sound.IsPlaying("/recordings/"));

        game.Hold(Key.C, 1);
        game.RunUntil(() => game.LastSpoken!.StartsWith("我没有听清"));

        void OpenWall()
        {
            // Taps the landmark from within the world instead of walking there. Single makes the
            // test fail if the name matches no landmark or several. The prompt's speech is
            // finished before the caller's gestures follow.
            _world.World.Run(() => _world.World.Maps.Island.Landmarks.Single(point => point.Name == wall)
                .OnTap!(_world.World.Players.Single()));
            game.RunUntil(() => game.Player.CurrentState == HumanState.SelectConfirm);
            game.FinishSpeaking();
        }
    }

    [Fact]
    public async Task An_upload_on_a_slow_disk_holds_up_nobody_else_and_is_offered_once_it_is_written()
    {
        using var folder = new TempFolder();
        using var disk = new SemaphoreSlim(0);
        using var reached = new SemaphoreSlim(0);
        await using var server = new Server(new ServerOptions(folder.Path)
        {
            OnFault = fault => Assert.Fail(fault.ToString()),
            WriteUpload = (path, bytes) =>
            {
                // Tells the test that the write has begun, then blocks it. The 10 s limit lets the
                // server finish even if the test fails before releasing the disk.
                reached.Release();
                disk.Wait(TimeSpan.FromSeconds(10));
                File.WriteAllBytes(path, bytes);
            },
        });
        await server.StartAsync();
        var world = server.World;
        var token = world.Locked(() => world.Accounts.IssueToken(world.Accounts.Create("+86 13800000000", passwordHash: null)));
        using var web = new HttpClient();
        var presigned = await web.PostAsync(
            world.Http.Address + "/api/v1/presigned-url",
            JsonContent.Create(new { cosPath = "wall/a.wav", method = "PUT", expireSeconds = 60, token }));
        var addresses = JsonNode.Parse(await presigned.Content.ReadAsStringAsync())!;

        // Left running without an await, since its answer cannot come until the disk is released.
        var upload = web.PutAsync((string)addresses["uploadUrl"]!, new ByteArrayContent("RIFF\0\0\0\0WAVE"u8.ToArray()));
        Assert.True(await reached.WaitAsync(TimeSpan.FromSeconds(10)));
        var other = Task.Run(() => world.Locked(() => { }));
        // The 3 s limit is shorter than the disk's 10 s: if the world's lock were held during the
        // write, this task would still be waiting when the delay ends.
        Assert.True(await Task.WhenAny(other, Task.Delay(TimeSpan.FromSeconds(3))) == other, "the world waited for the disk");
        // The download address was handed out together with the upload address, but answers 404
        // until the bytes are written.
        Assert.Equal(HttpStatusCode.NotFound, (await web.GetAsync((string)addresses["downloadUrl"]!)).StatusCode);

        disk.Release();
        Assert.Equal(HttpStatusCode.OK, (await upload).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await web.GetAsync((string)addresses["downloadUrl"]!)).StatusCode);
    }

    [Fact]
    public void A_held_V_reaches_another_player_as_an_mp3_that_plays()
    {
        using var speaker = _world.PlayAloud("1");
        using var listener = _world.PlayAloud("2");
        listener.App.Constants.CacheIntValue(Constants.PubMsg, 1);

        speaker.Hold(Key.V, 1.5);
        // Both games have to run together, as the speaker's clip arrives through the listener's
        // own loop.
        Talking.Together(() => listener.Sound.IsPlaying(".mp3") && speaker.Sound.HasPlayed("voice/sent"), speaker, listener);

        // Once the message is sent, no mp3 may be left in the speaker's data folder.
        Assert.Empty(Directory.GetFiles(speaker.Folders.Data, "*.mp3", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_voice_message_to_a_group_that_is_gone_says_that_the_channel_does_not_exist()
    {
        using var game = _world.PlayAloud("1");
        var gone = new QueryFamilyRespProto { Id = 2, Name = "旧岛", MapId = 9002, ZimGroupId = "family_2" };
        // Pushes the family straight to the player, so the game shows a channel for a group that
        // was not set up here. The ticks after it let the push arrive before the key changes the
        // channel.
        _world.World.Run(() => _world.World.FindPlayer(game.Player.Id)!.Push(FamilyCmd.queryFamily, gone));
        game.Tick(2);
        game.Press(Key.PageUp);
        Assert.Equal("切换到会话：旧岛家族频道", game.LastSpoken);

        game.Hold(Key.V, 1.5);
        Talking.Together(() => game.Spoken.Contains("语音发送失败, 频道不存在"), game);
        // The sound for a sent message must not be heard beside the failure.
        Assert.False(game.Sound.HasPlayed("voice/sent"));
    }

    [Fact]
    public void An_upload_needs_a_login_works_once_and_can_be_posted_only_by_its_uploader()
    {
        Assert.Equal(401, Presign("wrong").Status);

        var signed = JsonNode.Parse(Presign(_world.IssueToken("1")).Body)!;
        var put = WebRequest.Put($"{signed["uploadUrl"]}", [.. "RIFF"u8], "audio/wav");
        // The elements run in order, so the first put uses the address up and the second is
        // refused with 403.
        Assert.Equal([200, 403], [_world.Fetch(put).Status, _world.Fetch(put).Status]);

        // Addresses asked for without end withdraw the oldest: the last few still take their uploads.
        var token = _world.IssueToken("3");
        // ToList matters: all 1000 addresses are issued before the first upload is tried. Only
        // four stay open, so of the last six the first two get 403 and the other four 200.
        var uploads = Enumerable.Range(0, 1000).Select(_ => WebRequest.Put($"{JsonNode.Parse(Presign(token).Body)!["uploadUrl"]}", [.. "RIFF"u8], "audio/wav")).ToList();
        Assert.Equal([403, 403, 200, 200, 200, 200], uploads[^6..].Select(upload => _world.Fetch(upload).Status));

        var stranger = _world.LogIn("2");
        // Player 2 posts the address that player 1 uploaded to; the file exists, so the refusal
        // rests on who uploaded it.
        stranger.Send(InteractionCmd.submitArtWallWork, new CommentWallReqProto { VoiceUrl = $"{signed["downloadUrl"]}" });
        Assert.False(stranger.Last<CommentWallRespProto>(InteractionCmd.submitArtWallWork).Ok);
    }

    /// <summary>
    /// Asks for an upload address as a client does. The path climbs out of its folder with "..",
    /// yet a valid token must still get an address that takes the upload.
    /// </summary>
    private (int Status, byte[] Body) Presign(string token) => _world.Fetch(WebRequest.PostJson(
        _world.World.Http.Address + Constants.CosUrl,
        Json.Write(new { cosPath = "../a.wav", method = "PUT", expireSeconds = 60, token })));
}
