/*
 * Setting names and defaults sit here as constants, and an instance forwards each call to one of
 * five helpers built in its constructor. A value read by key goes through SettingsStore, which
 * picks the secret store or the preferences from the key itself. MapMemory and LogoutPurge share
 * that same store, while LoginSettings writes to the preferences and secrets directly and saves
 * once at the end. The constants are also used by the helpers, so changing a key's text cuts off
 * values already stored under it.
 */
using Protocol.UserExt;

namespace SoundWorld.Client.Network;

/// <summary>
/// The names of the client's stored settings, their defaults, its folders and HTTP paths, and one door to the parts that act
/// on them: the store, the folders, the per-map memory, the login write and the logout purge.
/// </summary>
internal sealed class Constants
{
    // Who is logged in. The two tokens are kept in the secret store, and must never be logged.
    public const string UserID = "user_id";
    public const string Nickname = "nick_name";
    public const string Account = "account";
    /// <summary>
    /// SettingsStore recognises secrets by comparing with this key and OssToken; another secret key
    /// must be added there too, or its value lands in the preferences.
    /// </summary>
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
    /// <summary>
    /// The map id follows as digits, so map 12 is kept under "bgm_12", which cannot collide with
    /// "bgm_volume".
    /// </summary>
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

    private readonly SettingsStore _store;
    private readonly DataFolders _folders;
    private readonly MapMemory _maps;
    private readonly LoginSettings _login;
    private readonly LogoutPurge _logout;
    private readonly Config _config;

    public Constants(Preferences preferences, ISecretStore secrets, AppFolders folders, Config config)
    {
        // Comes first because MapMemory and LogoutPurge are handed this instance below.
        _store = new SettingsStore(preferences, secrets);
        _folders = new DataFolders(folders);
        _maps = new MapMemory(_store);
        _login = new LoginSettings(preferences, secrets);
        _logout = new LogoutPurge(preferences, secrets, _store);
        _config = config;
    }

    public string PersistentDataPath => _folders.PersistentDataPath;

    public string SoundsPath => _folders.SoundsPath;

    public string PublicSoundsPath => _folders.PublicSoundsPath;

    public string ModelPath => _folders.ModelPath;

    public string AsrModelPath => _folders.AsrModelPath;

    public string PrivateSoundDownloadBaseUrl => _config.privateSoundBaseUrl;

    public static string GetModelPrefsKey(string modelName) => "model_downloaded_" + modelName;

    /// <summary>
    /// Gives 0.2 for 0.05 and 1 for 1.5, but lets NaN through, so a text must go through
    /// ParseFloatValue first.
    /// </summary>
    public static float ClampTtsVolume(float volume) => LoginSettings.ClampTtsVolume(volume);

    /// <summary>
    /// Null, unreadable text and "NaN" give the default; the range is not checked, so "7" gives 7.
    /// </summary>
    public static float ParseFloatValue(string? value, float defaultValue) => StoredNumbers.ParseFloatValue(value, defaultValue);

    public string GetStrValue(string key) => _store.GetStrValue(key);

    public int GetIntValue(string key, int defaultValue = 0) => _store.GetIntValue(key, defaultValue);

    /// <summary>
    /// Reading can write: a value held as the text "0.7" is first saved again as a float.
    /// </summary>
    public float GetFloatValue(string key, float defaultValue) => _store.GetFloatValue(key, defaultValue);

    public void CacheStrValue(string key, string value) => _store.CacheStrValue(key, value);

    public void CacheIntValue(string key, int value) => _store.CacheIntValue(key, value);

    public void CacheFloatValue(string key, float value) => _store.CacheFloatValue(key, value);

    public void DeleteValue(string key) => _store.DeleteValue(key);

    public string GetMapBgm(int mapId) => _maps.GetMapBgm(mapId);

    public void CacheMapBgm(int mapId, string sound) => _maps.CacheMapBgm(mapId, sound);

    public string GetMapZimGroupId(int mapId) => _maps.GetMapZimGroupId(mapId);

    /// <summary>
    /// An id of 0 or less, or a blank group, is ignored, so a blank cannot erase a remembered
    /// group.
    /// </summary>
    public void CacheMapZimGroupId(int mapId, string? zimGroupId) => _maps.CacheMapZimGroupId(mapId, zimGroupId);

    /// <summary>
    /// Only looks up; a group id passed in is returned without being remembered.
    /// </summary>
    public string ResolveMapZimGroupId(int mapId, string? zimGroupId) => _maps.ResolveMapZimGroupId(mapId, zimGroupId);

    /// <summary>
    /// For a new account the higher speed wins: a server value of 1.0 with 1.5 in use stores 1.5,
    /// and with 0 in use stores 2.6.
    /// </summary>
    public void InitUserSetting(UserInfoProto userInfo, bool reg, float ttsSpeed) => _login.InitUserSetting(userInfo, reg, ttsSpeed);

    /// <summary>
    /// Reads the few surviving settings before wiping and writes them back after; a further setting
    /// that must outlive a logout needs both steps.
    /// </summary>
    public void ClearForLogout() => _logout.ClearForLogout();

    /// <summary>
    /// Empties the secret store but leaves the preferences, so the stored user id remains.
    /// </summary>
    public void ForgetTokens() => _logout.ForgetTokens();
}
