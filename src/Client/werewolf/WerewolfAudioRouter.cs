/*
 * Decides what becomes of a broadcast that may carry sound cues. TryApplyCueEnvelope parses and
 * screens the text at once, then starts Run, which works through the chosen cues over time and
 * acknowledges at the end. Run hands each cue to CuePlayer, then records the scene and issue time
 * that IsStale compares with later dispatches. The room id and role come from UpdateRoomState;
 * without a room id nothing is acknowledged.
 */
using System.Text.Json;
using Protocol.WerewolvesExt;

namespace SoundWorld.Client.Werewolf;

/// <summary>Plays the server's cue dispatches, passes over repeated and stale ones, and acknowledges each.</summary>
internal sealed class WerewolfAudioRouter(CuePlayer player, NetManager net, Owner scene, Log log)
{
    private const int SupportedVersion = 2;
    private const int MaxDispatchCache = 128;

    private readonly Dictionary<string, long> _processedDispatchIds = new(StringComparer.OrdinalIgnoreCase);
    private long _currentRoomId;
    /// <summary>
    /// Blank until a room state arrives, and a blank role matches no key, so ROLE_PRIVATE cues are
    /// skipped and ROLE_MASKED ones play.
    /// </summary>
    private string _selfRoleCode = "";

    // Both describe the dispatches that have run to their end, not those still waiting for a delay or a sound.
    private string _currentScene = "";
    private long _lastAppliedIssuedAt;

    public void UpdateRoomState(WerewolfRoomStateRespProto room) =>
        (_currentRoomId, _selfRoleCode) = (room.RoomId, room.SelfRoleCode);

    /// <summary>Plays the text if it is a fresh envelope. The flags say what its broadcast plays by itself.</summary>
    /// <returns>Whether the broadcast's own sound and speech are to be silenced, being repeated or stale as well.</returns>
    public bool TryApplyCueEnvelope(string rawData, bool hasLegacySound, bool hasLegacyTtsOrVoice)
    {
        // A null cue list or another biz leaves here without an acknowledgement, and the broadcast
        // plays its own audio.
        if (Parse(rawData) is not { cues: { } cues } envelope || !envelope.biz.Is("werewolf"))
            return false;

        if (envelope.version != SupportedVersion)
        {
            log.Warning($"[WerewolfAudioCue] unsupported version={envelope.version}, fallback legacy");
            // The id is not remembered, so a repeat gets this same error and not
            // IGNORED_DUPLICATE.
            SendAck(envelope, "PARSE_ERROR", note: $"unsupported_version:{envelope.version}");
            return false;
        }

        if (_processedDispatchIds.ContainsKey(envelope.dispatchId))
        {
            log.Info($"[WerewolfAudioCue] duplicate dispatchId={envelope.dispatchId}");
            SendAck(envelope, "IGNORED_DUPLICATE");
            return true;
        }

        if (IsStale(envelope))
        {
            log.Info($"[WerewolfAudioCue] stale scene current={_currentScene} incoming={envelope.scene} "
                + $"dispatchId={envelope.dispatchId}");
            SendAck(envelope, "STALE_SCENE", note: "scene replaced before start");
            return true;
        }

        // Done before the cues run, so that a repeat arriving during a start delay or a load is
        // already recognised.
        Remember(envelope);
        // OfType drops null entries. Hints and effects that the broadcast plays itself are left
        // out, as the false returned below lets it play them. Stop cues go first and the stable
        // sort keeps the sent order otherwise: play A, stop all, play B runs as stop all, play A,
        // play B.
        var toRun = cues.OfType<WerewolfAudioCue>()
            .Where(ShouldHandleCueForCurrentUser)
            .Where(cue => !(hasLegacyTtsOrVoice && cue.trackType.Is(WerewolfAudioTrackType.TtsHint)))
            .Where(cue => !(hasLegacySound && cue.trackType.Is(WerewolfAudioTrackType.Fx)))
            .OrderByDescending(CuePlayer.IsStopCue);
        scene.Start(Run(envelope, [.. toRun]));
        return false;
    }

    private WerewolfAudioCueEnvelope? Parse(string rawData)
    {
        try
        {
            return Json.ParseTyped<WerewolfAudioCueEnvelope>(rawData);
        }
        catch (JsonException exception)
        {
            log.Warning($"[WerewolfAudioCue] parse fail: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// With scene NIGHT applied at 2000, a replacing dispatch for DAY issued at 1500 is stale; one
    /// issued at 2000, or one for NIGHT, is not.
    /// </summary>
    private bool IsStale(WerewolfAudioCueEnvelope envelope) =>
        envelope is { replaceScene: true, issuedAt: > 0 }
        && envelope.issuedAt < _lastAppliedIssuedAt
        && _currentScene != ""
        && !envelope.scene.Is(_currentScene);

    private void Remember(WerewolfAudioCueEnvelope envelope)
    {
        if (string.IsNullOrWhiteSpace(envelope.dispatchId))
            return;

        _processedDispatchIds[envelope.dispatchId] = envelope.issuedAt;
        // The 129th id pushes out the one with the smallest issue time, not the one that arrived
        // first.
        if (_processedDispatchIds.Count > MaxDispatchCache)
            _processedDispatchIds.Remove(_processedDispatchIds.MinBy(dispatch => dispatch.Value).Key);
    }

    /// <summary>
    /// A listener whose role is the cue's key misses only ROLE_MASKED cues, and everyone else
    /// misses only ROLE_PRIVATE ones. Any other scope is heard by all.
    /// </summary>
    private bool ShouldHandleCueForCurrentUser(WerewolfAudioCue cue) =>
        !cue.audienceScope.Is(_selfRoleCode.Is(cue.audienceKey) ? "ROLE_MASKED" : "ROLE_PRIVATE");

    private IEnumerable<Wait> Run(WerewolfAudioCueEnvelope envelope, List<WerewolfAudioCue> cues)
    {
        List<string> failures = [];
        foreach (var cue in cues)
        {
            if (cue.startDelayMs > 0)
                yield return Wait.Seconds(cue.startDelayMs / 1000.0);
            yield return Wait.For(player.Run(cue, failures.Add));
        }

        if (!string.IsNullOrWhiteSpace(envelope.scene))
            _currentScene = envelope.scene;
        // Runs can overlap and end out of order, so Max keeps an older dispatch from moving the
        // time back.
        _lastAppliedIssuedAt = Math.Max(_lastAppliedIssuedAt, envelope.issuedAt);

        // CuePlayer reports at most one failure per cue, so the subtraction holds: three cues with
        // one failure give 2 and PARTIAL. An empty list counts as APPLIED with 0.
        var applied = cues.Count - failures.Count;
        var status = failures.Count == 0 ? "APPLIED" : applied > 0 ? "PARTIAL" : "FAILED";
        SendAck(envelope, status, applied, string.Join(" | ", failures));
    }

    private void SendAck(WerewolfAudioCueEnvelope envelope, string status, int cueCount = 0, string note = "")
    {
        if (_currentRoomId < 1 || string.IsNullOrWhiteSpace(envelope.dispatchId))
            return;

        net.Send(WerewolvesCmd.submitAudioCueAck, new WerewolfAudioCueAckReqProto
        {
            RoomId = _currentRoomId,
            DispatchId = envelope.dispatchId,
            Scene = envelope.scene,
            Status = status,
            CueCount = cueCount,
            ClientAt = scene.Clock.UtcNow.ToUnixTimeMilliseconds(),
            Note = note,
        }, Reply.None);
    }
}
