namespace SoundWorld.Client.Menu;

/// <summary>The actions that the server offers, and the character whose they are, if any.</summary>
internal sealed class InteractiveMenuData
{
    public string code { get; set; } = "";

    public List<ActionDefinition> list { get; set; } = [];
}

/// <summary>An action, with the fields that must be chosen before it can be sent.</summary>
internal sealed class ActionDefinition
{
    public int actionId { get; set; }

    /// <summary>The part of the client that takes over once the action is sent.</summary>
    public string? clientModule { get; set; }

    /// <summary>Whether the last field is offered again afterwards, without the choice just made.</summary>
    public bool removeAfterSelect { get; set; }

    public string? name { get; set; }

    public List<FieldInfo> fields { get; set; } = [];
}

/// <summary>One parameter of an action.</summary>
internal sealed class FieldInfo
{
    public string name { get; set; } = "";

    public string? desc { get; set; }

    /// <summary>Means nothing here: it goes back to the server with the request for choices.</summary>
    public string query { get; set; } = "";
}

/// <summary>The server's choices for one field, or its reason for having none.</summary>
internal sealed class OptionItems
{
    public string? field { get; set; }

    public string? remind { get; set; }

    public bool ok { get; set; }

    public List<OptionItem> list { get; set; } = [];

    public List<ConfirmDetailItem> details { get; set; } = [];

    public string? tts { get; set; }
}

/// <summary>One choice.</summary>
internal sealed class OptionItem
{
    public string id { get; set; } = "";

    public string? name { get; set; }
}

/// <summary>Something to know before choosing, such as what the action uses up.</summary>
internal sealed class ConfirmDetailItem
{
    public string? name { get; set; }

    public long quantity { get; set; }

    public string? unit { get; set; }

    public string? desc { get; set; }

    public string SpokenText()
    {
        if (!string.IsNullOrWhiteSpace(desc))
            return desc;
        if (string.IsNullOrWhiteSpace(name))
            return "明细为空";

        return quantity > 0 ? $"{name}，需要{quantity}{unit}" : name;
    }
}
