/*
 * Takes spoken wall comments and art-wall works through a simulated game, from the held V key to
 * the post that the server receives. A pushed broadcast sets the player's state, holding V
 * records, and the take then needs two web requests, one for an upload address and one PUT of the
 * audio, before a post names the download address. The constructor serves good answers to both,
 * and the failure test serves a bad one over them. RecordIn bundles these steps and lets the game
 * run on, so that the upload has ended before its outcome is checked. One test stands apart and
 * compares the bytes of a saved WAV file.
 */
using Protocol.Common;
using Protocol.VoiceExt;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Voice;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Client.Voice;

public sealed class WallTests : IDisposable
{
    private const string Stored = "https://files.test/1.wav";

    private readonly TestGame _game = TestGame.OnMap();

    public WallTests()
    {
        _game.Web.ServeJson(Constants.CosUrl, new { uploadUrl = "https://files.test/put", downloadUrl = Stored });
        _game.Web.Serve("/put", "");
    }

    /// <summary>
    /// Looks only at the top of the data folder, so a recording that is left in a subfolder would
    /// not be noticed here.
    /// </summary>
    private string[] FilesLeft => Directory.GetFiles(_game.Folders.Data, "*.wav");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_comment_is_uploaded_and_posted_and_the_answer_is_spoken()
    {
        _game.MoveTo(5, 0, 5, thing: "wall_7");
        RecordIn(HumanState.CommentWall, seconds: 2.1);

        var post = Assert.Single(_game.Server.Received<CommentWallReqProto>(InteractionCmd.commentWall));
        // The posted duration is rounded up: 2.1 seconds of holding V become 3, while the uploaded
        // audio below still measures about 2.1.
        Assert.Equal(("wall_7", Stored, 3), (post.Code, post.VoiceUrl, post.Duration));
        var name = _game.Web.Last.Request.Headers["x-cos-meta-file-name"];
        Assert.Matches(@"^voice_\d{14}_[0-9a-f]{8}\.wav$", name);
        // The prefix "voice_" is six characters long, so [6..12] takes the first six of the
        // fourteen digits: voice_20300405… is stored under 203004.
        var key = $"audio/recordings/{name[6..12]}/{name}";
        // The last request is the PUT of the audio, so the one before it is the request for the
        // upload address.
        Assert.Equal(
            $$"""{"cosPath":"{{key}}","method":"PUT","expireSeconds":3600,"token":"test-token"}""",
            _game.Web.Requests[^2].BodyText);
        Assert.InRange(AudioDecoder.Decode("post.wav", _game.Web.Last.Request.Body!).Length, 2.05, 2.2);
        Assert.Empty(FilesLeft);

        _game.Server.Push(InteractionCmd.commentWall, new CommentWallRespProto { Tts = "留言太多了" });
        Assert.Equal("留言太多了", _game.LastSpoken);
    }

