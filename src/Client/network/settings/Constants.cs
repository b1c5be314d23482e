using System.Globalization;
using Protocol.UserExt;

namespace SoundWorld.Client.Network;

/// <summary>The client's stored settings, each write saved at once, with their keys, defaults, folders and HTTP paths.</summary>
internal sealed class Constants(Preferences preferences, ISecretStore secrets, AppFolders folders, Config config)
{
    // Who is logged in. The two tokens are kept in the secret store, and must never be logged.
    public const string UserID = "user_id";
    public const string Nickname = "nick_name";
    public const string Account = "account";
    public const string Token = "token";
    public const string OssToken = "oss_token";

    // Speech.
    public const string Tts = "tts";
    public const string VoiceCode = "voice_code";
    public const string TtsVolume = "tts_volume";
    public const string TtsSpeed = "tts_speed";
    public const string TtsPitch = "tts_pitch";
    public const string TtsType = "tts_type";
    public const string TtsEnginePackage = "tts_engine_package";
    public const string AndroidFirstRunTtsSetupDone = "android_first_run_tts_setup_done";
    public const string OfflineAsr = "offline_asr";
    public const string OfflineTts = "offline_tts";

    // Sound. "Pub" is the public voice messages.
    public const string SoundVolume = "sound_volume";
    public const string Bgm = "bgm";
    public const string BgmVolume = "bgm_volume";
    public const string PubMsg = "pub_msg";
    public const string PubVolume = "pub_volume";

    // What is installed.
    public const string LocalResVersionKey = "LocalResVersion";
    public const string AsrModel = "asr_model";

    // Maps.
    public const string MapId = "map_id";
    public const string CurrentMapZimGroupId = "current_map_zim_group_id";
    public const string FamilyMapId = "family_map_id";
    public const string BgmPrefixMapId = "bgm_";
    public const string ZimGroupIdPrefixMapId = "zim_group_id_";

    // The SMS countdowns of the registration page and of the login page.
    public const string VerifyCodeCountdown = "verifyCodeCountdown";
    public const string VerifyCodeTimestamp = "verifyCodeTime";
    public const string LoginVerifyCodeCountdown = "loginVerifyCodeCountdown";
    public const string LoginVerifyCodeTimestamp = "loginVerifyCodeTime";

    public const float DefaultTtsVolume = 0.5f;
    public const float MinReadableTtsVolume = 0.2f;
    public const float DefaultTtsSpeed = 2.6f;
    public const float DefaultTtsPitch = 1.0f;
    public const float DefaultSoundVolume = 0.5f;
    public const float DefaultBgmVolume = 0.3f;
    public const float DefaultPubVolume = 0.4f;
    public const string DefaultResourceVersion = "";

    public const string PUB = "pub";
    public const string VoiceMsgDir = "voiceMsg/";

    // Appended to the configuration's api address.
    public const string VersionCheckUrl = "/resources/version/check";
    public const string ModelCheckUrl = "/resources/model/check";
    public const string CosUrl = "/api/v1/presigned-url";

    public string PersistentDataPath => folders.Data;

    public string SoundsPath => Path.Combine(PersistentDataPath, "sounds");

    public string PublicSoundsPath => Path.Combine(SoundsPath, PUB);

    public string ModelPath => Path.Combine(PersistentDataPath, "models");

    public string AsrModelPath => Path.Combine(ModelPath, "sherpa-ncnn-streaming-zipformer-zh-14M-2023-02-23");

    public string PrivateSoundDownloadBaseUrl => config.privateSoundBaseUrl;

    public static string GetModelPrefsKey(string modelName) => "model_downloaded_" + modelName;

    /// <summary>Speech is the player's only way to find the volume again, so it cannot be turned down to nothing.</summary>
    public static float ClampTtsVolume(float volume) => Math.Clamp(volume, MinReadableTtsVolume, 1);

    public static float ParseFloatValue(string? value, float defaultValue) =>
        TryParseFloat(value, out var parsed) ? parsed : defaultValue;

    public string GetStrValue(string key) => IsSecret(key) ? secrets.Get(key) : preferences.GetString(key);

    public int GetIntValue(string key, int defaultValue = 0) => preferences.GetInt(key, defaultValue);

    /// <summary>Reads a float, and turns one that was once stored as a text into a real one on the way.</summary>
    public float GetFloatValue(string key, float defaultValue)
    {
        if (TryParseFloat(preferences.GetString(key), out var migrated))
            CacheFloatValue(key, migrated);

        var value = preferences.GetFloat(key, float.NaN);
        return float.IsNaN(value) ? defaultValue : value;
    }

    public void CacheStrValue(string key, string value)
    {
        if (IsSecret(key))
            secrets.Set(key, value);
        else
            preferences.SetString(key, value);
        preferences.Save();
    }

