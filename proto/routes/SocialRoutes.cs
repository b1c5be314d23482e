namespace Protocol;

/// <summary>Voice rooms and messaging.</summary>
public enum ZegoCmd
{
    cmd = 15,
    enterRoom = 0, // down: ZegoEnterRoomRespProto
    quitRoom = 1, // down: ZegoQuitRoomRespProto
    updatePos = 2, // down: ZegoUpdatePosRespProto
    loginZim = 3, // down: ZegoZimLoginProto
    zimTokenUpdate = 5, // up: LongValue (user id); down: ZegoZimTokenUpdateProto
    renewVoiceRoomToken = 11, // up: RenewTokenReqProto; down: ZegoZimTokenUpdateProto
    joinVoiceRoom = 12, // down: ZegoEnterRoomRespProto
}

/// <summary>Actions between players, teams, calls and walls.</summary>
public enum InteractionCmd
{
    cmd = 20,
    previewInputValue = 6, // up: InputValueProto
    npcCallback = 10, // up: NpcProcessRespProto
    submitInputValue = 14, // up: InputValueProto
    poultryAction = 15, // up: PoultryActionReqProto; down: PoultryActionRespProto
    pushPlayerActions = 17, // down: JSON PlayerInteractionData
    sendActionReq = 18, // up: SendActionReqProto
    handleActionReq = 19, // up: HandleActionReqProto
    resetMoveState = 20, // up: LongValue (0, or the requesting user's id)
    sendVoiceInvite = 21, // up: SendVoiceInviteReqProto; down: SendVoiceInviteRespProto
    handleVoiceInvite = 22, // up: HandleVoiceInviteReqProto
    openNpcActionMenu = 23, // up: OpenNpcMenuReqProto
    commentWall = 24, // up: CommentWallReqProto; down: CommentWallRespProto
    openTouchedPlayerActions = 26,
    leaveVoiceRoom = 28, // up: LongValue (0)
    createTeam = 29, // up: LongValue (0)
    applyTeam = 30, // up: LongValue (team id)
    leaveTeam = 31, // up: LongValue (0)
    handleTeamApplication = 32, // up: HandleActionReqProto
    submitTeamSelection = 33, // up: SelectConfirmReqProto
    pushTeamState = 34, // down: JSON TeamClientState
    kickTeamMember = 35, // up: LongValue (player id)
    startTeamVoice = 36, // up: LongValue (0)
    inviteTeamMemberVoice = 37, // up: LongValue (player id)
    submitVoiceSelection = 38, // up: SelectConfirmReqProto
    viewUserAudioAssetAction = 39,
    viewSellSoundPackAction = 40, // up: PageReqProto
    pushTouchedPlayerActions = 41, // down: JSON PlayerInteractionData
    submitArtWallWork = 46, // up: CommentWallReqProto; down: CommentWallRespProto
    viewArtWallWorks = 47,
    listenArtWallWork = 48,
    voteArtWallWork = 49,
}

/// <summary>Talking to the agent.</summary>
public enum AgentCmd
{
    cmd = 43,
    chat = 2, // up: AgentChatReqProto; down: AgentChatRespProto
}

/// <summary>The werewolf game.</summary>
public enum WerewolvesCmd
{
    cmd = 46,
    createRoom = 1, // down: WerewolfRoomStateRespProto
    joinRoom = 2, // down: WerewolfRoomStateRespProto
    ready = 3, // down: WerewolfRoomStateRespProto
    startGame = 4, // down: WerewolfRoomStateRespProto
    queryRoom = 5, // down: WerewolfRoomStateRespProto
    leaveRoom = 6, // down: WerewolfRoomStateRespProto
    vote = 7, // down: WerewolfRoomStateRespProto
    submitSelection = 8, // up: SelectConfirmReqProto; down: SelectConfirmAckProto
    pushZimSync = 9, // down: WerewolfZimSyncProto
    pushVoicePolicy = 10, // down: WerewolfVoicePolicyProto
    submitAudioCueAck = 20, // up: WerewolfAudioCueAckReqProto
}
