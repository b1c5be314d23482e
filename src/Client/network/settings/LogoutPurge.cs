using static SoundWorld.Client.Network.Constants;

namespace SoundWorld.Client.Network;

/// <summary>Forgets everything but the installed sounds and the speech set-up, which the login pages still need.</summary>
internal sealed class LogoutPurge(Preferences preferences, ISecretStore secrets, SettingsStore store)
{
    /// <summary>Forgets the login's tokens, which only the server that issued them can renew.</summary>
    public void ForgetTokens() => secrets.DeleteAll();

    public void ClearForLogout()
    {
        var resourceVersion = preferences.GetString(LocalResVersionKey, DefaultResourceVersion);
        var setupDone = store.GetIntValue(AndroidFirstRunTtsSetupDone);
        var type = store.GetIntValue(TtsType);
        var engine = store.GetStrValue(TtsEnginePackage);
        var speed = store.GetFloatValue(TtsSpeed, DefaultTtsSpeed);

        ForgetTokens();
        preferences.DeleteAll();
        preferences.SetString(LocalResVersionKey, resourceVersion);
        preferences.SetInt(AndroidFirstRunTtsSetupDone, setupDone);
        preferences.SetInt(TtsType, type);
        preferences.SetString(TtsEnginePackage, engine);
        preferences.SetFloat(TtsSpeed, speed);
        preferences.Save();
    }
}
