/*
 * Numbers the routes of buying, the backpack, the VIP store, trade, money records, equipment,
 * gifts and the shopping counter. In each enumeration cmd holds the module's number and the other
 * members hold sub-commands, which Route's conversions pair with it. DownAttribute gathers the
 * members that carry a Down attribute by reflection, and its SubjectOf reads the fields or JSON
 * members that About names; these names are plain strings, so the compiler does not notice a
 * misspelt one, which reads as empty text. A member without the attribute has no binding, and
 * DownAttribute.Of returns null for its route.
 */
using Com.Brisk.Message;
using Protocol.ShoppingExt;

namespace Protocol;

/// <summary>Buying from a store.</summary>
public enum OrderCmd
{
    /// <summary>
    /// Route's conversion reads this as the module, so buyPropV1 travels as (7, 5), which merges to
    /// 7 * 65536 + 5 = 458757. The name has to stay cmd, because the scan for bound routes takes
    /// only enumerations that define it.
    /// </summary>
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
    [Down(typeof(StringValue), Json = "VipShopData", Tells = Telling.Update, About = "storeType")]
    pushVipStoreData = 5,
    /// <summary>
    /// Two names make a narrower subject: storeType 2 with propId 15 reads as 2 and 15 with a
    /// separator between them, so an update of propId 16 is about another thing and does not
    /// replace it.
    /// </summary>
    [Down(typeof(StringValue), Json = "VipShopItemUpdateData", Tells = Telling.Update, About = "storeType propId")]
    pushVipStoreItemUpdate = 7,
}

/// <summary>Stalls and the trade board.</summary>
public enum TradeCmd
{
    cmd = 25,
    trade = 4, // up: UsePropReqExtProto
    [Down(typeof(StringValue), Json = "UpdateListedItem", Tells = Telling.News)]
    listV1 = 5, // up: ListPropReqProto
    [Down(typeof(StringValue), Json = "UpdateListedItem", Tells = Telling.News)]
    unListV1 = 6, // up: UnListPropReqProto
    [Down(typeof(StringValue), Json = "StallData", Tells = Telling.Update, About = Subject.One)]
    pushStallData = 8,
    /// <summary>
    /// Has the same wire body and About as pushStallData, yet gives a different subject, because
    /// the record name in Json is compared too.
    /// </summary>
    [Down(typeof(StringValue), Json = "NearbyStallData", Tells = Telling.Update, About = Subject.One)]
    pushPlayerStallData = 9,
    [Down(typeof(StringValue), Json = "PageActionVo", Tells = Telling.Update, About = "pageCmd pageSubCmd")]
    pushPageListData = 11,
    [Down(typeof(StringValue), Json = "ChangeTrade", Tells = Telling.News)]
    pushChange = 12,
    [Down(typeof(StringValue), Json = "UpdateListedItem", Tells = Telling.News)]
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
    [Down(typeof(StringValue), Json = "EquipmentData", Tells = Telling.Update, About = Subject.One)]
    pushEquipSlots = 8,
    [Down(typeof(StringValue), Json = "EquipmentSlot", Tells = Telling.News)]
    changeEquipmentExt = 9, // up: UserChangeEquipExtReqProto
    [Down(typeof(StringValue), Json = "EquipmentSlot", Tells = Telling.News)]
    takeOffEquipExt = 10, // up: UserTakeOffEquipExtReqProto
}

/// <summary>Gifts.</summary>
public enum GiftCmd
{
    cmd = 41,
    giftGiving = 0, // up: GiftGivingReqProto
    [Down(typeof(StringValue), Json = "GiftWallData", Tells = Telling.Update, About = "ownerId")]
    pushGiftWall = 1,
}

/// <summary>The shopping counter.</summary>
public enum ShoppingCmd
{
    cmd = 47,
    [Down(typeof(ShoppingBrowsePushProto), Tells = Telling.Update, About = "session_id")]
    openCounter = 1,
    /// <summary>
    /// An equal body and session_id make this the same subject as openCounter's message, so within
    /// a session the newest browse push counts, whichever route brought it. Inspect pushes have
    /// another body and stay apart.
    /// </summary>
    [Down(typeof(ShoppingBrowsePushProto), Tells = Telling.Update, About = "session_id")]
    browseNextProduct = 2,
    [Down(typeof(ShoppingBrowsePushProto), Tells = Telling.Update, About = "session_id")]
    browsePrevProduct = 3,
    [Down(typeof(ShoppingInspectPushProto), Tells = Telling.Update, About = "session_id")]
    inspectCurrentProduct = 4, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingInspectPushProto), Tells = Telling.Update, About = "session_id")]
    inspectNextFace = 5,
    [Down(typeof(ShoppingInspectPushProto), Tells = Telling.Update, About = "session_id")]
    inspectPrevFace = 6,
    [Down(typeof(ShoppingInspectPushProto), Tells = Telling.Update, About = "session_id")]
    inspectNextLayer = 7,
    [Down(typeof(ShoppingInspectPushProto), Tells = Telling.Update, About = "session_id")]
    inspectPrevLayer = 8,
    [Down(typeof(ShoppingOperateAckProto), Tells = Telling.News)]
    addCurrentProductToCart = 9, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingCartPushProto), Tells = Telling.Update, About = "session_id")]
    openCart = 10, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingCartPushProto), Tells = Telling.Update, About = "session_id")]
    removeSelectedCartItem = 11, // up: ShoppingCartItemReqProto
    [Down(typeof(ShoppingCheckoutResultProto), Tells = Telling.News)]
    checkoutCart = 12,
    [Down(typeof(ShoppingOperateAckProto), Tells = Telling.News)]
    closeSession = 13, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingOperateAckProto), Tells = Telling.News)]
    openFittingRoom = 14, // up: ShoppingSessionReqProto
    /// <summary>
    /// The same body is news on addCurrentProductToCart but an update here, so Tells belongs to the
    /// route and not to the body.
    /// </summary>
    [Down(typeof(ShoppingOperateAckProto), Tells = Telling.Update, About = "session_id")]
    describeCurrentZone = 15,
    [Down(typeof(ShoppingBrowsePushProto), Tells = Telling.Update, About = "session_id")]
    selectProduct = 16, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingInspectPushProto), Tells = Telling.Update, About = "session_id")]
    describeSelection = 17, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingBrowsePushProto), Tells = Telling.Update, About = "session_id")]
    putDown = 18, // up: ShoppingSessionReqProto
    [Down(typeof(ShoppingInspectPushProto), Tells = Telling.Update, About = "session_id")]
    returnToInspect = 19, // up: ShoppingSessionReqProto
}
