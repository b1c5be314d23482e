namespace SoundWorld.Client.Voice;

internal enum ChannelType
{
    Map = 0,
    Friend = 1,
    Family = 2,
}

/// <summary>Somewhere that a voice message can be sent.</summary>
/// <param name="Id">The messaging conversation: a group's id, or a friend's user id in decimal.</param>
internal sealed record ChannelInfo(string Id, string Name, ChannelType Type);

/// <summary>A voice message that was received.</summary>
internal sealed record VoiceMessage(
    string SenderName, string Url, ChannelType Channel, string ChannelId, DateTimeOffset Timestamp);
