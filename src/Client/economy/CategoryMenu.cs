using SoundWorld.Client.Scene;
using System.Diagnostics.CodeAnalysis;
using Protocol.BackpackExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>
/// What the backpack and the stores share: a tree of categories with items at its leaves, and the choice of a quantity. It is
/// not built on the menu engine, because its lists are the server's own records and change while they are walked.
/// What it reads belongs to its opening, and goes unheard once the menu is closed or another has taken its place.
/// </summary>
internal abstract class CategoryMenu<TItem>(
    string actionName, int[] quantities, TTSManager tts, Instructions instructions, SoundManager sounds, Owner opening)
    : IGestureMenu
    where TItem : class
{
    protected const string NoItemsText = "当前没有任何道具。";

    private int _quantityIndex;

    /// <summary>For what tells of this opening: its readings, its questions, its loading.</summary>
    protected Speaker Speaker { get; } = tts.ReadingOf(opening);

    /// <summary>This opening of the menu, which ends when it closes.</summary>
    protected Owner Opening => opening;

    /// <summary>For what outlasts the opening: that it was closed, or never opened.</summary>
    protected Speaker News => tts.News;

    /// <summary>Whether its hints name gestures or keys.</summary>
    protected Instructions Instructions { get; } = instructions;

    protected SoundManager Sounds => sounds;

    protected string ActionName => actionName;

    protected bool IsOpen => Levels.Count > 0;

    protected Stack<NavigationLevel<TItem>> Levels { get; } = new();

    protected NavigationLevel<TItem> Top => Levels.Peek();

    /// <summary>The item whose quantity is being chosen.</summary>
    protected TItem? SelectedItem { get; private set; }

    [MemberNotNullWhen(true, nameof(SelectedItem))]
    protected bool IsChoosingQuantity => SelectedItem is not null;

    protected int Quantity => quantities[_quantityIndex];

    public void SwipeLeft() => Swipe(-1);

    public void SwipeRight() => Swipe(1);

    public virtual void SwipeUp()
    {
        if (!IsOpen)
            return;

        if (IsChoosingQuantity)
        {
            LeaveQuantity("已返回物品列表");
        }
        else if (Levels.Count == 1)
        {
            Speaker.Speak("菜单顶部");
        }
        else
        {
            LeaveLevel();
            ReadCurrentItem();
        }
    }

    public abstract void SwipeDown();

    public virtual bool OneClick() => false;

    public abstract void DoubleClick();

    public abstract bool TryGetVisualState(out string title, out string[] options, out int selectedIndex);

    protected abstract string TextOf(TItem item);

    protected virtual string TextOf(CategoryDataProto category) => category.Name;

    /// <summary>Shows the top categories. With none, the menu stays closed and says <paramref name="emptyText"/>.</summary>
    protected void Open(string name, IList<CategoryDataProto> categories, string emptyText)
    {
        if (categories.Count == 0)
        {
            News.Speak(emptyText);
            opening.Dispose();
            return;
        }

        Speaker.SpeakV1($"打开{name}成功");
        Enter(new(categories));
    }

    protected void Close()
    {
        Levels.Clear();
        EndQuantity();
        opening.Dispose();
    }

    protected void Enter(NavigationLevel<TItem> level)
    {
        Levels.Push(level);
        ReadCurrentItem();
    }

    protected void EnterItems(List<TItem> items, string emptyText = "该分类下没有道具。")
    {
        if (items.Count == 0)
            Speaker.Speak(emptyText);
        else
            Enter(new(items));
    }

    protected virtual void LeaveLevel() => Levels.Pop();

    protected virtual void Move(int step)
    {
        if (IsChoosingQuantity)
            _quantityIndex = (_quantityIndex + step + quantities.Length) % quantities.Length;
        else
            Top.Move(step);
        ReadCurrentItem();
    }

    protected virtual void ReadCurrentItem()
    {
        if (IsChoosingQuantity)
            Speaker.Speak(Instructions.Say(
                touch: $"当前选择:{Quantity}个,双击确认{actionName}", keys: $"当前选择:{Quantity}个,按回车键确认{actionName}"));
        else if (Top.FocusedItem is { } item)
            Speaker.Speak(TextOf(item));
        else if (Top.FocusedCategory is { } category)
            Speaker.Speak(TextOf(category));
    }

    protected void BeginQuantity(TItem item)
    {
        (SelectedItem, _quantityIndex) = (item, 0);
        Speaker.SpeakV1($"请选择{actionName}数量");
        ReadCurrentItem();
    }

    protected void EndQuantity() => SelectedItem = null;

    protected void LeaveQuantity(string announcement)
    {
        EndQuantity();
        Speaker.Speak(announcement);
        ReadCurrentItem();
    }

    protected (string Title, string[] Options, int Selected) ShowQuantity(string subject) =>
        ($"{subject} · 选择{actionName}数量", [.. quantities.Select(QuantityPicker.Pieces)], _quantityIndex);

    protected void Play(string sound) => sounds.PlaySoundWithTempAudio(sound, category: AudioCategory.BroadcastVoice);

    private void Swipe(int step)
    {
        if (!IsOpen)
            return;

        Play(MenuSounds.Swap);
        Move(step);
    }
}
