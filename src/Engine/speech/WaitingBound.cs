namespace SoundWorld.Engine;

/// <summary>
/// A player who cannot keep up is better served by what is said now than by what was said minutes ago, so past the bound
/// (the floor's rule 10) the giver whose texts take the most of the wait, what is left of one that sounds included, gives
/// way first, its oldest unheard news or words first; a giver that holds less than an even share loses nothing. An even
/// share is the minute divided among the givers that have something waiting as the newest text comes, what is left of a
/// sounding text, a reading and the newest text included; an answer waits for nobody and is no giver's. What a giver holds
/// is what is left of all its texts that wait, and it gives way only while that is more than an even share. So one
/// talker's flood never pushes out another's line, and a chat line waits behind no more than the bound however much a
/// character has to say. Only what answers nobody waits so: an answer takes the floor when it comes, and the next key
/// outdates it. A state's reading counts, as what comes after it waits for it too, but stays: it tells what the player acts
/// on, and goes with that and with the player's next key.
/// </summary>
internal static class WaitingBound
{
    /// <param name="newest">Stays, however long: what waits is bounded by dropping what is older.</param>
    /// <returns>The texts that give way, in the order they go.</returns>
    public static List<SpeechEntry> GivingWay(IEnumerable<SpeechChannel> channels, SpeechEntry newest, double now)
    {
        // What has sounded of a text no longer waits.
        var waiting = channels.SelectMany(static channel => channel.Line).Where(static entry => entry.Answer is null).ToList();
        var held = new Dictionary<object, double>();
        foreach (var entry in waiting)
            held[entry.Giver] = held.GetValueOrDefault(entry.Giver) + Math.Max(entry.EstimatedSeconds - entry.SoundedSeconds(now), 0);
        var seconds = held.Values.Sum();
        List<SpeechEntry> going = [];
        if (seconds <= SpeechOutput.MostWaitingSeconds)
            return going;

        // The share is taken once, as the newest comes: a giver whose texts all go now still shared the minute.
        var share = SpeechOutput.MostWaitingSeconds / held.Count;
        var unheard = waiting.Where(entry => entry.GivesWay && !entry.HasSounded && entry != newest)
            .OrderBy(static entry => entry.Given).ToList();
        // Of those that hold the most, the first is that giver's oldest.
        while (seconds > SpeechOutput.MostWaitingSeconds
               && unheard.Where(entry => held[entry.Giver] > share).MaxBy(entry => held[entry.Giver]) is { } oldest)
        {
            unheard.Remove(oldest);
            held[oldest.Giver] -= oldest.EstimatedSeconds;
            seconds -= oldest.EstimatedSeconds;
            going.Add(oldest);
        }

        return going;
    }
}
