/*
 * Encodes a clip to MP3 in the background, writes it to a file and hands that file's path to the
 * messaging client, then reports the outcome by sound or speech. Send checks the client and the
 * channel and starts one coroutine for each clip. A message's state lives in that coroutine's
 * locals and not in fields, which is what lets several sends overlap.
 */
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Client.Voice;

/// <summary>Sends a recording as MP3 to the current voice channel. Several may be under way at once.</summary>
internal sealed class VoiceMessageSender(
    ZimManager messaging, VoiceMessageManager channels, IMp3Encoder encoder, Constants constants, TTSManager tts,
    SoundManager sounds, Input input, Owner scene, Log log)
{
    private const int BitRate = 128;
    private const string SendFailed = "语音发送失败";

    public void Send(AudioClip clip)
    {
        // The channel is fixed at this moment, so switching channels during the encoding does not
        // redirect the message. With no current channel it goes to the map's group.
        var channel = channels.GetCurrentChannel() ?? MapChannel();
        if (messaging.Client is not { } client)
            Fail("[PressHold] 消息服务未初始化", SendFailed);
        else if (string.IsNullOrWhiteSpace(channel.Id))
            Fail($"[PressHold] 频道无效: {channel.Name}", "语音发送失败，频道无效");
        else
            scene.Start(EncodeAndSend(clip, client, channel));
    }

    private ChannelInfo MapChannel()
    {
        var group = constants.ResolveMapZimGroupId(
            constants.GetIntValue(Constants.MapId), constants.GetStrValue(Constants.CurrentMapZimGroupId));
        return new ChannelInfo(group, "当前地图", ChannelType.Map);
    }

    private IEnumerable<Wait> EncodeAndSend(AudioClip clip, IMessagingClient client, ChannelInfo channel)
    {
        // Past the first wait nothing answers the action that sent the message, unless it is carried along.
        var answer = input.Answers.AnswerLater<Action>(static step => step());
        var name = CommonUtils.GenerateRandomFileName(scene.Clock) + ".mp3";
        var path = Path.Combine(constants.PersistentDataPath, Constants.VoiceMsgDir, name);
        var encoding = scene.RunInBackground(_ => encoder.ConvertWavToMp3(clip, BitRate));
        yield return encoding;

        // The order matters: the result is read and written only when the encoding gave no error,
        // and either kind of failure ends in the same branch.
        if ((encoding.Error ?? TryWrite(path, encoding.Result)) is { } error)
        {
            answer(() => Fail("[PressHold] 保存语音失败: " + error.Message, SendFailed));
            yield break;
        }

        // The client gets a path and not the bytes, so the file has to outlive this coroutine; the
        // result callback releases it, on success and failure alike.
        var file = TempFile.Keep(path, scene, log, "[PressHold]");
        var message = new OutgoingAudio(
            path, (int)CommonUtils.FloatToUintCeil(clip.Length), constants.GetStrValue(Constants.Nickname), channel.Id,
            channel.Type == ChannelType.Friend ? ConversationType.Peer : ConversationType.Group);
        client.SendAudio(message, result => answer(() =>
        {
            file.Dispose();
            Report(result);
        }));
    }

    private static Exception? TryWrite(string path, byte[] mp3)
    {
        // Only file errors become a return value; anything else is a programming error and goes on
        // up.
        try
        {
            AtomicFile.Write(path, mp3, ownerOnly: true);
            return null;
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            return exception;
        }
    }

    private void Report(TalkResult result)
    {
        log.Info($"[PressHold] 发送状态: {result.Code}");
        if (result.Succeeded)
        {
            sounds.PlayCue(VoiceCues.Sent);
            return;
        }

        // A vanished channel is told apart because trying again there cannot help the player.
        var isChannelGone = result.Code == TalkCode.RoomDoesNotExist;
        log.Warning($"[PressHold] 发送失败: {result.Code} {result.Message}, channel does not exist: {isChannelGone}");
        tts.News.SpeakV1(isChannelGone ? "语音发送失败, 频道不存在" : SendFailed);
    }

    private void Fail(string error, string spoken)
    {
        log.Error(error);
        tts.News.SpeakV1(spoken);
    }
}
