/*
 * Keeps two lists, each with its own cursor: the channels, whose cursor wraps around, and the
 * received messages, whose cursor stops at the ends. InitializeChannels rebuilds the channels on
 * arrival, and the two update methods exchange one kind while the player's choice is preserved.
 * Clearing the messages does not touch the channels.
 */
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Voice;

/// <summary>The channels that the player can send to, and the timeline of the voice messages received on all of them.</summary>
internal sealed class VoiceMessageManager(TTSManager tts, Log log)
{
    public const int MaxMessagesInMemory = 200;

    private readonly List<ChannelInfo> _channelList = [];
    private readonly List<VoiceMessage> _messageTimeline = [];
    private int _currentChannelIndex;
    /// <summary>
    /// Stands at -1 until the first message comes; Step clamps it before it is used as an index.
    /// </summary>
    private int _currentMessageIndex = -1;

    public void InitializeChannels(ChannelInfo mapChannel, IReadOnlyList<ChannelInfo> friends, ChannelInfo? familyChannel)
    {
        _channelList.Clear();
        // The map goes first, so index 0 selects it after an arrival. Entries without an id are
        // dropped, since nothing could be sent to them.
        _channelList.AddRange(friends.Prepend(mapChannel).Where(HasId));
        // Must follow the map channel, because the duplicate check looks for it in the list.
        AddFamilyChannelIfAvailable(familyChannel);
        _currentChannelIndex = 0;
        log.Info($"初始化会话频道：地图{Count(ChannelType.Map)}个，好友{friends.Count}个，家族{Count(ChannelType.Family)}个");

        int Count(ChannelType type) => _channelList.Count(channel => channel.Type == type);
    }

    public void UpdateFriendChannel(IReadOnlyList<ChannelInfo> friends)
    {
        if (friends.Count > 0)
            log.Info($"共{friends.Count} 个好友");
        // An empty list is passed on too, and removes the friend channels that were there.
        Replace(ChannelType.Friend, () => _channelList.AddRange(friends));
    }

    public void UpdateFamilyChannel(ChannelInfo? familyChannel) =>
        Replace(ChannelType.Family, () => AddFamilyChannelIfAvailable(familyChannel));

    public void ScrollChannel(int direction)
    {
        if (_channelList.Count == 0)
        {
            log.Warning("没有可切换的语音会话频道");
            return;
        }

        // The count is added because % keeps the sign in C#. With five channels, index 0 and
        // direction -1 give (0 - 1 + 5) % 5 = 4, the last one.
        _currentChannelIndex = (_currentChannelIndex + direction + _channelList.Count) % _channelList.Count;
        var announcement = $"切换到会话：{_channelList[_currentChannelIndex].Name}";
        log.Info(announcement);
        tts.News.Speak(announcement);
    }

    public ChannelInfo? GetCurrentChannel() => _channelList.ElementAtOrDefault(_currentChannelIndex);

    public void AddMessage(VoiceMessage message)
    {
        _messageTimeline.Add(message);
        if (_messageTimeline.Count <= MaxMessagesInMemory)
        {
            _currentMessageIndex = _messageTimeline.Count - 1;
            return;
        }

        // Once the timeline is full, the cursor stays on its message and no longer jumps to the newest.
        _messageTimeline.RemoveAt(0);
        // Dropping the oldest shifts every message down by one, so a cursor at 50 must become 49
        // to stay on its message. A cursor at 0 loses its message and rests on the next oldest.
        _currentMessageIndex = Math.Max(0, _currentMessageIndex - 1);
    }

    public VoiceMessage? GetPrevMessage() => Step(-1, "L");

    public VoiceMessage? GetNextMessage() => Step(1, "R");

    /// <summary>Empties the timeline. The channels stay.</summary>
    public void ClearAll() => _messageTimeline.Clear();

    private static bool HasId(ChannelInfo channel) => !string.IsNullOrWhiteSpace(channel.Id);

    private void AddFamilyChannelIfAvailable(ChannelInfo? family)
    {
        if (family is null || !HasId(family))
            return;

        if (_channelList.Exists(channel => channel.Type == ChannelType.Map && channel.Id == family.Id))
            log.Info($"家族频道与当前地图频道相同，跳过重复频道: {family.Id}");
        else
            _channelList.Add(family);
    }

    private void Replace(ChannelType type, Action addAnew)
    {
        // Must be read before the removal. It is null when the list was empty, and then no channel
        // matches below.
        var chosen = GetCurrentChannel();
        _channelList.RemoveAll(channel => channel.Type == type);
        addAnew();

        // The list is reordered without a word, so the choice must follow its channel, or a private message would go astray.
        var moved = _channelList.FindIndex(channel => channel.Type == chosen?.Type && channel.Id == chosen.Id);
        // If the chosen channel is gone, the index is kept but limited to the list: index 4 with
        // three channels left becomes 2. An empty list gives 0.
        _currentChannelIndex = moved >= 0 ? moved : Math.Max(0, Math.Min(_currentChannelIndex, _channelList.Count - 1));
    }

    private VoiceMessage? Step(int direction, string side)
    {
        log.Info($"messageTimeline.Count.{side}: {_messageTimeline.Count}, currentMessageIndex: {_currentMessageIndex}");
        if (_messageTimeline.Count == 0)
            return null;

        // Clamping also repairs a cursor left over from before the timeline was cleared.
        _currentMessageIndex = Math.Clamp(_currentMessageIndex + direction, 0, _messageTimeline.Count - 1);
        return _messageTimeline[_currentMessageIndex];
    }
}
