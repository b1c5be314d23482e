/*
 * Checks what the player hears of the people and characters around them, of their own steps and
 * status, and of voice messages. List pushes the whole set of nearby figures, and Walk and Bump
 * move the player along Z 50, so distances are plain differences in X. Stranger builds player 7
 * and Character builds a figure of Type 1, which the scene keeps in RemotePlayers and RemoteNpcs
 * respectively. Assertions on Played count sounds started so far, while those on Playing see only
 * what sounds at that moment.
 */
using Protocol.PlayerExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;

namespace SoundWorld.Tests.Client.Scene;

public sealed class NearbyTests : IDisposable
{
    private const string MessageUrl = "https://example.org/message.wav";

    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Three listings make only two footsteps, so an update does not always bring one. The presence
    /// sound is started once and then moved along with the stranger to X 54, and an empty listing
    /// ends it.
    /// </summary>
    [Fact]
    public void Another_player_is_heard_where_they_walk_until_they_are_no_longer_listed()
    {
        List(Stranger(x: 55));
        List(Stranger(x: 55.005));
        List(Stranger(x: 54));
        Assert.Equal((2, 1), (Count("step"), Count("presence")));
        Assert.Equal(54, _game.Sound.Playing.Single(sound => sound.Name.Contains("presence")).Position.X);
        Assert.Equal("小明", _game.Scene.RemotePlayers.QueryNearPlayers().Single().playerName);

        List();
        Assert.Empty(_game.Sound.Playing);
    }

    /// <summary>
    /// The second listing arrives after map 1 was entered, so the silence covers both what was
    /// carried over and what is newly reported there. The character stands at X 50, near enough to
    /// be entered if it were taken in.
    /// </summary>
    [Fact]
    public void Nobody_follows_to_another_map_and_nobody_is_heard_on_the_first()
    {
        List(Stranger(x: 55), Character(1, x: 50));
        _game.EnterMap(1);
        List(Stranger(x: 55), Character(1, x: 50));

        Assert.Empty(_game.Sound.Playing);
        Assert.Equal(RemoteNpcManager.NoNpc, _game.Scene.RemoteNpcs.GetLatestEnteredNpc());
    }

    /// <summary>
    /// The bumps come about 0, 5 and 9 seconds into the test. The second falls within the pause
    /// after the first and stays unspoken; the third is late enough to be spoken again, so the
    /// pause is not restarted by the bump it swallowed.
    /// </summary>
    [Fact]
    public void Bumping_into_a_stranger_tells_who_it_is_but_not_twice_in_a_short_time()
    {
        List(Stranger(x: 55));
        // Drops the sounds of the arrival, since the next assertion compares the complete list in
        // order.
        _game.Sound.Played.Clear();
        Bump(thenWait: 5);
        Assert.Equal(
            ["contact", "bell", "aura"], _game.Sound.Played.Select(sound => Path.GetFileNameWithoutExtension(sound.Name)));

        Bump(thenWait: 4);
        Assert.Equal(["我是小明"], _game.Spoken);
        Bump(thenWait: 2);
        Assert.Equal(["我是小明", "我是小明"], _game.Spoken);
    }

    /// <summary>
    /// Player 7 is the stranger. The figure is listed again after each change of the team, and null
    /// clears the team just as an empty one would be expected to be read: nobody is a member.
    /// </summary>
    [Fact]
    public void A_team_mate_has_no_presence_and_no_scan_until_they_leave_the_team()
    {
        List(Stranger(x: 55));
        _game.Scene.RemotePlayers.SetTeamMembers([7]);
        List(Stranger(x: 55));
        Bump(thenWait: 2);
        Assert.False(_game.Sound.IsPlaying("presence") || _game.Sound.HasPlayed("contact"));

        _game.Scene.RemotePlayers.SetTeamMembers(null);
        List(Stranger(x: 55));
        Bump(thenWait: 2);
        Assert.True(_game.Sound.IsPlaying("presence") && _game.Sound.HasPlayed("contact"));
    }

    /// <summary>
    /// At X 51 both characters are 3 units away and the second was entered last. Back at 50 the
    /// second is 4 away and out of range, so the first, 2 away, is addressed again. Once the first
    /// is no longer listed nobody is left. Falling back to the first does not speak its name a
    /// second time.
    /// </summary>
    [Fact]
    public void The_character_entered_last_is_the_one_addressed_while_it_is_in_range_and_exists()
    {
        var characters = _game.Scene.RemoteNpcs;
        List(Character(1, x: 48), Character(2, x: 54));
        Walk(51);
        Assert.Equal(2, characters.GetLatestEnteredNpc());
        Walk(50);
        Assert.Equal(1, characters.GetLatestEnteredNpc());
        List(Character(2, x: 54));
        Assert.Equal(RemoteNpcManager.NoNpc, characters.GetLatestEnteredNpc());

        _game.FinishSpeaking();
        Assert.Equal(["角色1", "角色2"], _game.Spoken);
    }

    /// <summary>
    /// Two listings at the same spot give one hoof step, so a character needs no change of place to
    /// be heard stepping. The idle cough is still absent after about 9 seconds and has come once by
    /// about 16.
    /// </summary>
    [Fact]
    public void A_character_hums_steps_with_each_update_and_idles_now_and_then()
    {
        List(Character(1, x: 55));
        List(Character(1, x: 55));
        _game.Run(9);
        Assert.Equal((1, 1, 0), (Count("hum"), Count("hoof"), Count("cough")));
        _game.Run(7);
        Assert.Equal(1, Count("cough"));
    }

