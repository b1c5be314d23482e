/*
 * Lists the sub-commands of tasks, the main menu and server-driven menus, which Route's
 * conversions join to each enumeration's cmd. The Down attributes tell DownAttribute what body
 * arrives and which of its values mark two messages as being about the same thing. Since subjects
 * compare body, record name and values but not the route, several menu routes can refresh one
 * subject.
 */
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
    /// <summary>
    /// The wrapper's own value is the subject: a second 1 is about the same thing as the first,
    /// while a 2 would be about another.
    /// </summary>
    [Down(typeof(IntValue), Tells = Telling.Update, About = "value")]
    openMenu = 9, // down: 1 opens the current-map menu
}

/// <summary>The contents of server-driven menus.</summary>
public enum MenuDataCmd
{
    cmd = 28,
    [Down(typeof(PushMenuDataProto), Tells = Telling.Update, About = "id")]
    pushMenuData = 2,
    [Down(typeof(QueryMenuRespProto), Tells = Telling.Update, About = Subject.ItemMenu)]
    loadTaskData = 3,
    /// <summary>
    /// Also told apart by id, but MenuItemProto is another body, so item 3 never passes for menu 3
    /// of pushMenuData.
    /// </summary>
    [Down(typeof(MenuItemProto), Tells = Telling.Update, About = "id")]
    pushMenuItemData = 5,
    /// <summary>
    /// Shares body and About with loadTaskData, so the two routes give equal subjects when the
    /// values that Subject.ItemMenu names agree.
    /// </summary>
    [Down(typeof(QueryMenuRespProto), Tells = Telling.Update, About = Subject.ItemMenu)]
    pushUserBackpack = 6,
    [Down(typeof(QueryMenuRespProto), Tells = Telling.Update, About = Subject.ItemMenu)]
    pushUserContainer = 7,
    [Down(typeof(StringValue), Json = "MenuData", Tells = Telling.Update, About = Subject.One)]
    pushMoodWallData = 8,
    [Down(typeof(QueryStoreRespProto), Tells = Telling.Update, About = "store_name")]
    pushStoreData = 9,
    [Down(typeof(StringValue), Json = "InteractiveMenuData", Tells = Telling.Update, About = "code")]
    pushActionData = 10,
    [Down(typeof(StringValue), Json = "OptionItems", Tells = Telling.Update, About = "field")]
    pushActionParamData = 11, // up: QueryActionOptionReqProto
    execAction = 12, // up: ConfirmActionReqProto
    [Down(typeof(StringValue), Json = "PageVo", Tells = Telling.Update, About = Subject.Page)]
    pushPageMenuData = 13,
    /// <summary>
    /// A message for the same store_name is the same subject as one from pushStoreData, as both
    /// routes carry QueryStoreRespProto.
    /// </summary>
    [Down(typeof(QueryStoreRespProto), Tells = Telling.Update, About = "store_name")]
    pushAsyncStoreData = 14,
    [Down(typeof(QueryCategoryDataRespProto), Tells = Telling.Update, About = "category_id")]
    pushCategoryData = 15, // up: IntValue (category id)
    [Down(typeof(SelectConfirmPushProto), Tells = Telling.Update, About = "session_id")]
    pushSelectConfirmData = 16,
    [Down(typeof(StringValue), Json = "SubMenuResponse", Tells = Telling.Update, About = Subject.One)]
    pushMainMenuData = 17,
    [Down(typeof(StringValue), Json = "ActionResponse", Tells = Telling.News)]
    pushMainMenuActionResult = 18,
    [Down(typeof(StringValue), Json = "PageVo", Tells = Telling.Update, About = Subject.Page)]
    pushAudioAssetPageData = 19,
    [Down(typeof(StringValue), Json = "PageVo", Tells = Telling.Update, About = Subject.Page)]
    pushSoundPackPageData = 20,
    [Down(typeof(StringValue), Json = "RedeemStoreModels", Tells = Telling.Update, About = "type")]
    pushRedeemStoreData = 21,
    redeemCard = 22,
}
