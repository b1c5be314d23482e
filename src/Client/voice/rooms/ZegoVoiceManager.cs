using Protocol.WerewolvesExt;
using Protocol.Zego;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Client.Voice;

/// <summary>Which kind of live-voice room the player is in.</summary>
internal enum ZegoMode
{
    None = 0,
    RangeAudio = 1,
    VoiceCall = 2,
}

/// <summary>Keeps the player in at most one room of live voices, as the server orders: the map's range room, or a call.</summary>
internal sealed class ZegoVoiceManager(
    IVoiceService service, string api, Transform playerTransform, AudioPolicyManager audioPolicy, TTSManager tts, NetManager net,
    Owner scene, Log log)
{
    private const string WerewolfRoomPrefix = "ww_";
    private const double QuitRepeatInterval = 1.5;

    private IRoomVisit? _room;

    /// <summary>The room's connection, microphone and events all end with this, so nothing of a left room arrives late.</summary>
    private Owner? _visit;
    private WerewolfVoicePolicyProto? _pendingWerewolfVoicePolicy;
    private (string RoomId, double At) _lastQuit = ("", 0);

    public ZegoMode CurrentMode { get; private set; }

    /// <summary>Empty when the player is in none.</summary>
    public string CurrentRoomId { get; private set; } = "";

    public void EnterRangeAudioRoom(ZegoEnterRoomRespProto room)
    {
        var isRefresh = CurrentMode == ZegoMode.RangeAudio && IsCurrent(room.HomeId);
        if (!isRefresh)
        {
            Enter(room, ZegoMode.RangeAudio, (visit, login) =>
                service.EnterRangeRoom(visit, login) is { } audio ? new RangeRoom(audio, playerTransform, visit, log) : null);
        }

        (_room as RangeRoom)?.Configure(room);
        TryApplyPendingWerewolfVoicePolicy();
    }

    public void UpdateRangeAudioUserPosition(ZegoUpdatePosRespProto move) =>
        (_room as RangeRoom)?.Place(move.UserId, new Vector3(move.X, move.Y, move.Z));

    /// <summary>Joins anew, even the room that the player is in.</summary>
    public void JoinVoiceCallRoom(ZegoEnterRoomRespProto room)
    {
        Enter(room, ZegoMode.VoiceCall, (visit, login) =>
        {
            log.Info($"Zego-JoinRoom: {login.User.Id}_{login.User.Name} roomId:{login.RoomId} appId:{login.AppId}");
            return service.JoinCall(visit, login) is { } call ? new CallRoom(call, login, net, tts, visit, log) : null;
        });
        ApplyAudioPolicy(room.Microphone, room.Speaker);
    }

    /// <param name="targetRoomId">Blank for whichever room the player is in.</param>
    public void QuitCurrentRoom(string targetRoomId)
    {
        if (_room is null || !(string.IsNullOrWhiteSpace(targetRoomId) || targetRoomId == CurrentRoomId))
            return;

        var (roomId, now) = (CurrentRoomId, scene.Clock.UnscaledTime);
        ExitCurrentMode();
        if (roomId == _lastQuit.RoomId && now - _lastQuit.At < QuitRepeatInterval)
            return;

        _lastQuit = (roomId, now);
        if (!roomId.StartsWith(WerewolfRoomPrefix, StringComparison.Ordinal))
            tts.News.SpeakV1("您已离开房间");
    }

    public void RenewRoomToken(string roomId, string token) => _room?.RenewToken(roomId, token);

    public void ApplyAudioPolicy(bool microphone, bool speaker) => _room?.ApplyAudioPolicy(microphone, speaker);

    /// <summary>A policy for a room that the player is not in waits for the next range room to be entered or refreshed.</summary>
    public void ApplyWerewolfVoicePolicy(WerewolfVoicePolicyProto policy)
    {
        _pendingWerewolfVoicePolicy = policy;
        TryApplyPendingWerewolfVoicePolicy();
    }

    /// <summary>Leaves the room without a word, and closes the microphone.</summary>
    public void ExitCurrentMode()
    {
        if (_pendingWerewolfVoicePolicy?.VoiceRoomId == CurrentRoomId)
            _pendingWerewolfVoicePolicy = null;
        _visit?.Dispose();
        (_room, CurrentMode, CurrentRoomId) = (null, ZegoMode.None, "");
    }

    private bool IsCurrent(string roomId) => !string.IsNullOrWhiteSpace(roomId) && roomId == CurrentRoomId;

    private void Enter(ZegoEnterRoomRespProto room, ZegoMode mode, Func<Owner, VoiceRoomLogin, IRoomVisit?> open)
    {
        ExitCurrentMode();
        _visit = scene.CreateChild("voice room");
        var user = new TalkUser($"{room.Player?.UserId}", room.Player?.NickName ?? "");
        _room = open(_visit, new VoiceRoomLogin(api, room.AppId, room.HomeId, user, room.Token));
        if (_room is null)
        {
            log.Error($"Zego: Failed to create engine for {mode}.");
            return;
        }

        (CurrentMode, CurrentRoomId) = (mode, room.HomeId);
        audioPolicy.NotifyRealtimeVoiceActive(true);
        _visit.OnEnd(() => audioPolicy.NotifyRealtimeVoiceActive(false));
    }

    private void TryApplyPendingWerewolfVoicePolicy()
    {
        if (_pendingWerewolfVoicePolicy is not { } policy || !IsCurrent(policy.VoiceRoomId))
            return;

        _pendingWerewolfVoicePolicy = null;
        ApplyAudioPolicy(policy.Microphone, policy.Speaker);
        // Who may speak in the room is no news once the player has left it.
        if (!string.IsNullOrWhiteSpace(policy.Tts) && _visit is { } visit)
            tts.WordsOf(visit).SpeakV1(policy.Tts);
    }
}
