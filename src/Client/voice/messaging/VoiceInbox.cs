/*
 * Sorts incoming voice messages by where they came from, stores those that concern the player, and
 * plays them aloud when the setting asks for it. Receive passes a message to the group or the peer
 * path; both end in Accept, which plays or defers it and then stores it. Messages that arrive
 * while a busy condition holds wait in a bounded queue. FlushDeferredAutoPlayVoiceMessages has to
 * be called repeatedly, as each call releases at most one of them.
 */
using System.Globalization;
using SoundWorld.Client.Scene;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Client.Voice;

/// <summary>Puts the voice messages that concern the player on the timeline, and plays them in turn if wanted.</summary>
internal sealed class VoiceInbox(
    VoiceMessageManager messages, FriendManager friends, VoiceMessagePlayback playback, Constants settings, Clock clock, Log log)
{
    public const int MaxDeferredAutoPlayVoiceMessages = 20;
    private const double DeferredAutoPlayReleaseIntervalSeconds = 1;

    private readonly Queue<VoiceMessage> _deferred = [];
    /// <summary>
    /// Starts with the playback's own check, so a message that is playing holds others back even if
    /// DeferWhile was never called.
    /// </summary>
    private readonly List<Func<bool>> _busyWhile = [playback.IsVoiceMessagePlaybackBusy];
    private double _nextDeferredAutoPlayAt;

    private int PubMsg => settings.GetIntValue(Constants.PubMsg);

    private bool PlaysAutomatically => PubMsg == 1;

    private bool IsBusy => _busyWhile.Exists(static isBusy => isBusy());

    /// <summary>Holds automatic playback back while the condition holds, as it must while the player records.</summary>
    public void DeferWhile(Func<bool> isBusy) => _busyWhile.Add(isBusy);

    public void Receive(ReceivedAudio audio)
    {
        if (audio.Type == ConversationType.Group)
            HandleGroupVoiceMessage(audio);
        else
            HandlePeerVoiceMessage(audio);
    }

    public void FlushDeferredAutoPlayVoiceMessages()
    {
        // Turning the setting off while messages wait drops them here; they were already stored by
        // Accept, so only their playback is lost.
        if (_deferred.Count > 0 && !PlaysAutomatically)
            _deferred.Clear();
        if (_deferred.Count == 0 || IsBusy || clock.Time < _nextDeferredAutoPlayAt)
            return;

        var message = _deferred.Dequeue();
        // Counted from the start of playback: after a release at 10.0 the next comes at 11.0 at
        // the earliest, and later if something is still busy.
        _nextDeferredAutoPlayAt = clock.Time + DeferredAutoPlayReleaseIntervalSeconds;
        log.Info($"[ZIM][RecvVoice] 录音结束，自动播放延迟语音消息: {message.SenderName}");
        playback.PlayVoiceMessage(message.SenderName, message.Url);
    }

    private void HandleGroupVoiceMessage(ReceivedAudio audio)
    {
        var (mapId, familyMapId) = (settings.GetIntValue(Constants.MapId), settings.GetIntValue(Constants.FamilyMapId));
        var mapGroup = settings.ResolveMapZimGroupId(mapId, settings.GetStrValue(Constants.CurrentMapZimGroupId));
        var familyGroup = settings.ResolveMapZimGroupId(familyMapId, null);
        log.Info(
            $"[Zim][GroupMsg] groupId: {mapId} zimGroupId: {mapGroup} familyMapId: {familyMapId} "
            + $"familyZimGroupId: {familyGroup} id: {audio.ConversationId} list: 1");

        // Family is tested before map, so a group that serves as both counts as family. A family
        // map id below 1 means no match, whatever group it resolves to.
        var isFamily = familyMapId >= 1 && familyGroup == audio.ConversationId;
        if (!isFamily && mapGroup != audio.ConversationId)
            return;

        log.Info($"[ZIM][RecvVoice]: {audio.SenderUserId} > {audio.ExtendedData}: family:{isFamily} {Describe(audio)}");
        Accept(audio, audio.ExtendedData, isFamily ? ChannelType.Family : ChannelType.Map);
    }

    private void HandlePeerVoiceMessage(ReceivedAudio audio)
    {
        var name = ResolvePeerSenderName(audio.SenderUserId, audio.ExtendedData);
        log.Info($"[ZIM][RecvPeerVoice]: {audio.SenderUserId} > {name}: {Describe(audio)}");
        Accept(audio, name, ChannelType.Friend);
    }

    private string Describe(ReceivedAudio audio) =>
        $"pubMsg:{PubMsg} fileName:{audio.FileName} fileDownloadUrl:{audio.FileDownloadUrl}";

    private string ResolvePeerSenderName(string senderId, string givenName)
    {
        // A given name that merely repeats the id counts as no name. For sender "1024" named
        // "1024", the friend with uid 1024 supplies the name; without such a friend, or with a
        // blank name there, "1024" itself is shown.
        if (!string.IsNullOrWhiteSpace(givenName) && givenName != senderId)
            return givenName;

        return long.TryParse(senderId, CultureInfo.InvariantCulture, out var uid)
            && friends.TryGetFriend(uid, out var friend) && !string.IsNullOrWhiteSpace(friend.Name)
                ? friend.Name
                : senderId;
    }

    private void Accept(ReceivedAudio audio, string senderName, ChannelType channel)
    {
        var message = new VoiceMessage(senderName, audio.FileDownloadUrl, channel, audio.ConversationId, clock.LocalNow);
        if (PlaysAutomatically)
            PlayOrDeferPublicVoiceMessage(message);
        // Stored whatever happened to playback, so deferred messages and those without an address
        // are kept too.
        messages.AddMessage(message);
    }

    private void PlayOrDeferPublicVoiceMessage(VoiceMessage message)
    {
        if (string.IsNullOrWhiteSpace(message.Url))
        {
            log.Warning(IsBusy
                ? "[ZIM][RecvVoice] 正在录音，且语音下载地址为空，跳过延迟自动播放。"
                : "[ZIM][RecvVoice] 公屏消息开关已打开，但语音下载地址为空。");
        }
        else if (IsBusy)
        {
            // At the limit the oldest gives way: a 21st message pushes out the first, and the
            // queue stays at 20.
            if (_deferred.Count == MaxDeferredAutoPlayVoiceMessages)
                _deferred.Dequeue();
            _deferred.Enqueue(message);
            log.Info($"[ZIM][RecvVoice] 当前录音或语音消息播放中，延迟自动播放语音消息: {message.SenderName}");
        }
        else
        {
            playback.PlayVoiceMessage(message.SenderName, message.Url);
        }
    }
}
