using System.Globalization;
using Protocol.UserExt;
using static SoundWorld.Client.Network.Constants;

namespace SoundWorld.Client.Network;

/// <summary>Stores the identity and the settings of the user who has just logged in.</summary>
internal sealed class LoginSettings(Preferences preferences, ISecretStore secrets)
{
    /// <summary>Speech is the player's only way to find the volume again, so it cannot be turned down to nothing.</summary>
    public static float ClampTtsVolume(float volume) => Math.Clamp(volume, MinReadableTtsVolume, 1);

    /// <param name="reg">Whether the account is new. Its default must not slow down the speech that the user is used to.</param>
    /// <param name="ttsSpeed">The rate in use before a registration.</param>
    public void InitUserSetting(UserInfoProto userInfo, bool reg, float ttsSpeed)
    {
        var speed = StoredNumbers.ParseFloatValue(userInfo.VoiceSpeed, DefaultTtsSpeed);
        if (reg)
            speed = Math.Max(speed, ttsSpeed > 0 ? ttsSpeed : DefaultTtsSpeed);

        secrets.Set(Token, userInfo.Token);
        preferences.SetString(UserID, userInfo.UserId.ToString(CultureInfo.InvariantCulture));
        preferences.SetString(Nickname, userInfo.NickName);
        preferences.SetInt(Account, userInfo.Account);
        preferences.SetInt(Tts, userInfo.Tts);
        preferences.SetString(VoiceCode, userInfo.VoiceCode);
        preferences.SetFloat(TtsVolume, ClampTtsVolume(StoredNumbers.ParseFloatValue(userInfo.VoiceVolume, DefaultTtsVolume)));
        preferences.SetFloat(TtsSpeed, speed);
        preferences.SetFloat(SoundVolume, StoredNumbers.ParseFloatValue(userInfo.SoundVolume, DefaultSoundVolume));
        preferences.SetInt(Bgm, userInfo.Bgm);
        preferences.SetFloat(BgmVolume, StoredNumbers.ParseFloatValue(userInfo.BgmVolume, DefaultBgmVolume));
        preferences.SetInt(PubMsg, userInfo.PubMsg);
        preferences.SetFloat(PubVolume, StoredNumbers.ParseFloatValue(userInfo.PubVolume, DefaultPubVolume));
        preferences.Save();
    }
}
