using System.Globalization;
using Protocol.MenuConfig;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>Takes what the server hands over out of the game: to the browser or to the clipboard.</summary>
internal sealed class LinksAndClipboard(Owner scene, MenuHost menus, Links links, IClipboard clipboard, TTSManager tts)
{
    private const string OpenScreenReaderHint = "请打开读屏";

    // Time to hear the hint before the browser takes over.
    private const double HintSeconds = 1;

    public void Install(ScenePushes pushes)
    {
        pushes.Listen<OpenLinkProto>(CommonCmd.openLink, OnOpenLink);
        pushes.Listen<StringValue>(UserDataCmd.share_link, OnShareLink);
        pushes.Listen<IntValue>(UserDataCmd.copy_account, OnCopyAccount);
    }

    private void OnOpenLink(OpenLinkProto link)
    {
        menus.CloseAccessibleMenuForExternalOpen(notifyInteractiveClose: true);
        tts.News.Speak(OpenScreenReaderHint);
        if (link.Url != "")
            scene.After(HintSeconds, () => links.Open(link.Url));
    }

    private void OnShareLink(StringValue link)
    {
        clipboard.Text = link.Value;
        tts.News.Speak("分享链接已复制到粘贴板");
    }

    private void OnCopyAccount(IntValue account)
    {
        var number = account.Value.ToString(CultureInfo.InvariantCulture);
        clipboard.Text = number;
        tts.News.Speak($"账号{number}已复制到粘贴板");
    }
}
