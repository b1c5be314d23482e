/*
 * Runs the start-up as one routine: permissions, the network check, the resource and model
 * downloads, then the connection, which AutoLogin takes over. A step that fails gives the hold a
 * sentence to explain the wait and ends the routine, so nothing after it runs.
 */
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>The steps from launch to the connection, in order. One that fails ends the start-up for this run.</summary>
internal sealed class StartupFlow(
    ScreenReaderManager screenReader,
    StartupPermissions permissions,
    ResourceService service,
    ResourceUpdate resources,
    SpeechModelUpdate model,
    AutoLogin login,
    StartupHold hold,
    TTSManager tts,
    FlowLog flow,
    Log log)
{
    private const string NoNetwork = "网络不可用，请检查 Wi-Fi 连接";

    // What the progress page shows after a failed download, for a failure that said nothing of its own.
    private const string PreparationFailed = "资源准备失败，请检查网络及可用空间后重新打开应用。";

    public IEnumerable<Wait> InitializeAppFlow()
    {
        if (!string.IsNullOrEmpty(screenReader.GetActiveScreenReaderPackage()))
        {
            // Keeps the game's own voice from talking over the system's reader. The set-up after
            // login lifts it again, once its prompt about the reader is done.
            tts.SuppressAllSpeech = true;
            log.Info("[FLOW] 检测到系统读屏，登录前内置 TTS 已静音");
        }

        yield return Wait.Seconds(0.5);
        flow.Step("Step 1: PlayWelcomeAudio");
        flow.Step("Step 1 Done");
        yield return Wait.Seconds(0.5);

        flow.Step("Step 2: IOSNetworkPermission.TriggerDialog ===>");
        yield return Wait.For(permissions.TriggerNetworkDialog());
        flow.Step("Step 2 Done ===");
        yield return Wait.Seconds(1);

        flow.Step("Step 3: HandlePermissions ===>");
        yield return Wait.For(permissions.HandlePermissions());
        flow.Step("Step 3 Done ===");
        // Of the permissions, the microphone alone decides whether the start goes on; the outcome
        // of the Bluetooth request below is not looked at.
        if (!permissions.IsMicrophoneGranted)
        {
            log.Error("权限获取失败");
            hold.Explain(permissions.Refusal);
            yield break;
        }

        yield return Wait.For(permissions.RequestBluetoothPermissionsIfNeeded());
        yield return Wait.Seconds(0.5);

        if (service.Reachability == NetworkReachability.NotReachable)
        {
            tts.News.SpeakV1(NoNetwork, force: true);
            hold.Explain(NoNetwork);
            yield break;
        }

        // An iterator cannot return a result, so the step reports through the callback. Starting
        // from false, a step that ends without reporting counts as failed.
        var isReady = false;
        yield return Wait.For(resources.HandleResourceUpdate(success => isReady = success));
        if (!isReady)
        {
            log.Error("资源更新失败..");
            hold.Explain(resources.Failure is "" ? PreparationFailed : resources.Failure);
            yield break;
        }

        // The flag is reused and still true from the resources, so a failed model download has to
        // report false through the callback to be noticed here.
        yield return Wait.For(model.EnsureModelDownloaded(success => isReady = success));
        if (isReady)
        {
            login.EstablishNetworkConnection();
        }
        else
        {
            log.Error("模型下载失败..");
            hold.Explain(model.Failure is "" ? PreparationFailed : model.Failure);
        }
    }
}
