using Protocol.BackpackExt;

namespace SoundWorld.LocalServer;

/// <summary>Everybody else's stall. The world is small, so they all count as near.</summary>
internal sealed class NearbyStalls(World world, Market market) : IArea
{
    /// <summary>
    /// Stalls shown at once: the keeper's, then those of the players online, then the rest. One for each account that
    /// ever kept one would fit in no frame, nor in a list to walk through.
    /// </summary>
    private const int StallsShown = 20;

    public void Open()
    {
        world.Menu.Add(MenuGroup.Trade, "附近的货摊", player => Show(player, ownerId: null));
        world.Routes.On<LongValue>(TradeCmd.viewPositionStallOwners, (player, _) => Show(player, ownerId: null));
        world.Routes.On<LongValue>(TradeCmd.viewSellerStallData, (player, owner) => Show(player, owner.Value));
        world.Routes.OnGuestSlowly<UsePropReqExtProto>(TradeCmd.trade, async (connection, request) =>
        {
            // A sale pays a seller who may be away, into files that nobody has read since the start: they are read first,
            // outside the lock.
            if (world.Locked(() => market.SellerOf(request.Id)) is { } seller)
                await world.ReadAhead(seller);
            world.Locked(() => Trade(connection.Player ?? throw RefusalException.NotLoggedIn(), request));
        });
    }

    private void Trade(Player player, UsePropReqExtProto request)
    {
        // The board shares the route. It asks for no spoken feedback, as it announces the trade itself.
        var outcome = market.Trade(player, market.Find(request.Id), request.Quantity);
        if (request.Feedback)
            player.Say(outcome);
        else
            TradeBoard.Report(player, request);
    }

    private void Show(Player player, long? ownerId)
    {
        var wallet = player.Saved<Wallet>();
        var stalls = market.All
            .Where(listing => listing.OwnerId != player.Id && listing.OwnerId == (ownerId ?? listing.OwnerId))
            .DistinctBy(listing => listing.OwnerId)
            .OrderBy(stall => !Market.IsKeepers(stall) && world.FindPlayer(stall.OwnerId) is null)
            .Take(StallsShown)
            .ToList();
        player.PushJson(TradeCmd.pushPlayerStallData, new
        {
            p2p = ownerId is not null,
            nearbyStallPlayers = stalls.Select(stall => new { playerId = stall.OwnerId, playerName = stall.OwnerName }),
            stallState = stalls.ToDictionary(stall => stall.OwnerId, stall => market.Describe(stall.OwnerId)),
            walletInfo = new
            {
                shells = wallet[Currency.Shell],
                pearls = wallet[Currency.Pearl],
                seaweed = wallet[Currency.Hymie],
            },
            playerBackpack = Market.Holdings(player),
        });
    }
}
