namespace SoundWorld.Client.Network;

/// <summary>Reads and writes one stored setting, each write saved at once; the two tokens live in the secret store.</summary>
internal sealed class SettingsStore(Preferences preferences, ISecretStore secrets)
{
    public string GetStrValue(string key) => IsSecret(key) ? secrets.Get(key) : preferences.GetString(key);

    public int GetIntValue(string key, int defaultValue = 0) => preferences.GetInt(key, defaultValue);

    /// <summary>Reads a float, and turns one that was once stored as a text into a real one on the way.</summary>
    public float GetFloatValue(string key, float defaultValue)
    {
        if (StoredNumbers.TryParseFloat(preferences.GetString(key), out var migrated))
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

    private static bool IsSecret(string key) => key is Constants.Token or Constants.OssToken;
}
