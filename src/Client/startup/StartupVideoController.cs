using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Startup;

/// <summary>
/// Plays the jingle and asks the player to put on headphones. A jingle that cannot be played holds nothing up. The request
/// is the start's own: the login page or the world that follows has its own first words.
/// </summary>
internal sealed class StartupVideoController(AppFolders folders, AudioMixer mixer, TTSManager tts, Owner scene, Log log)
{
    private const string Jingle = "startup.wav";
    private const double PauseSeconds = 0.5;

    public IEnumerable<Wait> PlayAndContinue(Action onComplete)
    {
        var loading = scene.RunInBackground(
            _ => AudioDecoder.Decode(Jingle, File.ReadAllBytes(Path.Combine(folders.Assets, Jingle))));
        yield return loading;
        if (loading.Error is InvalidDataException)
        {
            log.Error("音频内容为空、解码失败或长度为0，跳过播放。这通常是因为音频格式被系统拒绝（例如将MP3直接重命名为WAV）。");
        }
        else if (loading.Error is { } error)
        {
            log.Error("加载音频失败: " + error.Message);
        }
        else
        {
            var player = scene.CreateChild("TempAudioPlayer");
            mixer.CreateSource(player).PlayOneShot(loading.Result);
            yield return Wait.Seconds(loading.Result.Length);

            // The speakers lag behind the game clock, so the source outlives the clip and its tail is not cut.
            player.After(5, player.Dispose);
            yield return Wait.Seconds(PauseSeconds);
        }

        tts.WordsOf(scene).Speak("请佩戴耳机。");
        onComplete();
    }
}
