using SoundWorld.Client.Menu;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>The interests to choose from.</summary>
internal sealed record TagsData
{
    public List<InterestTag> list { get; init; } = [];
}

/// <summary>An interest, and whether the player has it.</summary>
internal sealed record InterestTag(int id, string? name)
{
    public bool selected { get; set; }
}

/// <summary>The player's interests, each switched on or off. Nothing is sent until the last entry saves them.</summary>
internal sealed class TagMenuBuilder(NetManager net)
{
    private const int SaveId = 0;

    public MenuNode Build(TagsData data)
    {
        var root = new MenuNode("兴趣标签");
        if (data.list.Count == 0)
            return root;

        List<int> selected = [.. data.list.Where(tag => tag.selected).Select(tag => tag.id)];
        foreach (var tag in data.list.Append(new InterestTag(SaveId, "保存")))
        {
            if (tag.id == SaveId)
                root.Add($"{tag.name},", _ => net.Send(AttrCmd.updateUserInterest, new IntValueList { Values = { selected } },
                    Reply.None));
            else
                root.Add(() => $"{tag.name},{(tag.selected ? "已选中" : "")}", menu => Toggle(menu, tag, selected));
        }

        return root;
    }

    private static void Toggle(AccessibleMenuManager menu, InterestTag tag, List<int> selected)
    {
        tag.selected = !tag.selected;
        if (tag.selected)
            selected.Add(tag.id);
        else
            selected.Remove(tag.id);
        menu.Voice.Speak(tag.selected ? $"{tag.name},已选中" : $"取消选中 {tag.name}");
    }
}
