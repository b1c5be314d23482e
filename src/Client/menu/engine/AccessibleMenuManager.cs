using System.Diagnostics.CodeAnalysis;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Menu;

/// <summary>
/// The menu engine: it walks one tree of spoken options at a time. Whoever opens a tree sets the player's state; every
/// close frees the player. What the menu reads tells of the open tree, so it goes, unheard, when the tree closes or gives
/// way to another.
/// </summary>
/// <param name="freePlayer">Gives the gestures and the walking back to the player.</param>
/// <param name="scene">Outlives every tree.</param>
internal sealed class AccessibleMenuManager(
    Action freePlayer, Owner scene, TTSManager tts, SoundManager sounds, Log log) : IGestureMenu
{
    public const string NoOptionsText = "当前页面没有可选项";

    /// <summary>An option that contains this is a placeholder and is not read: whoever shows it says what is loading.</summary>
    public const string WaitMarker = "请稍候";

    /// <summary>An option with just this text closes the menu once it is read.</summary>
    public const string NoActionText = "当前没有可执行动作";

    private const string EmptyTargetText = "操作失败，目标菜单为空。";

    private readonly Stack<(MenuNode Node, int Index)> _parents = new();
    private readonly Owner _noTree = Ended(scene.CreateChild("no menu"));
    private MenuNode? _current;
    private IMenuWizard? _wizard;
    private bool _awaitingInitialOptionRead;
    private Owner? _tree;
    private Speaker? _voice;

    /// <summary>Raised at the end of every close that found a menu open. Replacing the tree is not a close.</summary>
    public Signal MenuClosed { get; } = new();

    public Signal<MenuSelection> OptionSelected { get; } = new();

    [MemberNotNullWhen(true, nameof(_current))]
    public bool IsMenuOpen => _current is not null;

    /// <summary>Whose tree is open, if it was opened in somebody's name.</summary>
    public IMenuOwner? MenuOwner { get; private set; }

    public int CurrentIndex { get; set; }

    /// <summary>The option that the next <see cref="OpenMenu"/>, and only that one, starts on; -1 for the first.</summary>
    public int OptionIndex { get; set; } = -1;

    public MenuNode? CurrentNode() => _current;

    /// <summary>
    /// The open tree's voice, for what tells of it: a reading, a question, "loading…". Once the tree is closed, what it had
    /// left to say goes unheard; a text given while no tree is open is not said.
    /// </summary>
    public Speaker Voice => _voice ??= tts.ReadingOf(_tree ?? _noTree);

    public void SetInteractiveMenuManager(IMenuWizard wizard) => _wizard = wizard;

    /// <summary>Shows a tree from its root, in place of any that is open.</summary>
    public void OpenMenu(MenuNode? rootNode, IMenuOwner? owner = null)
    {
        if (!IsValid(rootNode, "无法打开空的或无效的菜单节点。", "打开菜单失败，内容为空。"))
            return;

        var replaced = MenuOwner;
        MenuOwner = owner;
        if (replaced != owner)
            replaced?.OnMenuReplaced();

        var startIndex = Math.Max(OptionIndex, 0);
        OptionIndex = -1;
        _parents.Clear();
        EndTree();
        Show(rootNode, startIndex);
    }

    public void CloseMenu(bool playCloseSound = true, bool notifyInteractiveClose = true)
    {
        if (!IsMenuOpen)
            return;

        _awaitingInitialOptionRead = false;
        _current = null;
        _parents.Clear();
        MenuOwner = null;
        EndTree();
        if (playCloseSound)
            sounds.PlaySoundWithTempAudio(MenuSounds.Close, category: AudioCategory.UiFeedback);

        freePlayer();

        _wizard?.ResetWaitingState(notifyInteractiveClose);
        MenuClosed.Raise();
        log.Info("----close-menu...");
    }

    public void ReadCurrentOption()
    {
        if (!IsMenuOpen)
            return;

        _awaitingInitialOptionRead = false;
        var text = FocusedOption(_current)?.GetDisplayText();
        if (string.IsNullOrWhiteSpace(text))
            Voice.Speak(NoOptionsText);
        else if (!text.Contains(WaitMarker))
            Voice.Speak(text);

        if (text == NoActionText)
            CloseMenu();
    }

    public void HandleSwipeLeft() => MoveFocus(-1);

    public void HandleSwipeRight() => MoveFocus(1);

    /// <summary>Goes back that many levels, at most to the root, to the option that led down. Only where it lands is read.</summary>
    public void HandleSwipeUp(int levels = 1)
    {
        if (!IsMenuOpen)
            return;

        if (!_parents.TryPop(out var parent))
        {
            Voice.Speak("菜单顶部");
            return;
        }

        for (; levels > 1 && _parents.TryPop(out var above); levels--)
            parent = above;

        Voice.Speak($"已返回到 {parent.Node.Title}");
        Show(parent.Node, parent.Index);
        log.Warning($"[Accessible] {_wizard is null}...");
        _wizard?.ResetWaitingState(close: false);
    }

    /// <summary>Goes back to the first option of the root.</summary>
    public void HandleSwipeTop()
    {
        if (_parents.Count == 0)
        {
            Voice.Speak("已在菜单顶部");
            return;
        }

        var root = _parents.Last().Node;
        _parents.Clear();
        Voice.Speak("已返回到菜单顶部");
        Show(root, 0);
        _wizard?.ResetWaitingState(close: false);
    }

    public void HandleDoubleClick()
    {
        if (!IsMenuOpen || FocusedOption(_current) is not { } option)
            return;

        // Nobody selects an option that they have not heard.
        if (_awaitingInitialOptionRead)
        {
            ReadCurrentOption();
            return;
        }

        OptionSelected.Raise(new MenuSelection(_current.Title, option.GetDisplayText()));
        option.OnSelectAction?.Invoke(this);
    }

    /// <summary>Enters a level, or opens the menu on it when none is open.</summary>
    /// <param name="announceOnEnter">False when the caller speaks a prompt; the next swipe or select then only reads.</param>
    public void NavigateTo(MenuNode? nextNode, bool replaceCurrent = false, int startIndex = 0, bool announceOnEnter = true)
    {
        if (!IsValid(nextNode, "导航失败：目标节点无效。", EmptyTargetText))
            return;

        if (IsMenuOpen && !replaceCurrent)
            _parents.Push((_current, CurrentIndex));
        Show(nextNode, startIndex, announceOnEnter);
    }

    /// <summary>Goes back one level and shows a fresh node in its place.</summary>
    public void PopAndReplace(MenuNode? nextNode, int startIndex = 0)
    {
        if (IsValid(nextNode, "替换父级失败：目标节点无效。", EmptyTargetText))
            ReplaceAncestor(nextNode, levelsUp: 1, startIndex);
    }

    /// <summary>Goes back that many levels, at most to the root, and shows a fresh node in its place.</summary>
    public void ReplaceAncestor(MenuNode? nextNode, int levelsUp, int startIndex = 0)
    {
        if (!IsValid(nextNode, "替换祖先级失败：目标节点无效。", EmptyTargetText) || !IsMenuOpen)
            return;

        for (var left = Math.Min(levelsUp, _parents.Count); left > 0; left--)
            _parents.Pop();
        Show(nextNode, startIndex);
    }

    public bool TryGetVisualState(out string title, out string[] options, out int selectedIndex)
    {
        (title, options, selectedIndex) = ("", [], -1);
        if (!IsMenuOpen)
            return false;

        title = _current.Title ?? "菜单";
        options = [.. _current.Options.Select(LabelOf)];
        if (options.Length > 0 && !_awaitingInitialOptionRead)
            selectedIndex = Math.Clamp(CurrentIndex, 0, options.Length - 1);
        return true;
    }

    void IGestureMenu.SwipeUp() => HandleSwipeUp();

    void IGestureMenu.SwipeDown()
    {
        if (MenuOwner?.TryCloseMenu(byPlayer: true) != true)
            CloseMenu();
    }

    void IGestureMenu.SwipeLeft() => HandleSwipeLeft();

    void IGestureMenu.SwipeRight() => HandleSwipeRight();

    void IGestureMenu.DoubleClick() => HandleDoubleClick();

    private void Show(MenuNode node, int index, bool announce = true)
    {
        if (_tree is null)
            (_tree, _voice) = (scene.CreateChild("menu"), null);
        (_current, CurrentIndex, _awaitingInitialOptionRead) = (node, index, !announce);
        if (announce)
            ReadCurrentOption();
    }

    private void MoveFocus(int step)
    {
        if (!IsMenuOpen)
            return;

        var count = _current.Options.Count;
        if (count == 0)
        {
            Voice.Speak(NoOptionsText);
            return;
        }

        sounds.PlaySoundWithTempAudio(MenuSounds.Swap, category: AudioCategory.BroadcastVoice);
        if (!_awaitingInitialOptionRead)
            CurrentIndex = (CurrentIndex + count + step) % count;
        ReadCurrentOption();
    }

    private static Owner Ended(Owner owner)
    {
        owner.Dispose();
        return owner;
    }

    private void EndTree()
    {
        _tree?.Dispose();
        (_tree, _voice) = (null, null);
    }

    /// <summary>Lists shrink while they are shown, so a focus that points at nothing falls back to the first option.</summary>
    private MenuOption? FocusedOption(MenuNode node)
    {
        if (node.Options.Count == 0)
            return null;

        if (CurrentIndex < 0 || CurrentIndex >= node.Options.Count)
            CurrentIndex = 0;
        return node.Options[CurrentIndex];
    }

    private bool IsValid([NotNullWhen(true)] MenuNode? node, string error, string spoken)
    {
        if (node is not null)
            return true;

        // A fault of the program's, which no state of the menu explains.
        log.Error(error);
        tts.News.Speak(spoken);
        return false;
    }

    private static string LabelOf(MenuOption option)
    {
        try
        {
            return option.GetDisplayText() ?? "";
        }
        catch (Exception)
        {
            // The mirror polls several times a second; the fault is logged when the option is read aloud.
            return "选项暂不可显示";
        }
    }
}
