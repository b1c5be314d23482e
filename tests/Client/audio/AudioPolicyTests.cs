/*
 * Checks how AudioPolicyManager arrives at a category's volume: the user's setting multiplied by
 * every active duck scope. The first test asks for the computed volume, the second looks at sounds
 * already playing, which must follow each change without a tick.
 */
using SoundWorld.Client.Audio;
using static SoundWorld.Client.Audio.AudioCategory;

namespace SoundWorld.Tests.Client.Audio;

public sealed class AudioPolicyTests : AudioTest
{
    private AudioPolicyManager Policy => Game.App.AudioPolicy;

    [Fact]
    public void Scopes_multiply_count_their_references_and_keep_their_first_table()
    {
        Policy.PushDuckScope("speech", AudioBusRegistry.TtsDuckMultipliers);
        // A second push under the same id only adds a reference and its table is ignored, so one
        // pop leaves the first table in force. ClearDuckScope drops a scope however many
        // references it has.
        Policy.PushDuckScope("speech", AudioBusRegistry.NavigationTtsDuckMultipliers);
        Policy.PushDuckScope("message", AudioBusRegistry.VoiceMessageDuckMultipliers);
        Policy.PopDuckScope("speech");
        Assert.Equal(0.3 * 0.316, Policy.GetEffectiveCategoryVolume(Bgm), 4);
        Assert.Equal(0.5 * 0.75 * 0.631, Policy.GetEffectiveCategoryVolume(Ambient), 4);

        Policy.PopDuckScope("speech");
        Policy.PushDuckScope("message", AudioBusRegistry.VoiceMessageDuckMultipliers);
        Policy.ClearDuckScope("message");
        Assert.Equal(0.3f, Policy.GetEffectiveCategoryVolume(Bgm));
        Assert.Equal(0.5f, Policy.GetEffectiveCategoryVolume(Ambient));
    }

    [Fact]
    public void Sounds_that_are_playing_follow_the_sliders_of_a_new_login_and_a_recording()
    {
        foreach (var category in new[] { Bgm, BroadcastVoice, UiFeedback, PlayerFootstep })
            Sounds.PlayClipWithTempAudio(Tones.Clip(), category: category);
        Assert.Equal([0.3f, 0.4f, 0.5f, 0.5f], Game.Sound.Playing.Select(sound => sound.Volume));

        // The stored volume may be a string or a float, and 1.7 is held to 1. The recording scope
        // silences all of these categories except UiFeedback.
        Game.Preferences.SetString("bgm_volume", "0.8");
        Game.Preferences.SetFloat("pub_volume", 1.7f);
        Game.Preferences.SetFloat("sound_volume", 0.1f);
        Policy.ApplyPersistedVolumes();
        Policy.SetCategoryVolume(UiFeedback, 0.9f);
        Assert.Equal([0.8f, 1, 0.9f, 0.1f], Game.Sound.Playing.Select(sound => sound.Volume));

        Policy.PushDuckScope(AudioPolicyManager.RecordingDuckScopeId, AudioBusRegistry.RecordingDuckMultipliers);
        Assert.Equal([0, 0, 0.9f, 0], Game.Sound.Playing.Select(sound => sound.Volume));
    }
}
