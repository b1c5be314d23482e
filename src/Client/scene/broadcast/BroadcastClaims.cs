using Protocol.Common;

namespace SoundWorld.Client.Scene;

/// <summary>The features that may find a message of their own in a broadcast's data, in the order they are asked.</summary>
internal enum BroadcastStage
{
    Park,
    WerewolfCues,
}

/// <summary>How much of a broadcast a feature takes for itself.</summary>
internal enum BroadcastClaim
{
    None,

    /// <summary>Its sound, text and voice are not played; position, reset and state still apply.</summary>
    Audio,

    /// <summary>Nothing else happens, and no later stage is asked.</summary>
    Whole,
}

/// <summary>The features' claims on broadcasts.</summary>
internal sealed class BroadcastClaims
{
    private readonly List<(BroadcastStage Stage, Func<BroadcastMessageV1Pb, BroadcastClaim> Read)> _readers = [];

    /// <summary>The reader sees each broadcast with data that is no credential, even before the first map.</summary>
    public IDisposable Intercept(BroadcastStage stage, Func<BroadcastMessageV1Pb, BroadcastClaim> reader, Owner owner)
    {
        _readers.Add((stage, reader));
        return owner.OnEnd(() => _readers.Remove((stage, reader)));
    }

    /// <summary>The largest claim that any feature makes.</summary>
    public BroadcastClaim Offer(BroadcastMessageV1Pb broadcast)
    {
        // With a recording state the data is the token for the upload, which no parser may see or log.
        if (string.IsNullOrWhiteSpace(broadcast.Data) || ((HumanState)broadcast.State).IsRecording())
            return BroadcastClaim.None;

        var largest = BroadcastClaim.None;
        foreach (var reader in _readers.OrderBy(reader => reader.Stage))
        {
            var claim = reader.Read(broadcast);
            if (claim == BroadcastClaim.Whole)
                return claim;
            if (claim == BroadcastClaim.Audio)
                largest = claim;
        }

        return largest;
    }
}
