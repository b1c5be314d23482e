using SoundWorld.Client.Audio;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Activities;

/// <summary>One voice of a game. A new sound or a stop also cancels one that is still loading or waiting to repeat.</summary>
internal sealed class GameSound(
    SoundManager sounds, Owner game, AudioCategory category = AudioCategory.MiniGame, Transform? at = null)
{
    private const int MostRepeats = 200;

    private Routine? _playing;

    public AudioSource Source { get; } = sounds.CreateSource(game, category, at);

    /// <summary>Whether a sound plays or is on its way.</summary>
    public bool IsBusy => Source.IsPlaying || _playing?.IsRunning == true;

    /// <summary>Plays the sound in place of the last one. A blank name does nothing.</summary>
    /// <param name="isStillWanted">Asked when the sound has loaded.</param>
    public void Play(string name, Func<bool>? isStillWanted = null) => Start(name, loop: false, pause: null, isStillWanted);

    /// <summary>Stops the last sound at once, and loops this one. A blank name does nothing.</summary>
    public void Loop(string name)
    {
        if (!string.IsNullOrWhiteSpace(name))
            Stop();
        Start(name, loop: true, pause: null, isStillWanted: null);
    }

    public void Repeat(string name, float pauseSeconds) =>
        Start(name, loop: false, Math.Max(pauseSeconds, 0), isStillWanted: null);

    public void Stop()
    {
        _playing?.Stop();
        Source.Stop();
    }

    private void Start(string name, bool loop, float? pause, Func<bool>? isStillWanted)
    {
        if (string.IsNullOrWhiteSpace(name))
            return;

        _playing?.Stop();
        _playing = game.Start(Steps());

        IEnumerable<Wait> Steps()
        {
            AudioClip? clip = null;
            yield return Wait.For(sounds.LoadAudioCliCache(name, loaded => clip = loaded));
            if (clip is null || isStillWanted?.Invoke() == false)
                yield break;

            (Source.Clip, Source.Loop) = (clip, loop);
            Source.Play();
            for (var played = 1; pause is { } seconds && played < MostRepeats; played++)
            {
                yield return Wait.Seconds(clip.Length + seconds);
                Source.Play();
            }
        }
    }
}
