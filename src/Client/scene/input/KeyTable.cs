using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>The keys that make one gesture.</summary>
/// <param name="Meaning">What the spoken help says it does here; null where it does nothing worth hearing about.</param>
/// <param name="Repeats">Whether holding a key makes the gesture again and again.</param>
internal sealed record KeyBinding(GestureTypeEnum Gesture, string? Meaning, Key[] Keys, bool Repeats = false);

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
        .. Everywhere,
    ];

    public static IReadOnlyList<KeyBinding> InMenus { get; } =
    [
        new(SlideLeft, "上一项", [Key.A, Key.Left], Repeats: true),
        new(SlideRight, "下一项", [Key.D, Key.Right, Key.Tab], Repeats: true),
        new(OneFingerDoubleClick, "确认", [Key.Return, Key.KeypadEnter, Key.Space]),
        new(SlideUp, "返回上一级", [Key.W, Key.Up, Key.Backspace]),
        new(SlideDown, "关闭", [Key.S, Key.Down, Key.Escape]),
        .. Everywhere.Select(binding => binding with { Meaning = null }),
    ];

    public static IReadOnlyList<KeyBinding> For(HumanState state) => state.UsesMenuKeys() ? InMenus : OnMap;

    /// <summary>One clause of spoken help, such as "W或上方向键，向前走": the keys of the gesture, then its meaning.</summary>
    public static string Describe(HumanState state, GestureTypeEnum gesture, string meaning)
    {
        var keys = For(state).Where(binding => binding.Gesture == gesture).SelectMany(binding => binding.Keys);
        var names = keys.Where(key => key != Key.KeypadEnter).Select(key => SpokenNames.GetValueOrDefault(key, $"{key}"));
        return $"{string.Join('或', names)}，{meaning}";
    }
}
