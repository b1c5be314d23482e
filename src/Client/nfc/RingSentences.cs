namespace SoundWorld.Client.Nfc;

/// <summary>What the player hears about a reply of the ring service.</summary>
internal static class RingSentences
{
    /// <summary>Unlike in <see cref="Error"/>, an empty text from the service counts here, and makes no sound.</summary>
    public static string Query(NfcRingResponse reply) => reply.data is { valid: true } ring
        ? $"澜音戒指，编号 {ring.deviceNo}，状态 {(ring.owner ? "已绑定当前账号" : ring.status)}"
            + (ring.resonanceTotal > 0 ? $"，{Level(ring)}" : "")
        : reply.data?.message ?? reply.msg ?? "暂未绑定戒指";

    public static string Touched(NfcRingData ring) =>
        Or(ring.message, "今日澜音戒共鸣完成") + (ring.ringLevel > 0 ? $"。{Level(ring)}" : "");

    public static string Bound(NfcRingData ring) =>
        $"绑定成功，{(string.IsNullOrEmpty(ring.deviceNo) ? "澜音戒指" : ring.deviceNo)} 已解锁戒指专属身份";

    public static string Error(NfcRingResponse reply, string fallback) => Or(reply.data?.message, Or(reply.msg, fallback));

    private static string Level(NfcRingData ring) => $"当前{ring.levelName}{ring.ringLevel}级，共鸣值{ring.resonanceTotal}";

    private static string Or(string? text, string fallback) => string.IsNullOrWhiteSpace(text) ? fallback : text;
}
