using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Client.Scene;

/// <summary>The keys that make one gesture.</summary>
/// <param name="Gesture">What they make; <see cref="None"/> for keys that only speak.</param>
/// <param name="Meaning">
/// What the spoken help says it does here; null where it does nothing worth hearing about. For keys that make no gesture,
/// the sentence they answer with.
/// </param>
/// <param name="Repeats">Whether holding a key makes the gesture again and again.</param>
/// <param name="Shifted">Whether the keys count only with Shift held, as Shift+Tab does.</param>
/// <param name="Played">
/// Whether a game may be played by these keys beside the gestures: while a note says what keys do that make no gesture,
/// they leave the answer to the game and say nothing.
/// </param>
internal sealed record KeyBinding(
    GestureTypeEnum Gesture, string? Meaning, Key[] Keys, bool Repeats = false, bool Shifted = false, bool Played = false);

/// <summary>
/// Every key that makes a gesture. C, V and X stay free for the microphone buttons, and the digits for the motion games.
/// </summary>
internal static class KeyTable
{
    public const Key Help = Key.F1;

    /// <summary>What a key says that has no use where it is pressed.</summary>
    public const string UnusedHere = SpeechOutput.UnusedKeyHelp;

    private static readonly Key[] MotionKeys =
    [
        KeyMotion.Squat, KeyMotion.LiftAndLower, KeyMotion.TiltDown, KeyMotion.Shake, KeyMotion.Cast, KeyMotion.TiltLeft,
        KeyMotion.TiltRight,
    ];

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

        // What these do on a map is up to the server. The help says what the local server does with them, and leaves unnamed
        // those it does nothing with, which the places of a deployment may give a use.
        new(OneFingerClick, "听你在哪里", [Key.F]),
        new(OneFingerTripleClick, "在家禽栏里照料家禽", [Key.E]),
        new(TwoFingersOneClick, "和身边的玩家互动", [Key.Delete]),
        new(TwoFingersTripleClick, null, [Key.T]),
        new(TwoFingersLongPress, "附近的玩家和队伍", [Key.N]),
        new(TwoFingersPinch, null, [Key.R]),
        new(ThreeFingersClick, null, [Key.G]),
        new(ThreeFingersSlideUp, null, [Key.U]),
        new(ThreeFingersSlideDown, null, [Key.J]),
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

    public static IReadOnlyList<KeyBinding> OnMap { get; } = AnsweringEveryKey(UnusedHere,
    [
        new(SlideUp, "向前走", [Key.W, Key.Up], Repeats: true),
        new(SlideDown, "向后走", [Key.S, Key.Down], Repeats: true),
        new(SlideLeft, "向左走", [Key.A, Key.Left], Repeats: true),
        new(SlideRight, "向右走", [Key.D, Key.Right], Repeats: true),
        new(OneFingerDoubleClick, "使用身边的东西", [Key.Space]),
        new(TwoFingersOneClick, "和身边的玩家互动", [Key.Return, Key.KeypadEnter]),

        // There is nothing to close or go back from on the map. These are pressed out of habit after a menu has closed, so
        // the answer is short, and names the key that helps a player who is looking for the way on.
        new(None, "这里没有要关闭的菜单，按F1听常用按键。", [Key.Escape, Key.Backspace]),
        .. Everywhere,
    ]);

    /// <summary>
    /// What F1 says first on the map: what a player does there most, short enough to be heard through. The rest follows on
    /// the next F1.
    /// </summary>
    public static string MapSummary { get; } =
        Sentences(
            "方向键，走路", Describe(OnMap, OneFingerDoubleClick), Describe(OnMap, OneFingerClick),
            Describe(OnMap, OneFingerLongPress), Describe(OnMap, TwoFingersDoubleClick), Describe(OnMap, ThreeFingersDoubleClick),
            "按住V，发语音消息", SpeechOutput.SilenceHelp, "再按F1听更多");

    /// <summary>The map's other keys, said by the F1 that follows <see cref="MapSummary"/>.</summary>
    public static string MapMore { get; } =
        Sentences(
            [
                "W、A、S、D也能走路",
                .. ((GestureTypeEnum[])[TwoFingersOneClick, TwoFingersLongPress, ThreeFingersLongPress, TwoFingersSlideUp,
                    TwoFingersSlideDown, TwoFingersSlideRight, TwoFingersSlideLeft, OneFingerTripleClick])
                    .Select(gesture => Describe(OnMap, gesture)),
                "按住C，问助手。录音时按X，取消录音",
                "T、R、G、U、J，有的地方另有用处",
                "再按F1从头听",
            ]);

