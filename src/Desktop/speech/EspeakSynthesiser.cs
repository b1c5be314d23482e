using System.Collections.Concurrent;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Desktop.Speech;

/// <summary>Mandarin from eSpeak NG, made on one worker thread and played through the game's own mixer.</summary>
internal sealed class EspeakSynthesiser : ISynthesiser
{
    /// <summary>The library's plain "cmn" voice reads Chinese as English gibberish.</summary>
    private const string Mandarin = "cmn-latn-pinyin";

    private readonly BlockingCollection<Action> _work = [];
    private readonly Owner _owner;
    private readonly AudioMixer _mixer;

    private EspeakSynthesiser(Owner owner, AudioMixer mixer)
    {
        _owner = owner;
        _mixer = mixer;
        var stop = new CancellationTokenSource();
        var worker = new Thread(() => Work(stop.Token)) { Name = "speech", IsBackground = true };
        worker.Start();
        owner.OnEnd(() =>
        {
            stop.Cancel();
            worker.Join();
        });

        // Loads the dictionary and compiles the text rules now, so that the first key press does not wait for them.
        _work.Add(() => Espeak.TrySynthesise(MandarinText.ToClauses("第1个A地")[0], Mandarin, 175, 50, false, _ => true));
    }

    public IReadOnlyList<SpeechVoice> Voices { get; } =
    [
        new(Mandarin, "标准男声"),
        new($"{Mandarin}+f3", "标准女声"),
        new($"{Mandarin}+m3", "浑厚男声"),
        new($"{Mandarin}+f5", "柔和女声"),
    ];

    public string DefaultVoice => Mandarin;

    public bool ReportsEnds => true;

    /// <summary>Without the library the game still runs, with its captions alone.</summary>
    public static ISynthesiser OpenOrSilent(Owner owner, AudioMixer mixer, Log log)
    {
        if (Espeak.SampleRate > 0)
            return new EspeakSynthesiser(owner, mixer);

        log.Error($"[Synthesiser] Nothing can be spoken: {Espeak.Library} or its data is missing (package libespeak-ng1).");
        return new SilentSynthesiser();
    }

    public void Open(string? voice, Action<VoiceStatus> ready) =>
        _work.Add(() => ready(Espeak.TrySelect(voice ?? Mandarin) ? VoiceStatus.Ready : VoiceStatus.NotInstalled));

    public ISpeechPlayback Prepare(Utterance utterance) =>
        new EspeakPlayback(utterance, utterance.Voice ?? Mandarin, _mixer.CreateSource(_owner), _work.Add);

    private void Work(CancellationToken stop)
    {
        try
        {
            foreach (var step in _work.GetConsumingEnumerable(stop))
                _owner.Guard(step);
        }
        catch (OperationCanceledException)
        {
            // The program is ending, and what is left will never be heard.
        }
    }
}
