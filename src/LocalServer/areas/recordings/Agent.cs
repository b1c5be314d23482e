using Protocol.AgentExt;

namespace SoundWorld.LocalServer;

/// <summary>
/// The agent behind the left microphone button. It knows the way to any landmark that is named to it, and the time. A client
/// without a recogniser sends no words, and is told what is near.
/// </summary>
internal sealed class Agent(World world) : IArea
{
    private const int NeighboursNamed = 2;

    public void Open() => world.Routes.Answer<AgentChatReqProto>(
        AgentCmd.chat,
        (player, question) => new AgentChatRespProto { MsgId = question.MsgId, Tts = Answer(player, question.AsrText) });

    private string Answer(Player player, string words)
    {
        if (player.Map is not { } map)
            return "等你到了岛上，我再陪你聊。";

        var named = map.Landmarks.Where(point => point.Name != "" && words.Contains(point.Name));
        if (named.MaxBy(point => point.Name.Length) is { } goal)
            return WayTo(goal) + "。";
        if (words.Contains("几点") || words.Contains("时间"))
            return $"现在是{world.Now.ToLocalTime():H点m分}。";

        var neighbours = map.Landmarks.OrderBy(point => player.Spot.DistanceTo(point.Spot)).Take(NeighboursNamed);
        var opening = string.IsNullOrWhiteSpace(words) ? "我没有听清" : "这个我还不懂";
        return string.Join('。', [$"{opening}，先说说周围吧", $"你在{map.Name}", .. neighbours.Select(WayTo)]) + "。";

        string WayTo(Landmark point) => $"{point.Name}在{player.Spot.WayTo(point.Spot)}";
    }
}
