namespace SoundWorld.Tests.Whole;

/// <summary>
/// Now and then the player chooses a main-menu entry and then waits: for 6 to 28 s nothing is pressed, while the server
/// sends what it sends. A broadcast sounds as the entry's result and what it hands on to come; as the wait ends, news
/// comes again and, with it, a question or the players' menu that the player put away, of the server's own: by then the
/// entry's hand-on has ended, so neither is the entry's answer.
/// </summary>
internal sealed partial class ScheduleRun
{
    // The lulls draw on chances of their own, so that a round plays as it did until its first lull.
    private Random? _lulls;
    private double? _lullUntil;

    /// <summary>Begins a lull as an entry is chosen, now and then.</summary>
    private void MayWaitAfterEntry()
    {
        _lulls ??= new Random(unchecked(_seed * 31) + 17);
        if (_lullUntil is not null || _lulls.Next(4) != 0)
            return;

        _lullUntil = Now + Asking.Wait + 1 + (_lulls.NextDouble() * 22);
        Send("a broadcast as the player waits", LullNews());
    }

    /// <summary>Whether the player waits: the step is the server's alone; as the wait ends, it puts something unasked.</summary>
    private bool IsInALull()
    {
        if (_lullUntil is not { } until)
            return false;
        if (Now < until)
        {
            Push();
            return true;
        }

        _lullUntil = null;
        Send("a broadcast as the wait ends", LullNews());
        var wire = _isPlayersMenuPutAway && _lulls!.Next(2) == 0 ? Wire.Players : Wire.Question;
        if (!_asking.Takes(wire, Now) && !_asking.IsNearATurn(wire, null, Now))
            Send($"{wire} unasked", wire == Wire.Players ? Players() : Question(Tag("有人送来一封信，要打开看看吗")));
        return true;
    }

    private Planned LullNews() => Unasked(Made.News, "广播", Tag(Notices[_lulls!.Next(Notices.Length)]), Broadcast);
}
