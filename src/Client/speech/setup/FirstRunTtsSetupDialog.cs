using SoundWorld.Engine.Ui;
using static SoundWorld.Client.Speech.TtsSetupView;

namespace SoundWorld.Client.Speech;

/// <summary>Lets a new player choose a voice and a reading rate by ear. It is shown once for each installation.</summary>
internal sealed class FirstRunTtsSetupDialog
{
    private const int Levels = 10;
    private const string NoEngines = "当前没有发现可选择的标准语音引擎，将继续使用系统默认语音。";
    private const string AskForSpeed = "请选择朗读语速，1级语速最慢，10级语速最快。";

    private readonly Owner _owner;
    private readonly TTSManager _tts;
    private readonly Constants _constants;
    private readonly Owner _parent;
    private readonly TtsSetupView _view;
    private readonly Action? _onComplete;

    /// <summary>The announcement that stands, waiting or said: a newer one, or leaving the dialog, ends it.</summary>
    private Owner? _announcement;

    /// <summary>The sentence that names the chosen engine; empty until there is one.</summary>
    private string _selection = "";

    private FirstRunTtsSetupDialog(Owner parent, UserInterface ui, TTSManager tts, Constants constants, Action? onComplete)
    {
        _parent = parent;
        _owner = parent.CreateChild(nameof(FirstRunTtsSetupDialog));
        _owner.OnEnd(tts.StopCustomTtsEnginePreview);
        _tts = tts;
        _constants = constants;
        _view = new TtsSetupView(ui, _owner);
        _onComplete = onComplete;
        ShowEnginePage();
    }

    /// <param name="onComplete">Runs when the setup is finished or skipped and its closing sentence has been heard.</param>
    public static FirstRunTtsSetupDialog Create(
        Owner parent, UserInterface ui, TTSManager tts, Constants constants, Action? onComplete) =>
        new(parent, ui, tts, constants, onComplete);

    private static float SpeedLevelToValue(int level) =>
        Maths.Lerp(SpeechOutput.SlowestRate, SpeechOutput.FastestRate, (level - 1f) / (Levels - 1));

    private static string BuildEngineLabel(TtsEngineOption engine) =>
        (string.IsNullOrWhiteSpace(engine.Label) ? engine.PackageName : engine.Label) +
        (engine.IsSelected ? "，已选中" : engine.IsDefault ? "，系统默认" : "");

    private void ShowEnginePage()
    {
        var engines = _tts.GetAvailableTtsEngines();
        IEnumerable<Element> rows = engines.Count > 0 ? engines.Select(EngineRow) : [Info(NoEngines)];
        _view.Show("选择语音库", "请选择手机里已安装的标准语音引擎。可以先试听，再选择。",
            [.. rows, Button("跳过选择", "跳过选择", () => End("已跳过语音库选择。"))]);
        Announce("请选择语音库。" + (engines.Count > 0 ? "每个语音引擎后面都有试听按钮。" : NoEngines));
    }

    private Element EngineRow(TtsEngineOption engine)
    {
        var label = BuildEngineLabel(engine);
        return Row(
            Button(label, $"选择 {label}", Select),
            Button("试听", $"试听 {label}", () => _tts.PreviewCustomTtsEngine(engine.PackageName, $"这是{label}的试听语音。"), width: 140));

        void Select()
        {
            _selection = $"已选择{label}。";
            _tts.ApplyCustomTtsEngine(engine.PackageName);
            ShowSpeedPage();

            // The longer wait gives the new engine time to start.
            Announce(_selection + AskForSpeed, delay: 0.45);
        }
    }

    private void ShowSpeedPage()
    {
        var levels = Enumerable.Range(1, Levels)
            .Select(level => Button($"{level}级语速", $"{level}级语速", () => ShowSpeedConfirmPage(level)));
        _view.Show("设置朗读语速", $"{_selection}请选择朗读语速。",
            [.. levels.Chunk(2).Select(Row), Button("返回", "返回语音库选择", ShowEnginePage)]);
        Announce(AskForSpeed);
    }

    private void ShowSpeedConfirmPage(int level)
    {
        _view.Show("确认朗读语速", $"当前选择{level}级语速。可以试听，确认后继续。",
        [
            Row(Button("试听", $"试听{level}级语速", () => PreviewSpeed(level)), Button("确定", $"确定使用{level}级语速", () => Finish(level))),
            Button("返回重新选择", "返回重新选择", ShowSpeedPage),
        ]);
        Announce($"当前选择{level}级语速。请选择试听或确定。");
    }

    /// <summary>The rate that was tried last stays, even if the player goes back and skips.</summary>
    private void PreviewSpeed(int level)
    {
        ApplySpeed(level);
        Announce($"这是{level}级语速试听。", delay: 0.05);
    }

    private void Finish(int level)
    {
        ApplySpeed(level);
        End($"语音设置完成，当前朗读语速为{level}级语速。");
    }

    private void ApplySpeed(int level)
    {
        var rate = SpeedLevelToValue(level);
        _constants.CacheFloatValue(Constants.TtsSpeed, rate);
        _tts.SetSpeechRate(rate);
    }

    private void End(string closing)
    {
        _owner.Dispose();
        _constants.CacheIntValue(Constants.AndroidFirstRunTtsSetupDone, 1);
        _parent.Start(Closing());

        // What comes next greets the player at once, and would cut into the closing sentence.
        IEnumerable<Wait> Closing()
        {
            yield return _tts.News.SpeakAndWait(closing);
            _onComplete?.Invoke();
        }
    }

    /// <summary>Takes the place of the announcement before, so a page that was left at once says nothing.</summary>
    private void Announce(string text, double delay = 0.12)
    {
        _announcement?.Dispose();
        var announcement = _announcement = _owner.CreateChild("Announcement");
        announcement.Start(Steps());

        IEnumerable<Wait> Steps()
        {
            yield return Wait.NextFrame;
            yield return Wait.RealSeconds(delay);
            _tts.ReadingOf(announcement).SpeakV1(text);
        }
    }
}
