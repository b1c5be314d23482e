using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>The keys that make one gesture.</summary>
/// <param name="Gesture">What they make; <see cref="None"/> for keys that only speak the keys of the moment.</param>
/// <param name="Meaning">What the spoken help says it does here; null where it does nothing worth hearing about.</param>
/// <param name="Repeats">Whether holding a key makes the gesture again and again.</param>
/// <param name="Shifted">Whether the keys count only with Shift held, as Shift+Tab does.</param>
internal sealed record KeyBinding(
    GestureTypeEnum Gesture, string? Meaning, Key[] Keys, bool Repeats = false, bool Shifted = false);

/// <summary>Every key that makes a gesture. C, V, X and the digits stay free for the microphone buttons and for motion.</summary>
internal static class KeyTable
{
    public const Key Help = Key.F1;

    private static readonly KeyBinding[] Everywhere =
    [
        new(OneFingerLongPress, "主菜单", [Key.M]),
        new(TwoFingersDoubleClick, "背包", [Key.B]),
        new(ThreeFingersDoubleClick, "任务", [Key.L, Key.Q]),
        new(ThreeFingersLongPress, "当前地图", [Key.P]),
        new(TwoFingersSlideUp, "上一个会话", [Key.PageUp]),
        new(TwoFingersSlideDown, "下一个会话", [Key.PageDown]),
        new(TwoFingersSlideRight, "上一条语音消息", [Key.LeftBracket]),
        new(TwoFingersSlideLeft, "下一条语音消息", [Key.RightBracket]),

        // What these do is up to the server, so the help can only name the gesture.
        new(OneFingerClick, "单指单击", [Key.F]),
        new(OneFingerTripleClick, "单指三击", [Key.E]),
        new(TwoFingersOneClick, "双指单击", [Key.Delete]),
        new(TwoFingersTripleClick, "双指三击", [Key.T]),
        new(TwoFingersLongPress, "双指长按", [Key.N]),
        new(TwoFingersPinch, "双指捏合", [Key.R]),
        new(ThreeFingersClick, "三指单击", [Key.G]),
        new(ThreeFingersSlideUp, "三指上滑", [Key.U]),
        new(ThreeFingersSlideDown, "三指下滑", [Key.J]),
    ];

    // W, A, S and D mirror the arrows, as they do on the map. Shift+Tab comes before Tab, which it would otherwise match.
    private static readonly (ListMeaning Meaning, string Text, Key[] Keys, bool Repeats, bool Shifted)[] ListKeys =
    [
        (ListMeaning.Previous, "上一项", [Key.Up, Key.Left, Key.W, Key.A], true, false),
        (ListMeaning.Previous, "上一项", [Key.Tab], true, true),
        (ListMeaning.Next, "下一项", [Key.Down, Key.Right, Key.S, Key.D, Key.Tab], true, false),
        (ListMeaning.Select, "确认", [Key.Return, Key.KeypadEnter, Key.Space], false, false),
        (ListMeaning.Back, "返回上一级", [Key.Backspace], false, false),
        (ListMeaning.Close, "关闭", [Key.Escape], false, false),
    ];

    private static readonly Dictionary<Key, string> SpokenNames = new()
    {
        [Key.Up] = "上方向键",
        [Key.Down] = "下方向键",
        [Key.Left] = "左方向键",
        [Key.Right] = "右方向键",
        [Key.Return] = "回车键",
        [Key.Space] = "空格键",
        [Key.Tab] = "制表键",
        [Key.Backspace] = "退格键",
        [Key.Escape] = "退出键",
        [Key.Delete] = "删除键",
        [Key.PageUp] = "上翻页键",
        [Key.PageDown] = "下翻页键",
        [Key.LeftBracket] = "左方括号",
        [Key.RightBracket] = "右方括号",
    };

    public static IReadOnlyList<KeyBinding> OnMap { get; } =
    [
        new(SlideUp, "向前走", [Key.W, Key.Up], Repeats: true),
        new(SlideDown, "向后走", [Key.S, Key.Down], Repeats: true),
        new(SlideLeft, "向左走", [Key.A, Key.Left], Repeats: true),
        new(SlideRight, "向右走", [Key.D, Key.Right], Repeats: true),
        new(OneFingerDoubleClick, "单指双击", [Key.Space]),
        new(TwoFingersOneClick, "双指单击", [Key.Return, Key.KeypadEnter]),

        // There is nothing to close or go back from on the map, and a player who presses these is looking for the way on.
        new(None, null, [Key.Escape, Key.Backspace]),
        .. Everywhere,
    ];

    /// <summary>
    /// The keys of the states that are no list: the motion games and the recording walls, which are played by these and
    /// keep them. A state that the server names by itself has them too, till a list claims it.
    /// </summary>
    public static IReadOnlyList<KeyBinding> InGames { get; } =
    [
        new(SlideLeft, "上一项", [Key.A, Key.Left], Repeats: true),
        new(SlideRight, "下一项", [Key.D, Key.Right, Key.Tab], Repeats: true),
        new(OneFingerDoubleClick, "确认", [Key.Return, Key.KeypadEnter, Key.Space]),
        new(SlideUp, "返回上一级", [Key.W, Key.Up, Key.Backspace]),
        new(SlideDown, "关闭", [Key.S, Key.Down, Key.Escape]),
        .. Quietly(Everywhere),
    ];

    /// <summary>The keys of the state when no list has claimed it.</summary>
    public static IReadOnlyList<KeyBinding> For(HumanState state) => state.UsesMenuKeys() ? InGames : OnMap;

    /// <summary>The keys of a list of this kind: each meaning's keys make the list's gesture for that meaning.</summary>
    public static IReadOnlyList<KeyBinding> InList(ListGestures list) =>
    [
        .. ListKeys.Select(row => new KeyBinding(list[row.Meaning], row.Text, row.Keys, row.Repeats, row.Shifted)),
        .. Quietly(Everywhere),
    ];

    /// <summary>One clause of spoken help, such as "W或上方向键，向前走": the keys of the gesture, then its meaning.</summary>
    public static string Describe(IReadOnlyList<KeyBinding> table, GestureTypeEnum gesture, string meaning)
    {
        var names = table.Where(binding => binding.Gesture == gesture)
            .SelectMany(binding => binding.Keys.Where(key => key != Key.KeypadEnter).Select(key => SpokenName(key, binding)));
        return $"{string.Join('或', names)}，{meaning}";
    }

    private static string SpokenName(Key key, KeyBinding binding) =>
        (binding.Shifted ? "Shift加" : "") + SpokenNames.GetValueOrDefault(key, $"{key}");

    // An open list has no use for most of these and says nothing of them, but they keep their gesture for who does.
    private static IEnumerable<KeyBinding> Quietly(IEnumerable<KeyBinding> bindings) =>
        bindings.Select(binding => binding with { Meaning = null });
}
