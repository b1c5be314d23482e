/*
 * Lets the player browse task categories, the tasks of one category and, for some tasks, a list of
 * operations, by swipes and clicks that are answered in speech or sound. OpenMenu must come first,
 * as the level starts as Closed. Swipes move the focus or the level, and a double click goes
 * deeper or acts on the task through Select. Categories and tasks share one index, which Show
 * resets on a change of level, while operations have their own, so the task stays focused beneath
 * them.
 */
using Protocol.BackpackExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Menu;

/// <summary>The task list: categories, the tasks of one, and for some tasks a choice of operations.</summary>
/// <param name="open">Ends when the list closes; what the list reads goes with it.</param>
internal sealed class TaskMenuManager(
    QueryMenuRespProto data, PlayerState player, NetManager net, TTSManager tts, SoundManager sounds, Owner open) : IGestureMenu
{
    private readonly Speaker _says = tts.ReadingOf(open);

    private Level _level;
    private List<MenuItemProto> _tasks = [];
    private int _currentIndex;
    private int _currentOptionIndex;

    /// <summary>
    /// The order matters: FocusedTask compares with &gt;=, so a task is also focused during
    /// OperationChoice. Closed comes first and is therefore the initial value.
    /// </summary>
    private enum Level
    {
        Closed,
        CategoryList,
        ItemList,
        OperationChoice,
    }

    /// <summary>The focused task; null on any other level, and in a category that has none.</summary>
    private MenuItemProto? FocusedTask => _level >= Level.ItemList ? _tasks.ElementAtOrDefault(_currentIndex) : null;

    private CategoryDataProto? FocusedCategory =>
        _level == Level.CategoryList ? data.Categories.ElementAtOrDefault(_currentIndex) : null;

    /// <summary>
    /// Needs at least one option. Select checks that before it enters OperationChoice, and Wrap
    /// keeps the index in range.
    /// </summary>
    private string OperationName => data.Options[_currentOptionIndex].Name;

    public void OpenMenu() => Show(Level.CategoryList);

    public void SwipeLeft() => MoveFocus(-1);

    public void SwipeRight() => MoveFocus(1);

    public void SwipeUp()
    {
        switch (_level)
        {
            case Level.OperationChoice:
                // Sets the level directly instead of calling Show, which would move the focus back
                // to the first task.
                _level = Level.ItemList;
                _says.Speak("已取消操作选择，返回任务浏览");
                break;
            case Level.ItemList:
                Show(Level.CategoryList);
                break;
            default:
                _says.Speak("菜单顶部");
                break;
        }
    }

    public void SwipeDown()
    {
        _level = Level.Closed;
        open.Dispose();
        // Spoken as news because the list's own speaker ends with the owner disposed above.
        tts.News.Speak("已关闭任务菜单");
    }

    public bool OneClick()
    {
        // During OperationChoice this still gives the description of the task, not of the
        // operation.
        if (FocusedTask is { } task)
            SpeakOrPlay(task.Desc);
        else
            ReadCurrentItem();
        return true;
    }

    public void DoubleClick()
    {
        if (FocusedCategory is { } category)
        {
            // A category without tasks still opens; ReadCurrentItem then says that there are none.
            _tasks = [.. data.Items.Where(task => task.CategoryId == category.Id)];
            Show(Level.ItemList);
        }
        else if (FocusedTask is { } task)
        {
            Select(task);
        }
        else
        {
            ReadCurrentItem();
        }
    }

    public bool TryGetVisualState(out string title, out string[] options, out int selectedIndex)
    {
        var isChoosing = _level == Level.OperationChoice;
        title = isChoosing ? "任务操作 · " + FocusedTask?.Name : "任务菜单";
        options = _level switch
        {
            Level.CategoryList => [.. data.Categories.Select(category => NameOr(category.Name, "未知分类"))],
            Level.ItemList => [.. _tasks.Select(LabelOf)],
            Level.OperationChoice => [.. data.Options.Select(operation => NameOr(operation.Name, "未知操作"))],
            _ => [],
        };
        // -1 stands for no selection, when the level has nothing to list or the menu is closed.
        selectedIndex = options.Length == 0 ? -1 : isChoosing ? _currentOptionIndex : _currentIndex;
        return _level != Level.Closed;
    }

    /// <summary>
    /// A name that is an audio file gets a general label, since the file name would mean nothing on
    /// screen.
    /// </summary>
    private static string LabelOf(MenuItemProto task) =>
        string.IsNullOrWhiteSpace(task.Name) ? "未知任务" : SoundManager.IsSupportedAudioFile(task.Name) ? "语音任务" : task.Name;

    /// <summary>The server leaves out a name by sending none, and an entry must not be read as silence.</summary>
    private static string NameOr(string name, string unnamed) => name == "" ? unnamed : name;

    /// <summary>
    /// Adding count keeps a step back from going negative: with 3 entries, -1 gives 2 and 3 gives
    /// 0. An empty list gives 0 instead of dividing by zero.
    /// </summary>
    private static int Wrap(int index, int count) => count == 0 ? 0 : (index + count) % count;

    /// <summary>Daily tasks are the only ones that the client can execute; other operations are just named.</summary>
    private void Select(MenuItemProto task)
    {
        // The route belongs to the whole list, so this test comes first and such a list never
        // reaches the operation choice.
        if (new Route(data.Cmd, data.SubCmd) == TaskCmd.receiveDailyTask)
        {
            // The menu closes without a word, and the task waits for no answer: what the server says of it is news.
            net.Send(TaskCmd.receiveDailyTask, new IntValue { Value = unchecked((int)task.Id) },
                Reply.None);
            _level = Level.Closed;
            player.CurrentState = HumanState.FreeMove;
        }
        else if (_level == Level.OperationChoice)
        {
            // OperationName depends on the option index alone, so it still names the chosen
            // operation after the level changes.
            _level = Level.ItemList;
            _says.Speak("该任务暂无可执行操作：" + OperationName);
        }
        else if (data is { Cmd: not 0, SubCmd: not 0, Options.Count: > 0 })
        {
            (_level, _currentOptionIndex) = (Level.OperationChoice, 0);
            _says.Speak($"选择任务：{task.Name}，可选操作：{OperationName}");
        }
        else
        {
            SpeakOrPlay(task.Desc);
        }
    }

    private void Show(Level level)
    {
        (_level, _currentIndex) = (level, 0);
        ReadCurrentItem();
    }

    private void MoveFocus(int step)
    {
        if (_level == Level.OperationChoice)
        {
            _currentOptionIndex = Wrap(_currentOptionIndex + step, data.Options.Count);
            _says.Speak("操作：" + OperationName);
            return;
        }

        _currentIndex = Wrap(_currentIndex + step, _level == Level.ItemList ? _tasks.Count : data.Categories.Count);
        ReadCurrentItem();
    }

    private void ReadCurrentItem()
    {
        if (_level == Level.Closed)
            _says.Speak("当前没有可浏览的内容。");
        else if (_level == Level.CategoryList)
            _says.Speak(FocusedCategory is { } category ? NameOr(category.Name, "未知") : "没有可用的任务类型。");
        else
            SpeakOrPlay(FocusedTask is { } task ? NameOr(task.Name, "未知") : "没有可用的任务。");
    }

    /// <summary>A task's name or description may be a recording.</summary>
    private void SpeakOrPlay(string text)
    {
        // Tested before speaking, so that a recording is played rather than its file name read
        // out. Blank text stays silent.
        if (SoundManager.IsSupportedAudioFile(text))
            sounds.PlaySoundWithTempAudio(text, category: AudioCategory.BroadcastVoice);
        else if (!string.IsNullOrWhiteSpace(text))
            _says.Speak(text);
    }
}
