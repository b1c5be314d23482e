using Protocol.PlayerExt;

namespace SoundWorld.Client.Network;

/// <summary>A choice that the server has put to the player, and where the player's focus is in it.</summary>
internal sealed class SelectConfirm(SelectConfirmPushProto push)
{
    public long SessionId => push.SessionId;

    /// <summary>What the choice is about, which decides the route of the answer.</summary>
    public string Biz => push.Biz;

    public string Scene => push.Scene;

    public long UserId => push.UserId;

    public string Title => push.Title;

    public string Desc => push.Desc;

    /// <summary>The player's state while choosing.</summary>
    public int EnterState => push.EnterState;

    /// <summary>The player's state after answering, or after putting the choice off.</summary>
    public int ReturnState => push.ReturnState;

    public bool CloseOnConfirm => push.CloseOnConfirm;

    public bool AllowCancel => push.AllowCancel;

    public long DeadlineAt => push.DeadlineAt;

    /// <summary>The option that the server suggests, or 0.</summary>
    public int SelectedOptionId => push.SelectedOptionId;

    public IReadOnlyList<SelectOption> Options { get; } =
        [.. push.Options.Select(option => new SelectOption(option.Id, option.Name, option.Sound))];

    public IReadOnlyList<OptionValue> Context { get; } =
        [.. push.Context.Select(pair => new OptionValue(pair.Field, pair.Value))];

    /// <summary>The option in focus: at first the suggested one or, without such an option, the first.</summary>
    public int OptionIndex { get; set; } =
        Math.Max(0, push.Options.ToList().FindIndex(option => option.Id > 0 && option.Id == push.SelectedOptionId));

    public bool HasOptions => Options.Count > 0;
}

/// <summary>One option of a choice. Its sound, unless blank, is played instead of speaking its name.</summary>
internal sealed record SelectOption(int ID, string Name, string Sound);

/// <summary>A pair that the server wants back, unchanged, with the answer to a choice.</summary>
internal sealed record OptionValue(string Field, string Value);
