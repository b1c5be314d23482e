namespace SoundWorld.Client.Voice;

/// <summary>The player's stay in a room of live voices, of either kind.</summary>
internal interface IRoomVisit
{
    void ApplyAudioPolicy(bool microphone, bool speaker);

    void RenewToken(string roomId, string token);
}
