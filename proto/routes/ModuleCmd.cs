namespace Protocol;

/// <summary>
/// The server's modules. Each has an enumeration of sub-commands, whose member <c>cmd</c> repeats the module's number. A
/// sub-command's <see cref="DownAttribute"/> names the body that the client receives, and its comment the body that the
/// client sends (up). The shopping counter's module is known only by <see cref="ShoppingCmd.cmd"/>.
/// </summary>
public enum ModuleCmd
{
    login_cmd = 1,
    player_action_cmd = 2,
    scene_cmd = 3,
    user_cmd = 4,
    task_cmd = 5,
    common_cmd = 6,
    order_cmd = 7,
    weather_cmd = 10,
    map_cmd = 11,
    voice_cmd = 12,
    zego_cmd = 15,
    backpack_cmd = 16,
    vip_cmd = 17,
    interaction_cmd = 20,
    menu_cmd = 21,
    gym_cmd = 22,
    trade_cmd = 25,
    attr_cmd = 26,
    menu_data_cmd = 28,
    fish_cmd = 32,
    user_money_cmd = 34,
    player_cmd = 36,
    user_data_cmd = 37,
    user_equip_cmd = 39,
    gift_cmd = 41,
    agent_cmd = 43,
    model_cmd = 44,
    world_cup_cmd = 45,
    werewolves_cmd = 46,
    family_cmd = 49,
}