    public void CacheIntValue(string key, int value)
    {
        preferences.SetInt(key, value);
        preferences.Save();
    }

    public void CacheFloatValue(string key, float value)
    {
        preferences.SetFloat(key, value);
        preferences.Save();
    }

    public void DeleteValue(string key)
    {
        if (IsSecret(key))
            secrets.Delete(key);
        else
            preferences.DeleteKey(key);
        preferences.Save();
    }

    public string GetMapBgm(int mapId) => GetStrValue(MapKey(BgmPrefixMapId, mapId));

    /// <summary>An empty sound means that the map has no music.</summary>
    public void CacheMapBgm(int mapId, string sound) => CacheStrValue(MapKey(BgmPrefixMapId, mapId), sound);

    public string GetMapZimGroupId(int mapId) => mapId > 0 ? GetStrValue(MapKey(ZimGroupIdPrefixMapId, mapId)) : "";

    public void CacheMapZimGroupId(int mapId, string? zimGroupId)
    {
        if (mapId > 0 && !string.IsNullOrWhiteSpace(zimGroupId))
            CacheStrValue(MapKey(ZimGroupIdPrefixMapId, mapId), zimGroupId);
    }

    /// <summary>The group id that came with a message or, when none did, the one last seen for that map.</summary>
    public string ResolveMapZimGroupId(int mapId, string? zimGroupId) =>
        string.IsNullOrWhiteSpace(zimGroupId) ? GetMapZimGroupId(mapId) : zimGroupId;

    /// <summary>Stores the identity and the settings of the user who has just logged in.</summary>
    /// <param name="reg">Whether the account is new. Its default must not slow down the speech that the user is used to.</param>
    /// <param name="ttsSpeed">The rate in use before a registration.</param>
    public void InitUserSetting(UserInfoProto userInfo, bool reg, float ttsSpeed)
    {
        var speed = ParseFloatValue(userInfo.VoiceSpeed, DefaultTtsSpeed);
        if (reg)
            speed = Math.Max(speed, ttsSpeed > 0 ? ttsSpeed : DefaultTtsSpeed);

        secrets.Set(Token, userInfo.Token);
        preferences.SetString(UserID, userInfo.UserId.ToString(CultureInfo.InvariantCulture));
        preferences.SetString(Nickname, userInfo.NickName);
        preferences.SetInt(Account, userInfo.Account);
        preferences.SetInt(Tts, userInfo.Tts);
        preferences.SetString(VoiceCode, userInfo.VoiceCode);
        preferences.SetFloat(TtsVolume, ClampTtsVolume(ParseFloatValue(userInfo.VoiceVolume, DefaultTtsVolume)));
        preferences.SetFloat(TtsSpeed, speed);
        preferences.SetFloat(SoundVolume, ParseFloatValue(userInfo.SoundVolume, DefaultSoundVolume));
        preferences.SetInt(Bgm, userInfo.Bgm);
        preferences.SetFloat(BgmVolume, ParseFloatValue(userInfo.BgmVolume, DefaultBgmVolume));
        preferences.SetInt(PubMsg, userInfo.PubMsg);
        preferences.SetFloat(PubVolume, ParseFloatValue(userInfo.PubVolume, DefaultPubVolume));
        preferences.Save();
    }

    /// <summary>Forgets everything but the installed sounds and the speech set-up, which the login pages still need.</summary>
    public void ClearForLogout()
    {
        var resourceVersion = preferences.GetString(LocalResVersionKey, DefaultResourceVersion);
        var setupDone = GetIntValue(AndroidFirstRunTtsSetupDone);
        var type = GetIntValue(TtsType);
        var engine = GetStrValue(TtsEnginePackage);
        var speed = GetFloatValue(TtsSpeed, DefaultTtsSpeed);

        secrets.DeleteAll();
        preferences.DeleteAll();
        preferences.SetString(LocalResVersionKey, resourceVersion);
        preferences.SetInt(AndroidFirstRunTtsSetupDone, setupDone);
        preferences.SetInt(TtsType, type);
        preferences.SetString(TtsEnginePackage, engine);
        preferences.SetFloat(TtsSpeed, speed);
        preferences.Save();
    }

    private static bool IsSecret(string key) => key is Token or OssToken;

    private static string MapKey(string prefix, int mapId) => prefix + mapId.ToString(CultureInfo.InvariantCulture);

    // "NaN" parses, but would pass every clamp and silence whatever it is the volume of.
    private static bool TryParseFloat(string? value, out float parsed) =>
        (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out parsed)
            || float.TryParse(value, NumberStyles.Float, CultureInfo.CurrentCulture, out parsed))
        && !float.IsNaN(parsed);
}