    /// <summary>
    /// The footstep comes with the accepted move, whereas the status sound keeps playing until a
    /// status without a sound stops it.
    /// </summary>
    [Fact]
    public void The_player_hears_their_own_steps_and_status()
    {
        _game.Server.Push(
            ActionCmd.move, new UserMoveRespProto { UserId = InTheWorld.UserId, Ok = true, Footsteps = "sand.ogg" });
        _game.Server.Push(PlayerCmd.statusUpdate, new PlayerStatusUpdateProto { Sound = "heart.ogg" });
        _game.Run(2);
        Assert.True(_game.Sound.HasPlayed("sand") && _game.Sound.IsPlaying("heart"));

        _game.Server.Push(PlayerCmd.statusUpdate, new PlayerStatusUpdateProto());
        Assert.Empty(_game.Sound.Playing);
    }

    /// <summary>
    /// Three requests are made in either case. With two failures the third succeeds and the message
    /// plays; with three the attempts are used up, the player is not left busy and the volume is
    /// never lowered.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_voice_message_is_tried_three_times_and_lowers_the_world_while_it_plays(int failures, bool isHeard)
    {
        var (playback, policy) = (_game.Scene.VoicePlayback, _game.App.AudioPolicy);
        var usual = policy.GetEffectiveCategoryVolume(AudioCategory.Ambient);
        _game.ExpectError("[加载失败]");
        // The request being answered is already counted, so with 2 failures the third one is the
        // first to exceed the limit and gets 200.
        _game.Web.On(MessageUrl, exchange => exchange.Reply(Tones.Wav(2), _game.Web.Requests.Count > failures ? 200 : 404));
        playback.PlayVoiceMessage("小明", MessageUrl);
        _game.Run(3);
        Assert.Equal((isHeard, isHeard), (playback.IsVoiceMessagePlaybackBusy(), _game.Sound.Playing.Count == 1));
        Assert.Equal(isHeard, policy.GetEffectiveCategoryVolume(AudioCategory.Ambient) < usual);

        // The clip lasts two seconds, so by now it is over and the ambient volume must be back at
        // its usual value.
        _game.Run(2);
        Assert.False(playback.IsVoiceMessagePlaybackBusy());
        Assert.Equal((usual, 3), (policy.GetEffectiveCategoryVolume(AudioCategory.Ambient), _game.Web.Requests.Count));
        Assert.Equal(["小明"], _game.Spoken);
    }

    /// <summary>
    /// The second message starts one second into the first, and only one of them sounds afterwards.
    /// The last check comes 2.7 seconds in, when the first would have run out, so the end of the
    /// first must not clear the busy state of the second.
    /// </summary>
    [Fact]
    public void A_newer_voice_message_takes_over_and_keeps_the_player_busy()
    {
        _game.Web.Serve(MessageUrl, Tones.Wav(2));
        _game.Scene.VoicePlayback.PlayVoiceMessage("甲", MessageUrl);
        _game.Run(1);
        _game.Scene.VoicePlayback.PlayVoiceMessage("乙", MessageUrl);
        _game.Run(0.7);
        Assert.Single(_game.Sound.Playing);
        _game.Run(1);
        Assert.True(_game.Scene.VoicePlayback.IsVoiceMessagePlaybackBusy());
    }

    private static PlayerSeqProto Stranger(double x) => new()
    {
        Id = 7,
        Name = "小明",
        X = x,
        Z = 50,
        FootstepSound = "step.ogg",
        PresenceSound = "presence.ogg",
        ContactSound = "contact.ogg",
        OrnamentSounds = { "bell.ogg" },
        AuraSound = "aura.ogg",
        IdentityTts = "我是小明",
    };

    /// <summary>
    /// Uses the same fields as a stranger to other effect: the aura is the steady hum and the
    /// ornament the occasional idle sound, whereas a stranger's are heard on contact.
    /// </summary>
    private static PlayerSeqProto Character(long id, double x) => new()
    {
        Id = id,
        Type = 1,
        Name = $"角色{id}",
        X = x,
        Z = 50,
        FootstepSound = "hoof.ogg",
        AuraSound = "hum.ogg",
        OrnamentSounds = { "cough.ogg" },
    };

    private int Count(string sound) => _game.Sound.Played.Count(played => played.Name.Contains(sound));

    /// <summary>
    /// The listing replaces the one before it, so a figure left out is treated as gone.
    /// </summary>
    private void List(params PlayerSeqProto[] figures)
    {
        _game.Server.Push(PlayerCmd.nearbyPlayers, new NearbyPlayersProto { List = { figures } });
        _game.Run(0.1);
    }

    private void Walk(float x)
    {
        _game.MoveTo(x, 0, 50);
        _game.Tick();
    }

    /// <summary>
    /// Steps to within one unit of a stranger at X 55 and back again. Without the way back the next
    /// bump would not be a new contact.
    /// </summary>
    private void Bump(double thenWait)
    {
        Walk(54);
        Walk(50);
        _game.Run(thenWait);
    }
}
