using SoundWorld.Client.Audio;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Nfc;

/// <summary>The ring's menu and the three flows behind it: query, the daily touch, and binding.</summary>
internal sealed class RingBindController(
    NfcManager nfc,
    RingService service,
    AccessibleMenuManager menu,
    MenuHost menus,
    TTSManager tts,
    Instructions instructions,
    VibrateHelper vibration,
    SoundManager sounds,
    Input input,
    Owner scene)
{
    private const string DeviceMenuTitle = "我的实体设备";
    private const string ConfirmMenuTitle = "确认绑定戒指";
    private const string BusyText = "正在处理，请稍候";

    private NfcScanResult? _pendingScan;
    private bool _requesting;
    private bool _touchScanMode;

    private bool IsInOwnMenu => menu.CurrentNode()?.Title is DeviceMenuTitle or ConfirmMenuTitle;

    public void OpenDeviceMenu() => menu.NavigateTo(DeviceMenu());

    public void HandleScanSuccess(NfcScanResult result)
    {
        if (string.IsNullOrWhiteSpace(result.token))
        {
            HandleScanError("无法识别此戒指");
            return;
        }

        _pendingScan = result;
        vibration.VibrateTick();

        // That the ring is being checked is old once the player acts again, and the check's result comes anyway. A scan
        // outlasts the menu that started it, though: with none open, it is news.
        (menu.IsMenuOpen ? menu.Voice : tts.News).SpeakV1(_touchScanMode ? "识别到澜音戒，正在建立今日共鸣" : "识别到澜音星港戒指，正在校验");
        if (_touchScanMode)
            Request(done => service.Touch(result, done), OnTouched);
        else
            Request(done => service.Preview(result, done), OnPreviewed);
    }

    public void HandleScanError(string error)
    {
        _pendingScan = null;
        Refuse(error);
    }

    private MenuNode DeviceMenu() => new MenuNode(DeviceMenuTitle)
        .Add("查询我的戒指", _ => QueryMyRing())
        .Add("触碰我的戒指", _ => StartScan(touchMode: true))
        .Add("绑定我的戒指", _ => StartScan(touchMode: false));

    private MenuNode ConfirmMenu() => new MenuNode(ConfirmMenuTitle)
        .Add("确认绑定", _ => BindPendingScan())
        .Add("取消绑定", _ => CancelBinding());

    private void StartScan(bool touchMode)
    {
        if (_requesting)
            tts.News.Speak(BusyText);
        else if (!service.IsLoggedIn)
            tts.News.Speak("登录已失效，请重新登录");
        else if (!nfc.IsSupported)
            Refuse(nfc.UnavailableReason);
        else
        {
            _touchScanMode = touchMode;
            tts.News.Speak(touchMode ? "请用澜音戒触碰手机顶部" : "请将手机顶部靠近戒指");
            vibration.VibrateTick();
            nfc.StartScan();
        }
    }

    private void QueryMyRing()
    {
        tts.News.Speak(_requesting ? BusyText : "正在查询我的戒指");
        if (!_requesting)
            Request(service.QueryMine, reply => tts.News.Speak(RingSentences.Query(reply)));
    }

    private void OnPreviewed(NfcRingResponse reply)
    {
        if (!reply.Succeeded)
            tts.News.Speak(RingSentences.Error(reply, "戒指校验失败"));
        else if (reply.data.owner)
            tts.News.Speak("该戒指已绑定当前账号");
        else if (!reply.data.bindable)
            tts.News.Speak(string.IsNullOrEmpty(reply.data.message) ? "该戒指暂不可绑定" : reply.data.message);
        else
        {
            // The question is the menu's: the player's next key answers it, and what it had left to say goes.
            ReopenIfClosed();
            menu.Voice.Speak($"识别到澜音星港戒指 {reply.data.deviceNo}，" + instructions.Say(
                touch: "请单指左右滑动选择是否绑定，双击确认", keys: "请用方向键选择是否绑定，回车键确认"));
            menu.NavigateTo(ConfirmMenu(), announceOnEnter: false);
        }
    }

    private void OnTouched(NfcRingResponse reply)
    {
        _pendingScan = null;
        if (reply.Succeeded)
            Celebrate(RingSentences.Touched(reply.data));
        else
            Refuse(RingSentences.Error(reply, "澜音戒触碰失败"));
    }

    private void BindPendingScan()
    {
        tts.News.Speak(_pendingScan is null ? "请先扫描戒指" : "正在绑定戒指，请稍候");
        if (_pendingScan is { } scan)
            Request(done => service.Bind(scan, done), OnBound);
    }

    private void OnBound(NfcRingResponse reply)
    {
        // The scan and the confirmation stay after a failure, so that the player can try again.
        if (!reply.Succeeded)
        {
            Refuse(RingSentences.Error(reply, "戒指绑定失败"));
            return;
        }

        _pendingScan = null;
        sounds.PlaySoundWithTempAudio("nfc/bind_success.ogg", category: AudioCategory.BroadcastVoice);
        Celebrate(RingSentences.Bound(reply.data));
    }

    private void CancelBinding()
    {
        _pendingScan = null;
        nfc.StopScan();
        tts.News.SpeakV1("已取消绑定");
        menu.HandleSwipeUp();
    }

    /// <summary>What the reply says answers the key that sent the request, in place of what that key said while it waited.</summary>
    private void Request(Func<Action<NfcRingResponse>, IEnumerable<Wait>> call, Action<NfcRingResponse> onReply)
    {
        var answer = input.Answers.AnswerLater(onReply);
        scene.Start(Steps());

        IEnumerable<Wait> Steps()
        {
            _requesting = true;
            NfcRingResponse? reply = null;
            yield return Wait.For(call(received => reply = received));
            _requesting = false;
            answer(reply!);
        }
    }

    private void Refuse(string sentence)
    {
        vibration.VibrateHeavy();
        tts.News.Speak(sentence);
    }

    private void Celebrate(string sentence)
    {
        vibration.VibrateMedium();
        tts.News.SpeakV1(sentence);
        ReopenIfClosed();
        menu.NavigateTo(DeviceMenu(), replaceCurrent: IsInOwnMenu);
    }

    /// <summary>A scan outlasts its menu, and a level that opens afterwards must get the gestures.</summary>
    private void ReopenIfClosed()
    {
        if (menu.IsMenuOpen)
            return;

        menus.TakeOver();
        menu.NavigateTo(DeviceMenu(), announceOnEnter: false);
    }
}
