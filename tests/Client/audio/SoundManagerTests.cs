/*
 * Exercises loading and playback through the shared Sounds manager: how names are resolved, when
 * clips are cached or downloads shared, and what callers get when a load fails, hangs or is given
 * up. A test starts a load or a sound, runs the game for a stretch of time and then looks at
 * callbacks and sounds. Game.Web plays the remote host and can hold a reply back until the test
 * sends it. Playing tells what sounds now, Played what has been started so far.
 */
using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Client.Audio;

public sealed class SoundManagerTests : AudioTest
{
    [Fact]
    public void Spellings_of_one_name_share_a_clip_until_sixty_others_were_used_since()
    {
        var (a, b) = (Load("a.ogg"), Load("b.ogg"));
        for (var i = 0; i < 58; i++)
            Load($"{i}.ogg");
        // With a, b and 58 others, sixty clips are cached. Asking for /a.ogg finds a and makes it
        // the latest used, which leaves b the oldest. Loading priv/a.ogg, which is a different
        // file, then pushes b out while a stays.
        Assert.Same(a, Load("/a.ogg"));

        Assert.NotSame(a, Load("priv/a.ogg"));
        Assert.Same(a, Load("pub/a.ogg"));
        Assert.NotSame(b, Load("b.ogg"));
    }

    [Theory]
    [InlineData("x.MP3", true)]
    [InlineData("x", true)]
    [InlineData("x.flac", false)]
    [InlineData("https://host/x.ogg", false)]
    public void An_ogg_file_stands_in_for_older_formats(string name, bool isFound)
    {
        // Sounds that a test does not add exist by default. With this set, x.ogg is the only file
        // there is, so x.MP3 and a bare x can be found only through it.
        Game.SoundFiles.OthersAreMissing = true;
        Game.SoundFiles.Add("x.ogg", 0.1);

        Assert.Equal(isFound, Sounds.TryResolveLocalAudioFile(name, out var resolved, out _));
        Assert.Equal(isFound, resolved == "pub/x.ogg");
    }

    [Theory]
    [InlineData("gone.ogg", "音频文件不存在")]
    [InlineData("../../outside.ogg", "音频文件不存在")]
    [InlineData("empty.ogg", "无法解析")]
    [InlineData("corrupt.ogg", "无法解析")]
    [InlineData("https://host/404.ogg", "加载音频失败")]
    public void A_sound_that_cannot_be_loaded_leaves_no_caller_waiting(string name, string error)
    {
        Game.SoundFiles.Missing("gone.ogg");
        Game.SoundFiles.Add("empty.ogg", []);
        Game.SoundFiles.Add("corrupt.ogg", "OggS and then nonsense"u8.ToArray());
        // A playable file does exist in the data folder, yet the row that names it through ../../
        // expects the same error as a missing file.
        File.WriteAllBytes(Path.Combine(Game.Folders.Data, "outside.ogg"), Tones.Wav(0.1));
        Game.ExpectError(error);
        var completions = 0;

        Sounds.PlaySoundWithTempAudio(name, () => completions++);
        // The blank entry is skipped, the spaces around b.ogg are trimmed and the bad name is
        // passed over, so a and b play and the sequence still completes.
        Sounds.PlaySoundSequence(["a.ogg", " ", name, " b.ogg "], () => completions++);
        Game.Run(2);

        Assert.Equal(2, completions);
        Assert.Equal(["a", "b"], Played);
        // A missing local file is announced once for each of the two calls; unreadable files and
        // failed downloads are not announced with these words.
        Assert.Equal(error == "音频文件不存在" ? 2 : 0, Game.Spoken.Count(text => text == "播放失败,音频文件不存在"));
    }

    [Fact]
    public void A_server_that_hangs_holds_up_a_stream_for_15_seconds_and_a_sequence_for_30()
    {
        Game.Web.Hold("slow.ogg");
        Game.ExpectError("加载streaming音频失败");
        var hasGivenUp = false;
        Sounds.PlaySoundWithTempAudio("https://host/slow.ogg", () => hasGivenUp = true, streaming: true);
        Sounds.PlaySoundSequence(["https://host/slow.ogg", "next.ogg"]);

        Game.Run(14.9);
        Assert.False(hasGivenUp);
        // This is 29.9 seconds in: the stream was given up at 15, while the sequence still waits
        // for its first entry. The 0.3 seconds that follow take it past 30, and next.ogg starts.
        Game.Run(15);
        Assert.True(hasGivenUp);
        Assert.Empty(Played);
        Game.Run(0.3);
        Assert.Equal(["next"], Playing);
        Assert.All(Game.Web.Requests, request => Assert.True(request.IsAborted));
    }

