using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>Offers a newer program. Accepting opens its link and quits; a forced update has no other button.</summary>
internal sealed class AppUpdateOffer(
    NativeDialog nativeDialog, UpdatePopup popup, Links links, AppExitHelper exit, TTSManager tts, Owner scene)
{
    public IEnumerable<Wait> Offer(VersionInfo version)
    {
        var isForced = version.app == VersionInfo.ForcedUpdate;
        var isAnswered = false;

        // The offer is said as long as it stands: once answered, the start goes on with its own words.
        using var offer = scene.CreateChild("AppUpdateOffer");
        tts.ReadingOf(offer).SpeakV1("发现" + (isForced ? "需要强制更新" : "可选更新") + "的新版本, 点击确定去下载");
        if (!nativeDialog.Show(version.title, version.content, UpdatePopup.Confirm, isForced ? "" : UpdatePopup.Cancel, Answer))
            popup.Show(version.title, version.content, isForced, onConfirm: () => Answer(true), onCancel: () => Answer(false));
        yield return Wait.Until(() => isAnswered);

        void Answer(bool isAccepted)
        {
            isAnswered = true;
            offer.Dispose();
            if (!isAccepted)
                return;

            links.Open(version.appLink);
            exit.QuitApplication();
        }
    }
}
