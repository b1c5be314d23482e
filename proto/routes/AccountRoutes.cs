namespace Protocol;

/// <summary>Logging in, registering and leaving.</summary>
public enum LoginCmd
{
    cmd = 1,
    sendCode = 0, // up: SendSmsProto; down: text, spoken
    registerVerify = 1, // up: RegisterVerifyProto; down: UserInfoProto
    loginVerify = 2, // up: LoginVerifyProto; down: UserInfoProto
    logout = 3, // down: LongValue
    reLogin = 6, // up: LoginVerifyProto; down: UserInfoProto
    quitApp = 7, // down: no body
}

/// <summary>The user's settings and friends.</summary>
public enum UserCmd
{
    cmd = 4,
    updateVolume = 5, // down: UpdateSettingProto
    queryFriends = 29, // down: UserFriendsProto
    pushFriendChange = 45, // down: FriendProto
}

/// <summary>Broadcasts, links and text prompts.</summary>
public enum CommonCmd
{
    cmd = 6,
    commonResp = 0, // down: BroadcastMessagePb
    commonV1Resp = 1, // down: BroadcastMessageV1Pb
    openLink = 2, // down: OpenLinkProto
    inputMsgResp = 3, // down: InputMessagePb
}

/// <summary>Interest tags.</summary>
public enum AttrCmd
{
    cmd = 26,
    pushUserInterest = 2, // down: JSON TagsData
    updateUserInterest = 3, // up: IntValueList (selected tag ids)
}

/// <summary>The user's poultry, share link and account number.</summary>
public enum UserDataCmd
{
    cmd = 37,
    poultry_list = 0, // down: UserPoultryProto
    share_link = 1, // down: text (copied to the clipboard)
    copy_account = 2, // down: IntValue (account number, copied to the clipboard)
}

/// <summary>Speech models on offer.</summary>
public enum ModelCmd
{
    cmd = 44,
    pushModelList = 0, // down: JSON VoiceModel
}

/// <summary>The user's family.</summary>
public enum FamilyCmd
{
    cmd = 49,
    queryFamily = 1, // down: QueryFamilyRespProto
}