    [Fact]
    public void Requests_for_a_sound_that_is_loading_share_one_clip_and_give_it_up_only_together()
    {
        Game.Web.Hold("thunder.ogg");
        var clips = new List<AudioClip?>();
        var (first, second) = (Scene.CreateChild("first"), Scene.CreateChild("second"));
        first.Start(Sounds.LoadAudioCliCache("https://host/thunder.ogg", clips.Add));
        second.Start(Sounds.LoadAudioCliCache("https://host/thunder.ogg", clips.Add));
        for (var i = 0; i < 200; i++)
            Scene.Start(Sounds.LoadAudioCliCache("https://host/thunder.ogg", clips.Add));
        Game.Run(0.1);
        var download = Assert.Single(Game.Web.Requests);

        download.Reply(Tones.Wav(0.5));
        Game.Run(0.1);
        Assert.Equal(202, clips.Count);
        Assert.Single(clips.Distinct());
        Assert.NotNull(clips[0]);

        // Given up by one of two, a download goes on; by both, it is aborted.
        Game.Web.Hold("rain.ogg");
        first.Start(Sounds.LoadAudioCliCache("https://host/rain.ogg", clips.Add));
        second.Start(Sounds.LoadAudioCliCache("https://host/rain.ogg", clips.Add));
        Game.Run(0.1);
        // A load belongs to the object it was started on, so disposing of that object gives up its
        // share of the download. Its callback is not called either, which is why clips stays at
        // 202 below.
        first.Dispose();
        Game.Run(0.1);
        Assert.False(Game.Web.Last.IsAborted);
        second.Dispose();
        Game.Run(0.1);
        Assert.True(Game.Web.Last.IsAborted);
        Assert.Equal(2, Game.Web.Requests.Count);
        Assert.Equal(202, clips.Count);
    }

    [Fact]
    public void A_sound_loaded_for_the_first_time_is_handed_over_in_the_frame_its_load_ends()
    {
        // Decoding runs on the spot here, so a sound from the folder is loaded in the first frame that looks at it.
        Sounds.PlaySoundWithTempAudio("a.ogg");
        Game.Tick();
        Assert.Equal(["a"], Playing);

        // A voice message is loaded in its caller's own steps, so it marks the frame in which its download ends.
        Game.Web.Hold("b.ogg");
        var handedOver = new List<string>();
        Scene.Start(Sounds.LoadAudioCliCache("https://host/b.ogg", _ => handedOver.Add("first")));
        Scene.Start(Sounds.LoadAudioCliCache("https://host/b.ogg", _ => handedOver.Add("joined")));
        Scene.Start(Sounds.LoadRemoteVoice("https://host/b.ogg", _ => handedOver.Add("voice")));
        Game.Tick();
        foreach (var download in Game.Web.Requests)
            download.Reply(Tones.Wav(0.1));
        // This stops at the first frame that hands anything over, so finding all three entries
        // shows that they came in one frame and in this order.
        Game.RunUntil(() => handedOver.Count > 0);
        Assert.Equal(["first", "joined", "voice"], handedOver);
    }

    [Fact]
    public void Disposing_of_a_sequence_cuts_it_off_and_completes_it_once()
    {
        var completions = 0;
        var sequence = Sounds.PlaySoundSequence(["a.ogg", "b.ogg"], () => completions++);
        Game.Run(0.2);
        sequence.Dispose();
        sequence.Dispose();
        Assert.Empty(Playing);

        Game.Run(2);
        Assert.Equal(["a"], Played);
        Assert.Equal(1, completions);
        Assert.True(Sounds.PlaySoundSequence(null).IsCompleted);
    }

    [Fact]
    public void Temporary_sounds_overlap_and_those_on_the_shared_source_cut_each_other_off()
    {
        var isComplete = false;
        Sounds.PlaySoundWithTempAudio("a.ogg", () => isComplete = true);
        Sounds.PlaySoundWithTempAudio("b.ogg");
        Sounds.PlaySoundWithExistAudio("hit.ogg");
        Game.Run(0.2);
        Sounds.PlaySoundWithExistAudio("menu.ogg");
        Game.Run(0.2);
        Assert.Equal(["a", "b", "menu"], Playing);
        Assert.False(isComplete);

        // After 0.4 seconds a.ogg was still playing; by 0.6 it has ended, and only then is its
        // callback called.
        Game.Run(0.2);
        Assert.True(isComplete);
    }

    [Fact]
    public void A_voice_message_is_fetched_every_time()
    {
        Game.Web.Serve("voice.mp3", Tones.Wav(0.25));
        var lengths = new List<float?>();
        for (var i = 0; i < 2; i++)
        {
            Scene.Start(Sounds.LoadRemoteVoice("https://host/voice.mp3", clip => lengths.Add(clip?.Length)));
            Game.Run(0.1);
        }

        // Two requests for one address show that no clip is kept here, unlike with
        // LoadAudioCliCache. The data is a WAV under an .mp3 name, so the name does not decide how
        // it is decoded.
        Assert.Equal([0.25f, 0.25f], lengths);
        Assert.Equal(2, Game.Web.Requests.Count);
    }

    [Fact]
    public void The_headphone_check_starts_over_when_asked_again()
    {
        Sounds.PlayStereoChannelCheck();
        Game.Run(0.1);
        Sounds.PlayStereoChannelCheck();
        Game.Run(6);

        Assert.Equal(["这是左边", "这是右边"], Game.Voice.Heard);
    }

    /// <summary>
    /// Runs the game until the clip arrives, so it suits only names that do load: a null result
    /// would not end the wait.
    /// </summary>
    private AudioClip Load(string name)
    {
        AudioClip? clip = null;
        Scene.Start(Sounds.LoadAudioCliCache(name, loaded => clip = loaded));
        Game.RunUntil(() => clip is not null);
        return clip!;
    }
}
