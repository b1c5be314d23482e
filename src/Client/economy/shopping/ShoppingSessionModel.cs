using Protocol.ShoppingExt;

namespace SoundWorld.Client.Economy;

/// <summary>The page of a counter that is shown.</summary>
internal enum ShoppingPage
{
    Closed,
    Browse,
    ProductActions,
    Faces,
    Layers,
    Cart,
    Checkout,
    Stylist,
}

/// <summary>The one request that waits for its answer. There is no time-out: it waits until the session ends.</summary>
internal sealed record ShoppingRequest(ShoppingCmd Command, string Id, double StartedAt);

/// <summary>Where the player is in one visit to a counter, and what the server last said about it.</summary>
internal sealed class ShoppingSessionModel(string sessionId, int protocolVersion)
{
    public string SessionId => sessionId;

    public int ProtocolVersion { get; set; } = protocolVersion;

    public ShoppingPage Page { get; set; }

    public ShoppingRequest? Pending { get; set; }

    /// <summary>What the server said of a request, to be said before the page that the request after it brings.</summary>
    public string Confirmation { get; set; } = "";

    /// <summary>The product that is selected or in hand; empty for none.</summary>
    public string ProductCode { get; set; } = "";

    public int BrowseIndex { get; set; }

    public int FaceIndex { get; set; }

    public int CartIndex { get; set; }

    public ShoppingBrowsePushProto? Browse { get; set; }

    /// <summary>Null while the list is shown.</summary>
    public ShoppingInspectPushProto? Inspect { get; set; }

    public ShoppingCartPushProto? Cart { get; set; }

    /// <summary>The page that the cart was opened from; <see cref="ShoppingPage.Closed"/> when it began the visit.</summary>
    public ShoppingPage CartSource { get; set; }

    /// <summary>Whether the next put-down leads back to the product's actions rather than to the list.</summary>
    public bool PutDownToActions { get; set; }

    /// <summary>A visit for one product goes on by itself: from the list to the product, then to the fitting room.</summary>
    public bool OpenStylistOnBrowse { get; set; }

    /// <inheritdoc cref="OpenStylistOnBrowse"/>
    public bool OpenStylistOnInspect { get; set; }
}
