using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>Something a player can do once each of its fields is filled in.</summary>
/// <param name="Run">Gets the id of the option chosen for each field, by the field's name.</param>
internal sealed record WizardAction(
    string Name, Action<Player, IReadOnlyDictionary<string, string>> Run, params WizardField[] Fields)
{
    /// <summary>"shopping" hands the last step to the client's shop counter.</summary>
    public string ClientModule { get; init; } = "";

    /// <summary>The last field is offered again, without the option just chosen.</summary>
    public bool RemoveAfterSelect { get; init; }
}

/// <summary>One step of an action.</summary>
/// <param name="Options">Gets what has been chosen so far.</param>
internal sealed record WizardField(
    string Name, string Title, Func<Player, IReadOnlyDictionary<string, string>, WizardOptions> Options);

/// <summary>The choices for a field. With none, the player hears only <paramref name="Remind"/>.</summary>
internal sealed record WizardOptions(IReadOnlyList<(string Id, string Name)> List, string Remind = "")
{
    /// <summary>Sentences that the player can read before choosing.</summary>
    public IReadOnlyList<string> Details { get; init; } = [];
}

/// <summary>Offers a player actions, answers the queries for their fields and runs the one that is completed.</summary>
internal sealed class Wizard(Router routes) : IArea
{
    public void Open()
    {
        routes.On<QueryActionOptionReqProto>(MenuDataCmd.pushActionParamData, SendOptions);
        routes.On<ConfirmActionReqProto>(MenuDataCmd.execAction, (player, request) => Find(player, request.ActionId)
            .Run(player, request.Fields.DistinctBy(pair => pair.Field).ToDictionary(pair => pair.Field, pair => pair.Value)));
    }

    /// <param name="code">Whose actions they are. A character whose code starts with "N" is silent meanwhile.</param>
    public static void Offer(Player player, string code, params WizardAction[] actions)
    {
        player.State<Offered>().Actions = actions;
        player.PushJson(MenuDataCmd.pushActionData, new
        {
            code,
            list = actions.Select((action, index) => new
            {
                actionId = index + 1,
                name = action.Name,
                clientModule = action.ClientModule,
                removeAfterSelect = action.RemoveAfterSelect,
                fields = action.Fields.Select(field => new { name = field.Name, desc = field.Title }),
            }),
        });
    }

    private static WizardAction Find(Player player, int id) =>
        player.State<Offered>().Actions.ElementAtOrDefault(id - 1) ?? throw new RefusalException("菜单已过期，请重新打开");

    private static void SendOptions(Player player, QueryActionOptionReqProto query)
    {
        var field = Find(player, query.ActionId).Fields.FirstOrDefault(field => field.Name == query.Field);
        var options = field?.Options(player, query.Context) ?? throw RefusalException.Malformed();
        player.PushJson(MenuDataCmd.pushActionParamData, new
        {
            field = query.Field,
            ok = options.List.Count > 0,
            remind = options.Remind,
            list = options.List.Select(option => new { id = option.Id, name = option.Name }),
            details = options.Details.Select(desc => new { desc }),
        });
    }

    private sealed class Offered
    {
        public WizardAction[] Actions { get; set; } = [];
    }
}
