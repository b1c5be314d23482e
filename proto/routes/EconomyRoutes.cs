using Com.Brisk.Message;
using Protocol.ShoppingExt;

namespace Protocol;

/// <summary>Buying from a store.</summary>
public enum OrderCmd
{
    cmd = 7,
    buyPropV1 = 5, // up: BuyPropExtReqProto
}

/// <summary>The backpack.</summary>
public enum BackpackCmd
{
    cmd = 16,
    queryUserBackpack = 2,
    useBackpackProp = 3,
    extendUserBackpackCapacity = 8, // up: LongValue (user id)
}

/// <summary>The VIP store.</summary>
public enum VipCmd
{
    cmd = 17,
    [Down(typeof(StringValue), Json = "VipShopData")]
    pushVipStoreData = 5,
    [Down(typeof(StringValue), Json = "VipShopItemUpdateData")]
    pushVipStoreItemUpdate = 7,
}

/// <summary>Stalls and the trade board.</summary>
public enum TradeCmd
{
    cmd = 25,
    trade = 4, // up: UsePropReqExtProto
    [Down(typeof(StringValue), Json = "UpdateListedItem")]
    listV1 = 5, // up: ListPropReqProto
    [Down(typeof(StringValue), Json = "UpdateListedItem")]
    unListV1 = 6, // up: UnListPropReqProto
    [Down(typeof(StringValue), Json = "StallData")]
    pushStallData = 8,
    [Down(typeof(StringValue), Json = "NearbyStallData")]
    pushPlayerStallData = 9,
    [Down(typeof(StringValue), Json = "PageActionVo")]
    pushPageListData = 11,
    [Down(typeof(StringValue), Json = "ChangeTrade")]
    pushChange = 12,
    [Down(typeof(StringValue), Json = "UpdateListedItem")]
    ownerTradeChange = 14,
    closeStall = 15, // up: LongValue (own player id)
    viewSellerStallData = 16, // up: LongValue (stall owner's player id)
    viewPositionStallOwners = 18, // up: LongValue (0)
}

/// <summary>Top-up and purchase records.</summary>
public enum UserMoneyCmd
{
    cmd = 34,
    topUpRecordQuery = 3,
    buyRecordQuery = 4,
}

/// <summary>Equipment.</summary>
public enum UserEquipCmd
{
    cmd = 39,
    [Down(typeof(StringValue), Json = "EquipmentData")]
    pushEquipSlots = 8,
    [Down(typeof(StringValue), Json = "EquipmentSlot")]
    changeEquipmentExt = 9, // up: UserChangeEquipExtReqProto
    [Down(typeof(StringValue), Json = "EquipmentSlot")]
    takeOffEquipExt = 10, // up: UserTakeOffEquipExtReqProto
}

/// <summary>Gifts.</summary>
public enum GiftCmd
{
    cmd = 41,
    giftGiving = 0, // up: GiftGivingReqProto
    [Down(typeof(StringValue), Json = "GiftWallData")]
    pushGiftWall = 1,
}

/// <summary>The shopping counter.</summary>
public enum ShoppingCmd
{
    cmd = 47,
    [Down(typeof(ShoppingBrowsePushProto))]
    openCounter = 1,
    [Down(typeof(ShoppingBrowsePushProto))]
    browseNextProduct = 2,
    [Down(typeof(ShoppingBrowsePushProto))]
    browsePrevProduct = 3,
    [Down(typeof(ShoppingInspectPushProto))]
    inspectCurrentProduct = 4, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingInspectPushProto))]
    inspectNextFace = 5,
    [Down(typeof(ShoppingInspectPushProto))]
    inspectPrevFace = 6,
    [Down(typeof(ShoppingInspectPushProto))]
    inspectNextLayer = 7,
    [Down(typeof(ShoppingInspectPushProto))]
    inspectPrevLayer = 8,
    [Down(typeof(ShoppingOperateAckProto))]
    addCurrentProductToCart = 9, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingCartPushProto))]
    openCart = 10, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingCartPushProto))]
    removeSelectedCartItem = 11, // up: ShoppingCartItemReqProto
    [Down(typeof(ShoppingCheckoutResultProto))]
    checkoutCart = 12,
    [Down(typeof(ShoppingOperateAckProto))]
    closeSession = 13, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingOperateAckProto))]
    openFittingRoom = 14, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingOperateAckProto))]
    describeCurrentZone = 15,
    [Down(typeof(ShoppingBrowsePushProto))]
    selectProduct = 16, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingInspectPushProto))]
    describeSelection = 17, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingBrowsePushProto))]
    putDown = 18, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingInspectPushProto))]
    returnToInspect = 19, // up: ShoppingSessionReqProto
}
