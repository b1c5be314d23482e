/*
 * Handles the server's setting pushes, which AccountFeature routes to OnUpdateSetting. That method
 * decides whether there is anything to change, parses the value and leaves the change to Apply,
 * then speaks the server's sentence. Apply stores the value under the setting's key and passes it
 * on to speech, the audio policy or the map music, so that the stored and the audible state change
 * together.
 */
using Protocol.UserExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>Stores a setting that the player changed in one of the server's menus, and makes it heard at once.</summary>
internal sealed class SettingPushes(Constants settings, AudioPolicyManager policy, MapMusic music, TTSManager tts, Log log)
{
    private const int OnlySpeak = 1;

    /// <summary>
    /// The numbers are the Type values of the push, so they must stay as they are. A type without a
    /// member, such as 8 or 11, changes nothing and is only spoken.
    /// </summary>
    private enum Setting
    {
        SpeechVolume = 1,
        SpeechRate = 2,
        SoundVolume = 3,
        MusicVolume = 4,
        PublicVolume = 5,
        Music = 6,
        PublicMessages = 7,
        OfflineRecognition = 9,
        OfflineSpeech = 10,
        SpeechEngine = 12,
    }

    public void OnUpdateSetting(UpdateSettingProto update)
    {
        log.Warning($"[update volume]: {update.Speak} : {update.Type} : {update.Value}");
        if (update.State != OnlySpeak && Enum.IsDefined((Setting)update.Type))
        {
            // NaN is the fallback for text that does not parse, so the one finite check refuses
            // that as well as infinities. The early return also leaves the sentence unspoken,
            // since nothing was changed.
            var value = Constants.ParseFloatValue(update.Value, float.NaN);
            if (!float.IsFinite(value))
            {
                log.Warning($"[PlayerMain] Setting {update.Type} is ignored, as its value is no number: {update.Value}");
                return;
            }

            Apply((Setting)update.Type, value);
        }

        // Spoken after Apply, so a new speech volume or rate has already been set when the player
        // hears the confirmation.
        tts.News.SpeakV1(update.Speak);
    }

    private void Apply(Setting setting, float value)
    {
        // Switches and choices use the rounded number, sliders the value itself. Halves go to the
        // even neighbour: 0.5 becomes 0 and 1.5 becomes 2.
        var whole = (int)MathF.Round(value);
        switch (setting)
        {
            case Setting.SpeechVolume:
                settings.CacheFloatValue(Constants.TtsVolume, Constants.ClampTtsVolume(value));
                tts.SetVolume(value);
                break;
            case Setting.SpeechRate:
                settings.CacheFloatValue(Constants.TtsSpeed, value);
                tts.SetSpeechRate(value);
                break;
            case Setting.SoundVolume:
                SetSlider(Constants.SoundVolume, AudioBusRegistry.SoundVolumeCategories, value);
                break;
            case Setting.MusicVolume:
                music.SetVolume(value);
                SetSlider(Constants.BgmVolume, [AudioCategory.Bgm], value);
                break;
            case Setting.PublicVolume:
                SetSlider(Constants.PubVolume, AudioBusRegistry.PubVolumeCategories, value);
                break;
            case Setting.Music:
                SwitchMusic(whole);
                break;
            case Setting.PublicMessages:
                settings.CacheIntValue(Constants.PubMsg, whole);
                break;
            case Setting.OfflineRecognition:
                settings.CacheIntValue(Constants.OfflineAsr, whole);
                break;
            case Setting.OfflineSpeech:
                settings.CacheIntValue(Constants.OfflineTts, whole);
                break;
            case Setting.SpeechEngine:
                tts.ApplyTtsType(whole);
                break;
        }
    }

    private void SetSlider(string key, IEnumerable<AudioCategory> categories, float volume)
    {
        settings.CacheFloatValue(key, volume);
        foreach (var category in categories)
            policy.SetCategoryVolume(category, volume);
    }

    private void SwitchMusic(int position)
    {
        settings.CacheIntValue(Constants.Bgm, position);
        // Only position 1 plays, using the stored map id; any other number, such as 0 or 2, stops
        // the music.
        if (position == 1)
            music.LoadMapBgm(settings.GetIntValue(Constants.MapId), sound: "");
        else
            music.StopMapBgm();
    }
}
