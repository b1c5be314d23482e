using Protocol.PlayerExt;

namespace SoundWorld.Client.Menu;

/// <summary>An action that is being filled in, and the requests that its choices so far make.</summary>
internal sealed class ActionDraft(ActionDefinition action)
{
    private readonly OrderedDictionary<string, string> _selectedFieldValues = [];

    public ActionDefinition Action => action;

    /// <summary>Records a choice. What was chosen for later fields depended on the old one, and goes.</summary>
    public void Choose(int fieldIndex, string value)
    {
        foreach (var later in action.fields.Skip(fieldIndex + 1))
            Forget(later);
        _selectedFieldValues[action.fields[fieldIndex].name] = value;
    }

    public void Forget(FieldInfo field) => _selectedFieldValues.Remove(field.name);

    public QueryActionOptionReqProto Query(FieldInfo field) =>
        new() { ActionId = action.actionId, Field = field.name, Query = field.query, Context = { _selectedFieldValues } };

    public ConfirmActionReqProto Request() => new()
    {
        ActionId = action.actionId,
        Fields = { _selectedFieldValues.Select(choice => new OptionValueProto { Field = choice.Key, Value = choice.Value }) },
    };
}
