using Com.Brisk.Message;
using Protocol.BackpackExt;
using Protocol.PlayerExt;

namespace Protocol;

/// <summary>Tasks.</summary>
public enum TaskCmd
{
    cmd = 5,
    completeGesture = 9, // up: LongValue (user id)
    handlerUserTask = 15,
    queryDailyTasks = 19,
    receiveDailyTask = 20, // up: IntValue (task id)
    tryCompleteTaskByEvent = 21,
}

/// <summary>The main menu.</summary>
public enum MenuCmd
{
    cmd = 21,
    gesture = 5,
    querySubMenu = 6, // up: IntValue (menu id)
    executeMenu = 7, // up: IntValue (menu id)
    closeMenu = 8, // up: LongValue (user id)
    [Down(typeof(IntValue), Tells = Telling.Update)]
    openMenu = 9, // down: 1 opens the current-map menu
}

/// <summary>The contents of server-driven menus.</summary>
public enum MenuDataCmd
{
    cmd = 28,
    [Down(typeof(PushMenuDataProto), Tells = Telling.Update)]
    pushMenuData = 2,
    [Down(typeof(QueryMenuRespProto), Tells = Telling.Update)]
    loadTaskData = 3,
    [Down(typeof(MenuItemProto), Tells = Telling.Update)]
    pushMenuItemData = 5,
    [Down(typeof(QueryMenuRespProto), Tells = Telling.Update)]
    pushUserBackpack = 6,
    [Down(typeof(QueryMenuRespProto), Tells = Telling.Update)]
    pushUserContainer = 7,
    [Down(typeof(StringValue), Json = "MenuData", Tells = Telling.Update)]
    pushMoodWallData = 8,
    [Down(typeof(QueryStoreRespProto), Tells = Telling.Update)]
    pushStoreData = 9,
    [Down(typeof(StringValue), Json = "InteractiveMenuData", Tells = Telling.Update)]
    pushActionData = 10,
    [Down(typeof(StringValue), Json = "OptionItems", Tells = Telling.Update)]
    pushActionParamData = 11, // up: QueryActionOptionReqProto
    execAction = 12, // up: ConfirmActionReqProto
    [Down(typeof(StringValue), Json = "PageVo", Tells = Telling.Update)]
    pushPageMenuData = 13,
    [Down(typeof(QueryStoreRespProto), Tells = Telling.Update)]
    pushAsyncStoreData = 14,
    [Down(typeof(QueryCategoryDataRespProto), Tells = Telling.Update)]
    pushCategoryData = 15, // up: IntValue (category id)
    [Down(typeof(SelectConfirmPushProto), Tells = Telling.Update)]
    pushSelectConfirmData = 16,
    [Down(typeof(StringValue), Json = "SubMenuResponse", Tells = Telling.Update)]
    pushMainMenuData = 17,
    [Down(typeof(StringValue), Json = "ActionResponse", Tells = Telling.News)]
    pushMainMenuActionResult = 18,
    [Down(typeof(StringValue), Json = "PageVo", Tells = Telling.Update)]
    pushAudioAssetPageData = 19,
    [Down(typeof(StringValue), Json = "PageVo", Tells = Telling.Update)]
    pushSoundPackPageData = 20,
    [Down(typeof(StringValue), Json = "RedeemStoreModels", Tells = Telling.Update)]
    pushRedeemStoreData = 21,
    redeemCard = 22,
}
