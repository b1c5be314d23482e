/*
 * Checks voice messages from channel to playback: which channels can be chosen, how the timeline
 * is walked, by what name a sender is announced and when waiting messages play. The constructor
 * logs in to messaging, pushes two friends, enters a map with a group and serves a short tone, so
 * a case starts with the channels of the map, 阿七 and 小八. Cases then feed in messages through
 * Receive or the messaging client, and read the speech or the message manager.
 */
using Protocol.FamilyExt;
using Protocol.UserExt;
using Protocol.Zego;
using SoundWorld.Client.Voice;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Tests.Client.Voice;

public sealed class VoiceInboxTests : IDisposable
{
    private const string Url = "https://files.test/message.wav";

    private readonly TestGame _game = TestGame.InMainScene();

    public VoiceInboxTests()
    {
        _game.Server.Push(ZegoCmd.loginZim, new ZegoZimLoginProto { Userid = InTheWorld.UserId });
        _game.Server.Push(UserCmd.queryFriends, new UserFriendsProto { Friends = { Friend(7, "阿七"), Friend(8, "小八") } });
        _game.EnterMap(3, reply => reply.MapInfo.ZimGroupId = "map");
        _game.Web.Serve("message.wav", Tones.Wav(0.2, 440));
    }

    private ChannelInfo? Channel => _game.Main.Talk.Messages.GetCurrentChannel();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Channels_wrap_around_and_the_chosen_one_survives_a_reordering()
    {
        PushFamily(id: 1, "family");
        // With the family added the order is map, 阿七, 小八, family. One step back from the map wraps
        // to the family, and two steps forward wrap to the map and go on to 阿七.
        _game.Press(Key.PageUp);
        Assert.Equal("切换到会话：海风家族频道", _game.LastSpoken);
        _game.Press(Key.PageDown, Key.PageDown);
        Assert.Equal(["切换到会话：当前地图", "切换到会话：阿七"], _game.Spoken.TakeLast(2));

        // Friends move behind the family, which takes the chosen place.
        _game.Server.Push(UserCmd.pushFriendChange, Friend(7, "老七"));
        // The choice follows the id 7, not the place or the name, so it survives both the move and
        // the new name.
        Assert.Equal(new ChannelInfo("7", "老七", ChannelType.Friend), Channel);

        // This change takes the chosen friend off the list, and the choice passes to 小八 instead of
        // being lost.
        _game.Server.Push(UserCmd.pushFriendChange, new FriendProto { Uid = 7, Type = 1 });
        Assert.Equal("8", Channel?.Id);
    }

    [Theory]
    [InlineData(1, "family", "家族频道")]
    [InlineData(1, "map", "小八")]
    [InlineData(1, "", "小八")]
    [InlineData(0, "family", "小八")]
    public void A_family_with_a_group_of_its_own_has_a_channel_on_later_maps_too(int id, string group, string last)
    {
        PushFamily(id, group);
        // Entering a map again after the push shows that the family is remembered. PageUp from the
        // first channel then wraps to the last, which is 小八 when the family has id 0, no group or
        // the map's own group.
        _game.EnterMap(3);
        _game.Press(Key.PageUp);
        Assert.Equal(last, Channel?.Name);
    }

    [Fact]
    public void The_timeline_holds_what_concerns_the_player_and_stops_at_its_ends()
    {
        _game.Press(Key.LeftBracket);
        Assert.Equal("当前没有更多消息", _game.LastSpoken);

        PushFamily(id: 1, "family");
        Receive("甲");
        Receive("路人", group: "elsewhere");
        Receive("乙", group: "family");
        _game.Press(Key.RightBracket, Key.LeftBracket, Key.LeftBracket, Key.RightBracket);

        // The first text comes from the press on the empty timeline. The four keys then give 乙, 甲,
        // 甲 again because nothing is older, and 乙; 路人 is absent, as that group is neither the
        // map's nor the family's.
        Assert.Equal(["当前没有更多消息", "乙", "甲", "甲", "乙"], _game.Spoken.TakeLast(5));
        _game.RunUntil(() => _game.Sound.HasPlayed("message"));
    }

    [Fact]
    public void A_full_timeline_drops_its_oldest_and_keeps_the_cursor_on_its_message()
    {
        for (var number = 0; number <= VoiceMessageManager.MaxMessagesInMemory; number++)
            Receive($"{number}");

        var messages = _game.Main.Talk.Messages;
        // The loop sends one message more than the timeline keeps, so "0" is dropped. Stepping
        // back 300 times ends on "1" and stays there instead of returning null.
        Assert.Equal("198", messages.GetPrevMessage()?.SenderName);
        Assert.Equal("1", Enumerable.Range(0, 300).Select(_ => messages.GetPrevMessage()).ToList()[^1]?.SenderName);
    }

    /// <summary>
    /// The given name wins unless it is blank or merely repeats the sender's id; then the friend's
    /// name is used, and for a stranger such as 9 the id itself.
    /// </summary>
    [Theory]
    [InlineData("7", "七哥", "七哥")]
    [InlineData("7", "7", "阿七")]
    [InlineData("7", " ", "阿七")]
    [InlineData("9", "", "9")]
    public void A_private_message_is_announced_by_the_best_name_known(string sender, string given, string spoken)
    {
        _game.App.Constants.CacheIntValue(Constants.PubMsg, 1);
        _game.Messaging.Client.AudioReceived.Raise(new(ConversationType.Peer, sender, sender, given, "", Url));
        Assert.Equal(spoken, _game.LastSpoken);
    }

    [Theory]
    [InlineData(1, 20)]
    [InlineData(0, 0)]
    public void Messages_wait_out_a_recording_and_then_play_in_turn_if_still_wanted(int wanted, int played)
    {
        var isRecording = true;
        // The lambda reads the local variable at each call, so clearing isRecording later ends the
        // wait.
        _game.Main.Talk.Inbox.DeferWhile(() => isRecording);
        _game.App.Constants.CacheIntValue(Constants.PubMsg, 1);
        for (var number = 0; number <= 20; number++)
            Receive($"第{number}");
        // Of the 21 messages received, 第0 to 第20, the oldest is dropped and twenty wait. If they
        // are unwanted at this point they are discarded, and wanting messages again below does not
        // bring them back.
        _game.App.Constants.CacheIntValue(Constants.PubMsg, wanted);
        _game.Run(2);
        Assert.Empty(Announced());

        isRecording = false;
        _game.App.Constants.CacheIntValue(Constants.PubMsg, 1);
        _game.Run(1.9);
        // After 1.9 seconds no more than two have been announced: the backlog plays one after
        // another, not at once.
        Assert.Equal(Math.Min(played, 2), Announced().Count());
        _game.Run(30);
        Assert.Equal(Enumerable.Range(1, played).Select(number => $"第{number}"), Announced());

        IEnumerable<string> Announced() => _game.Spoken.Where(text => text.StartsWith('第'));
    }

    private static FriendProto Friend(long uid, string name) => new() { Uid = uid, Name = name };

    private void PushFamily(int id, string group) =>
        _game.Server.Push(
            FamilyCmd.queryFamily, new QueryFamilyRespProto { Id = id, Name = "海风", MapId = 9, ZimGroupId = group });

    private void Receive(string name, string group = "map") =>
        _game.Messaging.Client.AudioReceived.Raise(new(ConversationType.Group, group, "5", name, "message.wav", Url));
}
