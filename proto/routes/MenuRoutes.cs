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
    [Down(typeof(IntValue))]
    openMenu = 9, // down: 1 opens the current-map menu
}

/// <summary>The contents of server-driven menus.</summary>
public enum MenuDataCmd
{
    cmd = 28,
    [Down(typeof(PushMenuDataProto))]
    pushMenuData = 2,
    [Down(typeof(QueryMenuRespProto))]
    loadTaskData = 3,
    [Down(typeof(MenuItemProto))]
    pushMenuItemData = 5,
    [Down(typeof(QueryMenuRespProto))]
    pushUserBackpack = 6,
    [Down(typeof(QueryMenuRespProto))]
    pushUserContainer = 7,
    [Down(typeof(StringValue), Json = "MenuData")]
    pushMoodWallData = 8,
    [Down(typeof(QueryStoreRespProto))]
    pushStoreData = 9,
    [Down(typeof(StringValue), Json = "InteractiveMenuData")]
    pushActionData = 10,
    [Down(typeof(StringValue), Json = "OptionItems")]
    pushActionParamData = 11, // up: QueryActionOptionReqProto
    execAction = 12, // up: ConfirmActionReqProto
    [Down(typeof(StringValue), Json = "PageVo")]
    pushPageMenuData = 13,
    [Down(typeof(QueryStoreRespProto))]
    pushAsyncStoreData = 14,
    [Down(typeof(QueryCategoryDataRespProto))]
    pushCategoryData = 15, // up: IntValue (category id)
    [Down(typeof(SelectConfirmPushProto))]
    pushSelectConfirmData = 16,
    [Down(typeof(StringValue), Json = "SubMenuResponse")]
    pushMainMenuData = 17,
    [Down(typeof(StringValue), Json = "ActionResponse")]
    pushMainMenuActionResult = 18,
    [Down(typeof(StringValue), Json = "PageVo")]
    pushAudioAssetPageData = 19,
    [Down(typeof(StringValue), Json = "PageVo")]
    pushSoundPackPageData = 20,
    [Down(typeof(StringValue), Json = "RedeemStoreModels")]
    pushRedeemStoreData = 21,
    redeemCard = 22,
}