    /// <summary>The post goes once the upload is done, frames after the key; its reply still answers the key.</summary>
    [Fact]
    public void The_answer_to_a_post_cuts_in_over_a_broadcast_that_came_during_the_upload()
    {
        const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加";
        // This handler answers nothing, which leaves the moment of the reply to the push further
        // down.
        _game.Server.On(InteractionCmd.commentWall, () => { });
        _game.MoveTo(5, 0, 5, thing: "wall_7");
        Broadcast(HumanState.CommentWall);
        _game.FinishSpeaking();
        _game.Hold(Key.V, 1);
        // Pushed before the game runs on, so the notice is already sounding when the post leaves.
        // The reply must still interrupt it, as the answer to the player's own key press.
        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = Notice });
        _game.Run(0.5);
        Assert.Single(_game.Server.Received<CommentWallReqProto>(InteractionCmd.commentWall));
        Assert.Equal(Notice, _game.Voice.Sounding);

        _game.Server.Push(InteractionCmd.commentWall, new CommentWallRespProto { Ok = true, Tts = "留言成功" });
        _game.Tick(3);

        Assert.Equal("留言成功", _game.Voice.Sounding);
    }

    /// <summary>
    /// The first three rows break the request for an address: a refusal, a body that is not JSON,
    /// and JSON without a downloadUrl. The last row gets its address but has the PUT refused.
    /// </summary>
    [Theory]
    [InlineData(Constants.CosUrl, "denied", 403)]
    [InlineData(Constants.CosUrl, "<html>", 200)]
    [InlineData(Constants.CosUrl, """{"uploadUrl":"https://files.test/put"}""", 200)]
    [InlineData("/put", "full", 507)]
    public void A_failed_upload_is_told_and_posts_nothing(string address, string body, int status)
    {
        _game.Web.Serve(address, body, status);
        _game.ExpectError("[COS");
        _game.ExpectError("[VAD-COS] 上传失败");
        RecordIn(HumanState.CommentWall);

        Assert.Equal("录音上传失败，请重试", _game.LastSpoken);
        Assert.DoesNotContain(InteractionCmd.commentWall, _game.Server.Routes);
        Assert.Empty(FilesLeft);
    }

    [Fact]
    public void A_private_message_never_ends_up_on_a_wall()
    {
        _game.ExpectError("[PressHold] 消息服务未初始化");
        Broadcast(HumanState.CommentWall);
        _game.Gesture(GestureTypeEnum.SlideDown);
        _game.Scene.Menus.TakeOver();
        _game.Hold(Key.V, 1);

        // Without a duration the key stays down until Release, so the wall state arrives in the
        // middle of a recording that began outside it. Letting go must not turn that take into a
        // wall comment.
        _game.Hold(Key.V);
        _game.Run(1);
        Broadcast(HumanState.CommentWall);
        _game.Release(Key.V);
        _game.Run(0.5);

        Assert.Empty(_game.Web.Requests);
    }

    [Fact]
    public void A_work_is_reviewed_and_only_the_submitted_take_is_posted()
    {
        RecordIn(HumanState.ArtWallRecord);
        Assert.Equal(["试听作品", "重录作品", "提交作品", "取消"], _game.Options);
        _game.Choose("试听作品");
        Assert.True(_game.Sound.IsPlaying("RecordedClip"));

        _game.Choose("重录作品");
        Assert.Equal(HumanState.ArtWallRecord, _game.Player.CurrentState);
        // Holding for 62 seconds passes the limit: the take is posted with a duration of 60.
        // Assert.Single also shows that the first take, replaced by this one, was not posted.
        _game.Hold(Key.V, 62);
        _game.Choose("提交作品");
        _game.Run(0.5);

        Assert.Equal(60, Assert.Single(_game.Server.Received<CommentWallReqProto>(InteractionCmd.submitArtWallWork)).Duration);
        AssertFreeToWalk();
    }

    /// <summary>
    /// The rows end the review by cancelling, by a reset after choosing to record again, by a reset
    /// during the review itself, and by sliding down.
    /// </summary>
    [Theory]
    [InlineData("取消", false)]
    [InlineData("重录作品", true)]
    [InlineData(null, true)]
    [InlineData(null, false)]
    public void However_the_review_ends_the_player_walks_again(string? choice, bool reset)
    {
        RecordIn(HumanState.ArtWallRecord);
        if (choice is not null)
            _game.Choose(choice);
        if (reset)
            _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Reset = true });
        else if (choice is null)
            _game.Gesture(GestureTypeEnum.SlideDown);

        Assert.False(_game.Scene.Menu.IsMenuOpen);
        Assert.Empty(_game.Web.Requests);
        AssertFreeToWalk();
    }

    [Fact]
    public void A_wav_file_holds_clamped_and_truncated_samples_behind_its_header()
    {
        // The folder "new" is not created here, so saving has to create it.
        var path = Path.Combine(_game.Folders.Data, "new", "take.wav");
        SavWav.SaveWav(path, new AudioClip("take", [1.5f, -2, 0.5f, -0.25f], channels: 2, frequency: 16000));

        // Samples are scaled by 32767: 1.5 is clamped to 32767 and -2 to -32767, while 0.5 gives
        // 16383.5 and is cut to 16383, and -0.25 is cut towards zero to -8191.
        Assert.Equal(
            "524946462C00000057415645666D74201000000001000200803E000000FA0000040010006461746108000000FF7F0180FF3F01E0",
            Convert.ToHexString(File.ReadAllBytes(path)));
    }

    private void Broadcast(HumanState state) =>
        _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { State = (int)state });

    private void RecordIn(HumanState state, double seconds = 1)
    {
        Broadcast(state);
        _game.Hold(Key.V, seconds);
        _game.Run(0.5);
    }

    /// <summary>
    /// The exact list matters: a slide up reaches the server again, and the slide down that closed
    /// a review was not sent as a movement.
    /// </summary>
    private void AssertFreeToWalk()
    {
        _game.Run(1);
        _game.Gesture(GestureTypeEnum.SlideUp);
        Assert.Equal([GestureTypeEnum.SlideUp], _game.SentGestures);
    }
}
