/*
 * Builds the current-map menu, whose root offers characters and buildings. Characters are listed
 * at once from the map points, while buildings are asked of the server and a loading level stands
 * in until OnQueryMapElems gets the JSON. Both end in the same sorted list builder. The waiting
 * flag, set by the request and cleared by the answer or by reopening the root, decides whether an
 * answer may still replace a level.
 */
using System.Text.Json;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Menu;

/// <summary>Tells the player who and what is on this map, and where.</summary>
internal sealed class CurrentMapMenuManager(
    AccessibleMenuManager menu,
    MenuHost menus,
    CurrentMap map,
    MapPoints points,
    NetManager net,
    TTSManager tts,
    Instructions instructions,
    Log log)
    : IMenuOwner
{
    private const string BuildingsTitle = "建筑列表";
    private const string LoadingText = "正在加载建筑列表，请稍后";

    private bool _waitingForBuildings;

    public bool OpenCurrentMapMenu()
    {
        if (!map.IsEntered)
        {
            tts.News.Speak("当前无法打开地图菜单");
            return false;
        }

        menus.TakeOver(notifyInteractiveClose: false);
        _waitingForBuildings = false;
        var root = new MenuNode("当前地图菜单").Add("NPC", _ => ShowCharacters()).Add("建筑", _ => RequestCurrentMapBuildings());
        menus.Open(root, MenuSounds.Open, this);
        return true;
    }

    public void OnQueryMapElems(string json)
    {
        try
        {
            // A null document or null list becomes an empty list, and OfType drops null entries;
            // only malformed JSON reaches the catch.
            var elems = Json.Parse<MapElemsResponse>(json)?.elems ?? [];
            ShowBuildings(elems.OfType<MapElemDto>().Select(elem => elem.ToLocation()));
        }
        catch (JsonException exception)
        {
            log.Error("[CurrentMapMenu] 解析建筑列表失败: " + exception.Message);
            ShowNoBuildings("加载建筑列表失败");
        }
    }

    private void ShowCharacters()
    {
        var characters = points.CurrentMapNpcs.Values.Select(CurrentMapLocationDto.FromXyInfo);
        var none = instructions.Say(touch: "当前地图暂无NPC，请单指上滑返回上层", keys: "当前地图暂无NPC，请按退格键返回上层");
        menu.NavigateTo(BuildLocationListNode("NPC列表", characters, none));
    }

    private void RequestCurrentMapBuildings()
    {
        // The flag and the loading level must both be in place before ShowNoBuildings can run
        // below: without the flag ShowBuildings returns silently, and the level it replaces is the
        // current one.
        _waitingForBuildings = true;
        menu.NavigateTo(new MenuNode(BuildingsTitle).Add(LoadingText, _ => menu.Voice.Speak(LoadingText)));
        if (map.Id > 0)
            net.Send(MapCmd.queryMapElems, new IntValue { Value = map.Id }, Reply.On(MapCmd.queryMapElems));
        else
            ShowNoBuildings("当前地图信息未就绪");
    }

    private void ShowNoBuildings(string reason) => ShowBuildings([], reason);

    /// <param name="reason">Why there are none, told before the empty list is read.</param>
    private void ShowBuildings(IEnumerable<CurrentMapLocationDto> buildings, string? reason = null)
    {
        // Another owner's level must not be swapped out by a late answer, so it is dropped without
        // a word.
        if (!_waitingForBuildings || menu.MenuOwner != this)
            return;

        _waitingForBuildings = false;
        if (reason is not null)
            menu.Voice.SpeakV1(reason);
        var none = instructions.Say(touch: "当前地图暂无建筑，请单指上滑返回上层", keys: "当前地图暂无建筑，请按退格键返回上层");
        menu.NavigateTo(BuildLocationListNode(BuildingsTitle, buildings, none), replaceCurrent: true);
    }

    private MenuNode BuildLocationListNode(string title, IEnumerable<CurrentMapLocationDto> locations, string emptyText)
    {
        var node = new MenuNode(title);
        // Ordered by X, then Z, then name: a place at X 2, Z 9 is read before one at X 3, Z 1.
        foreach (var place in locations.OrderBy(place => place.X).ThenBy(place => place.Z).ThenBy(place => place.Name))
            node.Add(place.BuildName(), _ => menu.Voice.Speak(place.BuildCoordinateText()));
        return node.Options.Count > 0 ? node : node.AddBack(emptyText);
    }
}
