using System.Globalization;

namespace SoundWorld.Client.Activities;

/// <summary>The phases of a group of squats, in the only order they may come in.</summary>
internal enum SquatPhase
{
    Prepare,
    Active,
    Rest,
    Unknown,
}

/// <summary>Where a session stands, as written in an exercise's axis: <c>squat:v1:phase:group:groups:unused</c>.</summary>
/// <param name="Group">Counted from 1; null when the numbers make no sense.</param>
internal sealed record SquatDescriptor(SquatPhase Phase, int? Group)
{
    public static SquatDescriptor? Parse(string axis)
    {
        if (axis.Split(':') is not ["squat", "v1", var phase, var groupText, var groupsText, _])
            return null;

        var isSound = int.TryParse(groupText, CultureInfo.InvariantCulture, out var group)
            && int.TryParse(groupsText, CultureInfo.InvariantCulture, out var groups)
            && group >= 1 && group <= groups;
        return new SquatDescriptor(ParsePhase(phase), isSound ? group : null);
    }

    private static SquatPhase ParsePhase(string text) => text switch
    {
        "prepare" => SquatPhase.Prepare,
        "active" => SquatPhase.Active,
        "rest" => SquatPhase.Rest,
        _ => SquatPhase.Unknown,
    };
}

/// <summary>The latest tokens whose groups are over. It outlives scenes, so that a late push cannot restart one.</summary>
internal sealed class ClosedSquatTokens
{
    private const int MostKept = 512;

    private readonly Queue<int> _tokens = new();

    public bool Contains(int token) => _tokens.Contains(token);

    public void RememberClosed(int token)
    {
        if (token >= 1 && !Contains(token))
            _tokens.Enqueue(token);
        if (_tokens.Count > MostKept)
            _tokens.Dequeue();
    }
}
