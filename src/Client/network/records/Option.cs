namespace SoundWorld.Client.Network;

/// <summary>One entry of a fixed list of choices that the client makes up itself.</summary>
internal sealed record Option(int ID, string Name);
