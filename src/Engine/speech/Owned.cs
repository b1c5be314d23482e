namespace SoundWorld.Engine;

/// <summary>What a text that belongs to an owner is to the player's next key, which only the one who gives it can tell.</summary>
public enum Owned
{
    /// <summary>
    /// It reads out the state the player acts on (the option reached, the question, the page): the next key moves the player
    /// on from it, so it has nothing more to say.
    /// </summary>
    Reading,

    /// <summary>
    /// Words the owner says of its own accord (a character's line, a guide's script): a key pauses them and they go on after
    /// its answer, as news does, until the owner ends or, as news, they give way to what is newer when too much waits.
    /// Whoever waits on them is told when they go unheard.
    /// </summary>
    Words,
}
