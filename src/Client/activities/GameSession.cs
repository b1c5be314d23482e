using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Activities;

/// <summary>
/// One run of a game or a ride, from its start to its end. What is said of it goes with it, unheard, when it ends, so that a
/// hint or a count never comes after the game is over. Outside a run, its texts go with the game's owner.
/// </summary>
internal sealed class GameSession(Owner game, TTSManager tts, string name)
{
    private Owner? _run;

    /// <summary>What the server says during the run.</summary>
    public Speaker Says { get; private set; } = tts.ReadingOf(game);

    /// <summary>
    /// For a text that the run says again and again (a hint, the ride's status): each takes the place of one still unheard,
    /// so they never pile up behind what the player asked for.
    /// </summary>
    public Speaker Updating { get; private set; } = tts.ReadingOf(game).Updating();

    /// <summary>Begins a run, ending the last one if it is still going.</summary>
    public void Begin()
    {
        End();
        _run = game.CreateChild(name);
        Says = tts.ReadingOf(_run);
        Updating = Says.Updating();
    }

    public void End()
    {
        if (_run is null)
            return;

        _run.Dispose();
        _run = null;
        Says = tts.ReadingOf(game);
        Updating = Says.Updating();
    }
}
