/*
 * Routes the server's voice pushes to their handlers and looks after the login to the messaging
 * service. A login push creates the client if there is none and logs it in; the result reaches
 * SetLoggedIn, which hands the client to the werewolf sync and then joins the voice rooms that
 * were waiting. The client's subscriptions belong to a session owner, which is disposed of at
 * logout or before another client is created.
 */
using Protocol.WerewolvesExt;
using Protocol.Zego;
using Protocol.ZegoExt;
using SoundWorld.Client.Scene;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Client.Voice;

/// <summary>Keeps the player logged in to the messaging service, and is the hub of the server's voice routes.</summary>
internal sealed class ZimManager(
    IMessagingService service, string api, ZegoVoiceManager voice, WerewolfRoomSync werewolf, NetManager net, Owner scene,
    Log log)
{
    private readonly Queue<ZegoEnterRoomRespProto> _pendingVoiceRoomJoins = [];
    private Owner? _session;
    private bool _zimLoginSucceeded;

    /// <summary>What voice messages are sent through; null before the first login and after a logout.</summary>
    public IMessagingClient? Client { get; private set; }

    /// <summary>
    /// Belongs to the manager and not to a client, so listeners need not subscribe again when a
    /// logout and a new login bring another client.
    /// </summary>
    public Signal<ReceivedAudio> AudioReceived { get; } = new();

    public void Listen(ScenePushes pushes)
    {
        // The command chooses the handler, not the message type: enterRoom and joinVoiceRoom carry
        // the same type, but only the latter waits for the login.
        pushes.Listen<ZegoZimLoginProto>(ZegoCmd.loginZim, OnLoginZim);
        pushes.Listen<ZegoZimTokenUpdateProto>(ZegoCmd.zimTokenUpdate, OnZimTokenUpdate);
        pushes.Listen<ZegoEnterRoomRespProto>(ZegoCmd.enterRoom, voice.EnterRangeAudioRoom);
        pushes.Listen<ZegoQuitRoomRespProto>(ZegoCmd.quitRoom, quit => voice.QuitCurrentRoom(quit.HomeId));
        pushes.Listen<ZegoUpdatePosRespProto>(ZegoCmd.updatePos, voice.UpdateRangeAudioUserPosition);
        pushes.Listen<ZegoEnterRoomRespProto>(ZegoCmd.joinVoiceRoom, OnJoinVoiceRoom);
        pushes.Listen<ZegoZimTokenUpdateProto>(ZegoCmd.renewVoiceRoomToken, OnRenewVoiceRoomToken);
        pushes.Listen<WerewolfVoicePolicyProto>(WerewolvesCmd.pushVoicePolicy, voice.ApplyWerewolfVoicePolicy);
        pushes.Listen<WerewolfZimSyncProto>(WerewolvesCmd.pushZimSync, werewolf.OnWerewolfZimSync);
    }

    public void Logout()
    {
        Client?.Logout();
        _session?.Dispose();
        // Cleared so that the next login push creates a new client, and before SetLoggedIn, which
        // makes later werewolf syncs wait again.
        Client = null;
        SetLoggedIn(false);
    }

    private void OnLoginZim(ZegoZimLoginProto login)
    {
        log.Info($"[IM登陆] 尝试登陆...:{login.Userid} {login.UserName} {login.AppId}");
        // A repeated login push reuses the client. If none could be created, nothing is logged in
        // and the next push tries again.
        Client ??= CreateClient(login);
        Client?.Login(new TalkUser($"{login.Userid}", login.UserName), login.Token, OnLoginResult);
    }

    private IMessagingClient? CreateClient(ZegoZimLoginProto login)
    {
        // Ends a session left by an attempt that produced no client; after a logout it has already
        // been disposed of.
        _session?.Dispose();
        _session = scene.CreateChild("messaging");
        if (service.CreateClient(_session, api, login.AppId) is not { } client)
            return null;

        client.TokenWillExpire.Subscribe(() => ReqUpdateZimToken(login.Userid), _session);
        client.AudioReceived.Subscribe(AudioReceived.Raise, _session);
        werewolf.Bind(client, _session);
        return client;
    }

    private void OnLoginResult(TalkResult result)
    {
        if (result.Succeeded)
            log.Info("[IM-Login-Success]...");
        else
            log.Error($"[IM-Login-Fail]...{result.Code}:{result.Message}");
        // A failure is passed on too: it takes the client away from the werewolf sync and leaves
        // room joins queued.
        SetLoggedIn(result.Succeeded);
    }

    private void SetLoggedIn(bool isLoggedIn)
    {
        _zimLoginSucceeded = isLoggedIn;
        werewolf.Use(isLoggedIn ? Client : null);
        // The flag is tested first, so nothing is dequeued without a login. Rooms are joined in
        // the order they arrived.
        while (isLoggedIn && _pendingVoiceRoomJoins.TryDequeue(out var room))
            voice.JoinVoiceCallRoom(room);
    }

    // The messaging service asks for a new token when its own runs out, on nobody's key.
    private void ReqUpdateZimToken(long userId) =>
        net.Send(ZegoCmd.zimTokenUpdate, new LongValue { Value = userId }, Reply.On(ZegoCmd.zimTokenUpdate).OnOwnAccount());

    private void OnZimTokenUpdate(ZegoZimTokenUpdateProto update)
    {
        if (update.Token != "")
            Client?.RenewToken(update.Token);
    }

    private void OnJoinVoiceRoom(ZegoEnterRoomRespProto room)
    {
        if (_zimLoginSucceeded)
            voice.JoinVoiceCallRoom(room);
        else
            _pendingVoiceRoomJoins.Enqueue(room);
    }

    private void OnRenewVoiceRoomToken(ZegoZimTokenUpdateProto update)
    {
        // This token is for one voice room, unlike the messaging token that OnZimTokenUpdate
        // renews; an empty one is ignored.
        if (update.Token != "")
            voice.RenewRoomToken(update.RoomId, update.Token);
    }
}
