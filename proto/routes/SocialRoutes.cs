using Com.Brisk.Message;
using Protocol.AgentExt;
using Protocol.PlayerExt;
using Protocol.PoultryExt;
using Protocol.VoiceExt;
using Protocol.WerewolvesExt;
using Protocol.Zego;
using Protocol.ZegoExt;

namespace Protocol;

/// <summary>Voice rooms and messaging.</summary>
public enum ZegoCmd
{
    cmd = 15,
    [Down(typeof(ZegoEnterRoomRespProto), Tells = Telling.Update, About = "home_id")]
    enterRoom = 0,
    [Down(typeof(ZegoQuitRoomRespProto), Tells = Telling.News)]
    quitRoom = 1,
    [Down(typeof(ZegoUpdatePosRespProto))]
    updatePos = 2,
    [Down(typeof(ZegoZimLoginProto))]
    loginZim = 3,
    [Down(typeof(ZegoZimTokenUpdateProto))]
    zimTokenUpdate = 5, // up: LongValue (user id)
    [Down(typeof(ZegoZimTokenUpdateProto))]
    renewVoiceRoomToken = 11, // up: RenewTokenReqProto
    [Down(typeof(ZegoEnterRoomRespProto), Tells = Telling.Update, About = "home_id")]
    joinVoiceRoom = 12,
}

/// <summary>Actions between players, teams, calls and walls.</summary>
public enum InteractionCmd
{
    cmd = 20,
    previewInputValue = 6, // up: InputValueProto
    npcCallback = 10, // up: NpcProcessRespProto
    submitInputValue = 14, // up: InputValueProto
    [Down(typeof(PoultryActionRespProto), Tells = Telling.News)]
    poultryAction = 15, // up: PoultryActionReqProto
    [Down(typeof(StringValue), Json = "PlayerInteractionData", Tells = Telling.Update, About = Subject.One)]
    pushPlayerActions = 17,
    sendActionReq = 18, // up: SendActionReqProto
    handleActionReq = 19, // up: HandleActionReqProto
    resetMoveState = 20, // up: LongValue (0, or the requesting user's id)
    [Down(typeof(SendVoiceInviteRespProto), Tells = Telling.News)]
    sendVoiceInvite = 21, // up: SendVoiceInviteReqProto
    handleVoiceInvite = 22, // up: HandleVoiceInviteReqProto
    openNpcActionMenu = 23, // up: OpenNpcMenuReqProto
    [Down(typeof(CommentWallRespProto), Tells = Telling.News)]
    commentWall = 24, // up: CommentWallReqProto
    openTouchedPlayerActions = 26,
    leaveVoiceRoom = 28, // up: LongValue (0)
    createTeam = 29, // up: LongValue (0)
    applyTeam = 30, // up: LongValue (team id)
    leaveTeam = 31, // up: LongValue (0)
    handleTeamApplication = 32, // up: HandleActionReqProto
    submitTeamSelection = 33, // up: SelectConfirmReqProto
    [Down(typeof(StringValue), Json = "TeamClientState")]
    pushTeamState = 34,
    kickTeamMember = 35, // up: LongValue (player id)
    startTeamVoice = 36, // up: LongValue (0)
    inviteTeamMemberVoice = 37, // up: LongValue (player id)
    submitVoiceSelection = 38, // up: SelectConfirmReqProto
    viewUserAudioAssetAction = 39,
    viewSellSoundPackAction = 40, // up: PageReqProto
    [Down(typeof(StringValue), Json = "PlayerInteractionData", Tells = Telling.Update, About = Subject.One)]
    pushTouchedPlayerActions = 41,
    [Down(typeof(StringValue), Json = "ParkEnvelope", Tells = Telling.News)]
    park = 44, // up: JSON ParkControl
    [Down(typeof(CommentWallRespProto), Tells = Telling.News)]
    submitArtWallWork = 46, // up: CommentWallReqProto
    viewArtWallWorks = 47,
    listenArtWallWork = 48,
    voteArtWallWork = 49,
}

/// <summary>Talking to the agent.</summary>
public enum AgentCmd
{
    cmd = 43,
    [Down(typeof(AgentChatRespProto), Tells = Telling.News)]
    chat = 2, // up: AgentChatReqProto
}

/// <summary>The werewolf game.</summary>
public enum WerewolvesCmd
{
    cmd = 46,
    [Down(typeof(WerewolfRoomStateRespProto), Tells = Telling.Update, About = Subject.WerewolfRoom)]
    createRoom = 1,
    [Down(typeof(WerewolfRoomStateRespProto), Tells = Telling.Update, About = Subject.WerewolfRoom)]
    joinRoom = 2,
    [Down(typeof(WerewolfRoomStateRespProto), Tells = Telling.Update, About = Subject.WerewolfRoom)]
    ready = 3,
    [Down(typeof(WerewolfRoomStateRespProto), Tells = Telling.Update, About = Subject.WerewolfRoom)]
    startGame = 4,
    [Down(typeof(WerewolfRoomStateRespProto), Tells = Telling.Update, About = Subject.WerewolfRoom)]
    queryRoom = 5,
    [Down(typeof(WerewolfRoomStateRespProto), Tells = Telling.Update, About = Subject.WerewolfRoom)]
    leaveRoom = 6,
    [Down(typeof(WerewolfRoomStateRespProto), Tells = Telling.Update, About = Subject.WerewolfRoom)]
    vote = 7,
    [Down(typeof(SelectConfirmAckProto), Tells = Telling.News)]
    submitSelection = 8, // up: SelectConfirmReqProto
    [Down(typeof(WerewolfZimSyncProto), Tells = Telling.News)]
    pushZimSync = 9,
    [Down(typeof(WerewolfVoicePolicyProto), Tells = Telling.Update, About = "voice_room_id")]
    pushVoicePolicy = 10,
    submitAudioCueAck = 20, // up: WerewolfAudioCueAckReqProto
}
