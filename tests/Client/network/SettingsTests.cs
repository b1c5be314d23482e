/*
 * Checks how the client's settings are parsed, limited, stored and cleared, and how the log
 * follows them. The tests mostly act through Settings and look at the result in Stored or the
 * secret store. xUnit builds the class anew for each case, so no stored value leaks from one to
 * the next.
 */
using Protocol.UserExt;

namespace SoundWorld.Tests.Client.Network;

public sealed class SettingsTests : IDisposable
{
    private readonly TestGame _game = new();

    private Constants Settings => _game.App.Constants;

    private Preferences Stored => _game.Preferences;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("0.8", 0.8f, true)]
    [InlineData(" -1e-1 ", -0.1f, true)]
    [InlineData("abc", 9f, false)]
    [InlineData("NaN", 9f, false)]
    public void A_number_stored_as_text_becomes_a_float_when_it_is_read(string text, float expected, bool isMigrated)
    {
        // The first read parses the text and replaces it with a float, so the key then reads as
        // empty text; " -1e-1 " becomes -0.1. Text that gives no usable number yields the caller's
        // 9 and stays as it was.
        Stored.SetString("key", text);

        Assert.Equal(expected, Settings.GetFloatValue("key", 9));
        Assert.Equal(isMigrated ? "" : text, Stored.GetString("key"));
        Assert.Equal(expected, Settings.GetFloatValue("key", 9));
    }

    [Theory]
    [InlineData("0.1", 0.2f, 0.1f)]
    [InlineData("1.7", 1f, 1.7f)]
    [InlineData("", 0.5f, 0.5f)]
    [InlineData("NaN", 0.5f, 0.5f)]
    public void A_login_clamps_the_speech_volume_but_no_other(string volume, float speech, float sound)
    {
        // Both volumes get the same text, so a difference comes from the speech limits alone: 0.1
        // is raised to 0.2 and 1.7 lowered to 1. Empty text and NaN give 0.5 for both.
        Settings.InitUserSetting(new UserInfoProto { VoiceVolume = volume, SoundVolume = volume }, reg: false, 0);

        Assert.Equal((speech, sound), (Stored.GetFloat("tts_volume"), Stored.GetFloat("sound_volume")));
    }

    [Theory]
    [InlineData(true, 2.8f, 2.8f)]
    [InlineData(true, 0f, 2.6f)]
    [InlineData(false, 2.8f, 2f)]
    public void A_registration_never_slows_the_speech_down(bool isRegistration, float speedBefore, float speedAfter)
    {
        // The server's speed is 2.0 in all cases. A registration keeps a faster 2.8 and otherwise
        // ends at 2.6; a login takes the 2.0.
        Settings.InitUserSetting(new UserInfoProto { VoiceSpeed = "2.0" }, isRegistration, speedBefore);

        Assert.Equal(speedAfter, Stored.GetFloat("tts_speed"));
    }

    [Fact]
    public void Tokens_stay_out_of_the_preferences_and_a_logout_keeps_only_the_installation()
    {
        Settings.InitUserSetting(new UserInfoProto { UserId = 123, Token = "login", VoiceSpeed = "3" }, reg: false, 0);
        Settings.CacheStrValue(Constants.OssToken, "upload");
        Settings.CacheStrValue(Constants.LocalResVersionKey, "7");
        Assert.Equal(("123", "login"), (Stored.GetString("user_id"), Settings.GetStrValue(Constants.Token)));
        Assert.Equal("upload", _game.Secrets.Get("oss_token"));
        Assert.DoesNotContain(Stored.Keys, key => key.Contains("token"));

        Settings.ClearForLogout();

        Assert.Equal(
            ["android_first_run_tts_setup_done", "LocalResVersion", "tts_engine_package", "tts_speed", "tts_type"],
            Stored.Keys.Order(StringComparer.OrdinalIgnoreCase));
        Assert.Equal(("7", 3f), (Stored.GetString("LocalResVersion"), Stored.GetFloat("tts_speed")));
        Assert.Equal(("", ""), (_game.Secrets.Get("token"), _game.Secrets.Get("oss_token")));
    }

    [Fact]
    public void A_map_without_a_group_id_falls_back_to_the_last_one_seen()
    {
        Settings.CacheMapZimGroupId(0, "nowhere");
        Settings.CacheMapZimGroupId(5, "old");
        Settings.CacheMapZimGroupId(5, " ");

        // A usable id wins but is not remembered, since the next line still gets "old". The blank
        // id cached for map 5 did not overwrite that, and map 0 keeps nothing.
        Assert.Equal("new", Settings.ResolveMapZimGroupId(5, "new"));
        Assert.Equal("old", Settings.ResolveMapZimGroupId(5, " "));
        Assert.Equal("", Settings.ResolveMapZimGroupId(0, ""));
    }

    [Fact]
    public void Diagnostic_lines_follow_the_stored_switch_unless_the_run_started_verbose()
    {
        var startedVerbose = new Log { IsVerbose = true };
        _ = new RuntimeLog(Stored, startedVerbose, _game.Loop.Root);

        // Only 1 switches the lines on, so 2 has to switch them off again. The change shows after
        // a tick.
        foreach (var value in (int[])[1, 2, 1, 0])
        {
            Stored.SetInt("verbose_runtime_log", value);
            _game.Tick();
            Assert.Equal((value == 1, true), (_game.Loop.Log.IsVerbose, startedVerbose.IsVerbose));
        }
    }
}
