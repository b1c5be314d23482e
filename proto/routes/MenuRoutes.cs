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
    openMenu = 9, // down: IntValue (1 opens the current-map menu)
}

/// <summary>The contents of server-driven menus.</summary>
public enum MenuDataCmd
{
    cmd = 28,
    pushMenuData = 2, // down: PushMenuDataProto
    loadTaskData = 3, // down: QueryMenuRespProto
    pushMenuItemData = 5, // down: MenuItemProto
    pushUserBackpack = 6, // down: QueryMenuRespProto
    pushUserContainer = 7, // down: QueryMenuRespProto
    pushMoodWallData = 8, // down: JSON MenuData
    pushStoreData = 9, // down: QueryStoreRespProto
    pushActionData = 10, // down: JSON InteractiveMenuData
    pushActionParamData = 11, // up: QueryActionOptionReqProto; down: JSON OptionItems
    execAction = 12, // up: ConfirmActionReqProto
    pushPageMenuData = 13, // down: JSON PageVo
    pushAsyncStoreData = 14, // down: QueryStoreRespProto
    pushCategoryData = 15, // up: IntValue (category id); down: QueryCategoryDataRespProto
    pushSelectConfirmData = 16, // down: SelectConfirmPushProto
    pushMainMenuData = 17, // down: JSON SubMenuResponse
    pushMainMenuActionResult = 18, // down: JSON ActionResponse
    pushAudioAssetPageData = 19, // down: JSON PageVo
    pushSoundPackPageData = 20, // down: JSON PageVo
    pushRedeemStoreData = 21, // down: JSON RedeemStoreModels
    redeemCard = 22,
}
