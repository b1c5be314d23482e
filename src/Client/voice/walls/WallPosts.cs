/*
 * Saves a recording as a WAV file, uploads it and posts its address to the server as a comment or
 * an art wall work. Listen must run first, since it supplies the wall's code and the handler for
 * replies. A successful upload leads to the post, which locks the microphone button; the server's
 * answer unlocks it. The temporary file is released on either outcome of the upload.
 */
using Protocol.VoiceExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Voice;

/// <summary>Uploads a recording, posts its address on a wall and speaks the server's answer.</summary>
internal sealed class WallPosts(
    CosDirectUploader uploader, MicLock micLock, NetManager net, Constants constants, TTSManager tts, SoundManager sounds,
    Input input, Owner scene, Log log)
{
    /// <summary>
    /// Empty until the avatar's first code change after Listen.
    /// </summary>
    private string _currentCode = "";

    public void Listen(ScenePushes pushes, BaseHuman avatar)
    {
        // Both kinds of post get the same reply type, so one handler speaks the answer and unlocks
        // for both.
        pushes.Listen<CommentWallRespProto>(InteractionCmd.commentWall, OnReceiveResp);
        pushes.Listen<CommentWallRespProto>(InteractionCmd.submitArtWallWork, OnReceiveResp);
        avatar.OnCodeChanged.Subscribe(OnCodeChanged, scene);
    }

    public void UploadClipToCos(AudioClip clip, bool submitArtWall)
    {
        // Read once, so that the month in the storage path always agrees with the time in the
        // name.
        var now = scene.Clock.LocalNow;
        // The eight characters of the GUID keep apart two recordings made within the same second.
        var name = FormattableString.Invariant($"voice_{now:yyyyMMddHHmmss}_{Guid.NewGuid().ToString()[..8]}.wav");
        var path = Path.Combine(constants.PersistentDataPath, name);
        var key = FormattableString.Invariant($"audio/recordings/{now:yyyyMM}/{name}");

        // The player may walk on during the upload; the post is for the wall at which it was made.
        var code = _currentCode;
        // Taken before the file is written, because OnFailure disposes of it even when saving
        // fails.
        var file = TempFile.Keep(path, scene, log, "[VAD-COS]");
        try
        {
            SavWav.SaveWav(path, clip);
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            // Called directly, not through AnswerLater, as the action that made the recording is
            // still being handled.
            OnFailure(exception.Message);
            return;
        }

        log.Info("[VAD-COS] WAV文件已保存: " + path);
        log.Info("[VAD-COS] COS存储路径: " + key);
        // The post goes when the upload is done, and its reply, like a failure, answers the action that made the recording.
        uploader.UploadAudio(path, key, input.Answers.AnswerLater<string>(OnSuccess), input.Answers.AnswerLater<string>(OnFailure));

        void OnSuccess(string url)
        {
            log.Info("[VAD-COS] 上传成功，COS URL: " + url);
            // The length, code and kind of post are those captured at the call, so overlapping
            // uploads do not mix.
            NotifyServerWithCosUrl(url, clip.Length, code, submitArtWall);
            file.Dispose();
            sounds.PlayCue(VoiceCues.AwaitingReply);
        }

        void OnFailure(string message)
        {
            log.Error("[VAD-COS] 上传失败: " + message);
            tts.News.Speak("录音上传失败，请重试");
            file.Dispose();
        }
    }

    private void NotifyServerWithCosUrl(string cosUrl, float duration, string code, bool submitArtWall)
    {
        var post = new CommentWallReqProto
        {
            MsgId = Guid.NewGuid().ToString("N"),
            Code = code,
            VoiceUrl = cosUrl,
            Duration = (int)CommonUtils.FloatToUintCeil(duration),
        };
        log.Info($"[VAD-COS] 通知服务端: URL={cosUrl}, 时长={duration:F2}s, code:{code}");
        // The reply is expected on the route of the request.
        var route = submitArtWall ? InteractionCmd.submitArtWallWork : InteractionCmd.commentWall;
        net.Send(route, post, Reply.On(route));
        log.Info($"[VAD-COS] 已通知服务端消息 {post.MsgId}, COS URL: {cosUrl}");
        micLock.LockMicButton();
    }

    /// <summary>A refusal is told by its text alone.</summary>
    private void OnReceiveResp(CommentWallRespProto reply)
    {
        // An empty text is passed over in silence, but the button is unlocked either way.
        if (reply.Tts != "")
            tts.News.Speak(reply.Tts);
        micLock.UnlockMicButton();
    }

    private void OnCodeChanged(string code)
    {
        _currentCode = code;
        log.Info("[voice] code change event：" + code);
    }
}
