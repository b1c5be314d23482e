/*
 * Checks what the server's account pushes do to a player on a map: setting updates, the music
 * switch and a logout. Set pushes one update and lets the speech finish, and the tests then
 * compare the stored preference with the value that the speech, the audio policy or the music
 * really uses.
 */
using Protocol.SceneExt;
using Protocol.UserExt;
using SoundWorld.Client;
using SoundWorld.Client.Audio;

namespace SoundWorld.Tests.Client.Scene;

public sealed class AccountTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1, "0.1", Constants.TtsVolume, 0.2f, 0.2f)]
    [InlineData(2, "5", Constants.TtsSpeed, 5, 3.5f)]
    [InlineData(3, "0.7", Constants.SoundVolume, 0.7f, 0.7f)]
    [InlineData(4, "0.8", Constants.BgmVolume, 0.8f, 0.8f)]
    [InlineData(5, "1.5", Constants.PubVolume, 1.5f, 1)]
    public void A_slider_is_stored_and_takes_effect(int type, string value, string key, float stored, float live)
    {
        Set(type, value);
        var (tts, policy) = (_game.App.Tts, _game.App.AudioPolicy);
        // The order follows the setting types 1 to 5, because the assertion picks its slider by
        // type - 1.
        float[] sliders =
        [
            tts.GetVolume(), tts.GetSpeechRate(), policy.GetConfiguredCategoryVolume(AudioCategory.PlayerFootstep),
            policy.GetConfiguredCategoryVolume(AudioCategory.Bgm), policy.GetConfiguredCategoryVolume(AudioCategory.VoiceMessage),
        ];
        // Stored and live values may differ: a speed of 5 is stored as 5 but spoken at 3.5, and a
        // voice volume of 1.5 plays at 1. The speech volume 0.1 is already raised to 0.2 when
        // stored.
        Assert.Equal((stored, live, "已设置"), (_game.Preferences.GetFloat(key), sliders[type - 1], _game.LastSpoken));
    }

    [Theory]
    [InlineData(3, "loud", 0, null)]
    [InlineData(3, "NaN", 0, null)]
    [InlineData(3, "0.9", 1, "已设置")]
    [InlineData(8, "loud", 0, "已设置")]
    public void A_bad_unknown_or_only_spoken_setting_changes_nothing(int type, string value, int state, string? spoken)
    {
        // A value that is no number silences the sentence as well, while state 1 and the unknown
        // type 8 still speak it.
        Set(type, value, state);
        Assert.False(_game.Preferences.HasKey(Constants.SoundVolume));
        Assert.Equal(spoken, _game.LastSpoken);
    }

    [Fact]
    public void The_music_switch_stops_the_map_music_and_brings_it_back()
    {
        _game.EnterMap(3, reply => reply.MapInfo.Bgm = new SoundProto { Sound = "music.ogg" });
        // The switch is stored as a whole number, so "2.5" becomes 2, which is off. Setting 1
        // resumes the music without entering the map again.
        Set(6, "2.5");
        Assert.Equal((2, false), (_game.Preferences.GetInt(Constants.Bgm), _game.Sound.IsPlaying("music")));
        Set(6, "1");
        Assert.True(_game.Sound.IsPlaying("music"));
    }

    [Fact]
    public void Nothing_of_the_player_outlives_a_logout_not_even_a_push_behind_it()
    {
        _game.EnterMap(3, reply => reply.MapInfo.Bgm = new SoundProto { Sound = "music.ogg" });
        Set(2, "3");
        // Without a tick in between, the volume update is already waiting behind the logout when
        // the client handles it.
        _game.Server.WithoutTicking(() =>
        {
            _game.Server.Push(LoginCmd.logout);
            _game.Server.Push(UserCmd.updateVolume, new UpdateSettingProto { Type = 3, Value = "0.9" });
        });
        _game.Run(10);

        Assert.Equal(SceneNames.Login, _game.App.Scenes.ActiveScene);
        Assert.Single(_game.Voice.Heard, "账号已退出");
        Assert.False(_game.Sound.IsPlaying("music"));
        // The speech speed belongs to the installation and survives, while the token is gone. The
        // missing sound volume below shows that the late update was dropped.
        Assert.Equal(("", 3), (_game.Secrets.Get(Constants.Token), _game.Preferences.GetFloat(Constants.TtsSpeed)));
        Assert.False(_game.Preferences.HasKey(Constants.UserID) || _game.Preferences.HasKey(Constants.SoundVolume));
    }

    private void Set(int type, string value, int state = 0)
    {
        _game.Server.Push(
            UserCmd.updateVolume, new UpdateSettingProto { Type = type, Value = value, State = state, Speak = "已设置" });
        _game.FinishSpeaking();
    }
}
