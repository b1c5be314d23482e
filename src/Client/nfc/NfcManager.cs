namespace SoundWorld.Client.Nfc;

/// <summary>One tag that was read. The token is empty when the tag is no ring.</summary>
internal sealed record NfcScanResult(string rawNdef, string token, string chipUid);

/// <summary>Reads one tag on request. Every scan that is not stopped ends in one of the two signals, in a later frame.</summary>
internal sealed class NfcManager(ITagReader reader, NfcTokenParser tokens, Owner scene, Log log)
{
    private Owner? _scan;

    public Signal<NfcScanResult> OnScanSuccess { get; } = new();

    /// <summary>Raised with a sentence that is ready to be spoken.</summary>
    public Signal<string> OnScanError { get; } = new();

    /// <summary>Whether a scan can start now. Asking refreshes <see cref="UnavailableReason"/>.</summary>
    public bool IsSupported => (UnavailableReason = FindUnavailableReason()) == "";

    public string UnavailableReason { get; private set; } = "";

    /// <summary>Starts a scan, in place of any that runs. It has no time-out, and ends with the scene at the latest.</summary>
    public void StartScan()
    {
        StopScan();
        var scan = _scan = scene.CreateChild("tag scan");
        if (!IsSupported)
        {
            scan.Post(() => Fail(UnavailableReason));
            return;
        }

        try
        {
            reader.Start(
                scan, tag => scan.Post(() => HandleTagDiscovered(tag)), error => scan.Post(() => HandleReadFailure(error)));
        }
        catch (Exception exception)
        {
            log.Warning($"[NFC] start scan failed: {exception}");
            scan.Post(() => Fail("启动 NFC 扫描失败"));
        }
    }

    public void StopScan() => _scan?.Dispose();

    private string FindUnavailableReason()
    {
        try
        {
            return !reader.IsPresent ? "当前设备不支持 NFC" : !reader.IsEnabled ? "请先开启 NFC" : "";
        }
        catch (Exception exception)
        {
            log.Warning($"[NFC] support check failed: {exception}");
            return "NFC 检测失败";
        }
    }

    private void HandleTagDiscovered(Tag tag)
    {
        var text = NdefParser.ParseMessage(tag.Ndef);
        if (text == "")
        {
            Fail("未读取到戒指内容");
            return;
        }

        StopScan();
        OnScanSuccess.Raise(new NfcScanResult(text, tokens.ExtractToken(text), Convert.ToHexString(tag.Id)));
    }

    private void HandleReadFailure(Exception exception)
    {
        log.Warning($"[NFC] read tag failed: {exception}");
        Fail("NFC 读取失败");
    }

    private void Fail(string sentence)
    {
        StopScan();
        OnScanError.Raise(sentence);
    }
}
