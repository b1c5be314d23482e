using Com.Brisk.Message;
using Protocol.Common;
using Protocol.FamilyExt;
using Protocol.MenuConfig;
using Protocol.PoultryExt;
using Protocol.UserExt;

namespace Protocol;

/// <summary>Logging in, registering and leaving.</summary>
public enum LoginCmd
{
    cmd = 1,
    [Down(typeof(StringValue), Tells = Telling.News)]
    sendCode = 0, // up: SendSmsProto; down: spoken
    [Down(typeof(UserInfoProto), Tells = Telling.News)]
    registerVerify = 1, // up: RegisterVerifyProto
    [Down(typeof(UserInfoProto), Tells = Telling.News)]
    loginVerify = 2, // up: LoginVerifyProto
    [Down(typeof(LongValue), Tells = Telling.News)]
    logout = 3,
    [Down(typeof(UserInfoProto), Tells = Telling.Update, About = Subject.One)]
    reLogin = 6, // up: LoginVerifyProto
    quitApp = 7, // down: no body
}

/// <summary>The user's settings and friends.</summary>
public enum UserCmd
{
    cmd = 4,
    [Down(typeof(UpdateSettingProto), Tells = Telling.Update, About = "type")]
    updateVolume = 5,
    [Down(typeof(UserFriendsProto))]
    queryFriends = 29,
    [Down(typeof(FriendProto))]
    pushFriendChange = 45,
}

/// <summary>Broadcasts, links and text prompts.</summary>
public enum CommonCmd
{
    cmd = 6,
    [Down(typeof(BroadcastMessagePb), Tells = Telling.News)]
    commonResp = 0,
    [Down(typeof(BroadcastMessageV1Pb), Tells = Telling.News)]
    commonV1Resp = 1,
    [Down(typeof(OpenLinkProto), Tells = Telling.News)]
    openLink = 2,
    [Down(typeof(InputMessagePb), Tells = Telling.Update, About = Subject.One)]
    inputMsgResp = 3,
}

/// <summary>Interest tags.</summary>
public enum AttrCmd
{
    cmd = 26,
    [Down(typeof(StringValue), Json = "TagsData", Tells = Telling.Update, About = Subject.One)]
    pushUserInterest = 2,
    updateUserInterest = 3, // up: IntValueList (selected tag ids)
}

/// <summary>The user's poultry, share link and account number.</summary>
public enum UserDataCmd
{
    cmd = 37,
    [Down(typeof(UserPoultryProto))]
    poultry_list = 0,
    [Down(typeof(StringValue), Tells = Telling.News)]
    share_link = 1, // down: copied to the clipboard
    [Down(typeof(IntValue), Tells = Telling.News)]
    copy_account = 2, // down: account number, copied to the clipboard
}

/// <summary>Speech models on offer.</summary>
public enum ModelCmd
{
    cmd = 44,
    [Down(typeof(StringValue), Json = "VoiceModel", Tells = Telling.Update, About = Subject.One)]
    pushModelList = 0,
}

/// <summary>The user's family.</summary>
public enum FamilyCmd
{
    cmd = 49,
    [Down(typeof(QueryFamilyRespProto))]
    queryFamily = 1,
}
