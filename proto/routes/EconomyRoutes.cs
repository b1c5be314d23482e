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
    pushVipStoreData = 5, // down: JSON VipShopData
    pushVipStoreItemUpdate = 7, // down: JSON VipShopItemUpdateData
}

/// <summary>Stalls and the trade board.</summary>
public enum TradeCmd
{
    cmd = 25,
    trade = 4, // up: UsePropReqExtProto
    listV1 = 5, // up: ListPropReqProto; down: JSON UpdateListedItem
    unListV1 = 6, // up: UnListPropReqProto; down: JSON UpdateListedItem
    pushStallData = 8, // down: JSON StallData
    pushPlayerStallData = 9, // down: JSON NearbyStallData
    pushPageListData = 11, // down: JSON PageActionVo
    pushChange = 12, // down: JSON ChangeTrade
    ownerTradeChange = 14, // down: JSON UpdateListedItem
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
    pushEquipSlots = 8, // down: JSON EquipmentData
    changeEquipmentExt = 9, // up: UserChangeEquipExtReqProto; down: JSON EquipmentSlot
    takeOffEquipExt = 10, // up: UserTakeOffEquipExtReqProto; down: JSON EquipmentSlot
}

/// <summary>Gifts.</summary>
public enum GiftCmd
{
    cmd = 41,
    giftGiving = 0, // up: GiftGivingReqProto
    pushGiftWall = 1, // down: JSON GiftWallData
}

/// <summary>The shopping counter.</summary>
public enum ShoppingCmd
{
    cmd = 47,
    openCounter = 1, // down: ShoppingBrowsePushProto
    browseNextProduct = 2, // down: ShoppingBrowsePushProto
    browsePrevProduct = 3, // down: ShoppingBrowsePushProto
    inspectCurrentProduct = 4, // up: ShoppingSessionReqProto; down: ShoppingInspectPushProto
    inspectNextFace = 5, // down: ShoppingInspectPushProto
    inspectPrevFace = 6, // down: ShoppingInspectPushProto
    inspectNextLayer = 7, // down: ShoppingInspectPushProto
    inspectPrevLayer = 8, // down: ShoppingInspectPushProto
    addCurrentProductToCart = 9, // up: ShoppingSessionReqProto; down: ShoppingOperateAckProto
    openCart = 10, // up: ShoppingSessionReqProto; down: ShoppingCartPushProto
    removeSelectedCartItem = 11, // up: ShoppingCartItemReqProto; down: ShoppingCartPushProto
    checkoutCart = 12, // down: ShoppingCheckoutResultProto
    closeSession = 13, // up: ShoppingSessionReqProto; down: ShoppingOperateAckProto
    openFittingRoom = 14, // up: ShoppingSessionReqProto; down: ShoppingOperateAckProto
    describeCurrentZone = 15, // down: ShoppingOperateAckProto
    selectProduct = 16, // up: ShoppingSessionReqProto; down: ShoppingBrowsePushProto
    describeSelection = 17, // up: ShoppingSessionReqProto; down: ShoppingInspectPushProto
    putDown = 18, // up: ShoppingSessionReqProto; down: ShoppingBrowsePushProto
    returnToInspect = 19, // up: ShoppingSessionReqProto; down: ShoppingInspectPushProto
}