    /// <summary>
    /// The keys of the states that are no list: the motion games and the recording walls, which are played by these and
    /// keep them. A state that the server names by itself has them too, till a list claims it.
    /// </summary>
    public static IReadOnlyList<KeyBinding> InGames { get; } = AnsweringEveryKey(UnusedHere,
    [
        new(SlideLeft, "上一项", [Key.A, Key.Left], Repeats: true),
        new(SlideRight, "下一项", [Key.D, Key.Right, Key.Tab], Repeats: true),
        new(OneFingerDoubleClick, "确认", [Key.Return, Key.KeypadEnter, Key.Space]),
        new(SlideUp, "返回上一级", [Key.W, Key.Up, Key.Backspace]),
        new(SlideDown, "关闭", [Key.S, Key.Down, Key.Escape]),
        .. Quietly(Everywhere),
    ]);

    /// <summary>The keys of the state when no list has claimed it.</summary>
    public static IReadOnlyList<KeyBinding> For(HumanState state) => state.UsesMenuKeys() ? InGames : OnMap;

    /// <summary>The keys of a list of this kind: each meaning's keys make the list's gesture for that meaning.</summary>
    /// <remarks>
    /// A meaning that the list lacks leaves its keys to speak the list's keys, and so do the keys that the list has no use
    /// for: that list answers every stray key so. Every other list answers them as the map does.
    /// </remarks>
    public static IReadOnlyList<KeyBinding> InList(ListGestures list) => AnsweringEveryKey(
        ListKeys.Any(row => list[row.Meaning] == None) ? null : UnusedHere,
        [
            .. ListKeys.Select(row => list[row.Meaning] is var gesture && gesture == None
                ? new KeyBinding(None, null, row.Keys, Shifted: row.Shifted)
                : new KeyBinding(gesture, row.Text, row.Keys, row.Repeats, row.Shifted)),
            .. Quietly(Everywhere),
        ]);

    /// <summary>One clause of spoken help, such as "W或上方向键，向前走": the keys of the gesture, then its meaning.</summary>
    public static string Describe(IReadOnlyList<KeyBinding> table, GestureTypeEnum gesture, string meaning)
    {
        var names = table.Where(binding => binding.Gesture == gesture)
            .SelectMany(binding => binding.Keys.Where(key => key != Key.KeypadEnter).Select(key => SpokenName(key, binding)));
        return $"{string.Join('或', names)}，{meaning}";
    }

    // The clause that the table's own meaning of the gesture gives.
    private static string Describe(IReadOnlyList<KeyBinding> table, GestureTypeEnum gesture) =>
        Describe(table, gesture, table.First(binding => binding.Gesture == gesture && binding.Meaning is not null).Meaning!);

    private static string Sentences(params string[] clauses) => string.Join('。', clauses) + "。";

    /// <summary>How spoken help names a key: "上方向键", "数字键5", "F".</summary>
    public static string SpokenName(Key key) =>
        key is >= Key.Digit1 and <= Key.Digit9 ? $"数字键{key - Key.Digit1 + 1}" : SpokenNames.GetValueOrDefault(key, $"{key}");

    private static string SpokenName(Key key, KeyBinding binding) => (binding.Shifted ? "Shift加" : "") + SpokenName(key);

    // A key that the table leaves free answers with the sentence, or with the keys where it is null, and never with
    // silence. F1 and the microphone's keys are read elsewhere, and the modifiers only ever held. The motion keys do
    // nothing until a game begins, which says so in its note and has them to itself while it is played.
    private static KeyBinding[] AnsweringEveryKey(string? sentence, KeyBinding[] table)
    {
        var free = Enum.GetValues<Key>().Where(key => key is not (Key.None or >= Key.LeftControl or Help or Key.C or Key.V or Key.X)
            && !Array.Exists(table, binding => binding.Keys.Contains(key))).ToArray();
        return
        [
            .. table,
            new(None, sentence, [.. free.Intersect(MotionKeys)], Played: true),
            new(None, sentence, [.. free.Except(MotionKeys)]),
        ];
    }

    // F1 in an open list names none of these, but they keep their gesture for whoever takes it; a list that has no use for
    // one answers it as it answers a free key.
    private static IEnumerable<KeyBinding> Quietly(IEnumerable<KeyBinding> bindings) =>
        bindings.Select(binding => binding with { Meaning = null });
}
