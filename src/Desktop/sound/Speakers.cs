using SoundWorld.Engine.Sound;

namespace SoundWorld.Desktop.Sound;

/// <summary>Fills the span with the next samples for the speakers, left and right interleaved.</summary>
internal delegate void RenderHandler(Span<float> samples);

/// <summary>The machine's default sound output.</summary>
internal interface ISpeakerDevice
{
    bool IsPresent { get; }

    /// <summary>Asks for samples on its own thread until the result is disposed of; null when there is no device.</summary>
    IDisposable? Open(int frequency, RenderHandler render);
}

/// <summary>
/// Plays the mix on the sound device for as long as there is one, and looks out for one while there is none. Meanwhile it
/// offers no voices, so that the mixer keeps time by itself and nobody waits for speech that no device takes.
/// </summary>
internal sealed class Speakers : ISoundOutput
{
    private const double CheckSeconds = 2;

    private readonly ISpeakerDevice _device;
    private readonly BinauralRenderer _renderer;
    private readonly Log _log;
    private IDisposable? _stream;
    private volatile bool _wasAsked;
    private bool? _isWorking;

    public Speakers(Owner owner, ISpeakerDevice device, Log log)
    {
        _device = device;
        _log = log;
        _renderer = owner.Own(new BinauralRenderer());
        owner.OnEnd(Close);
        owner.Start(Watch());
    }

    public int Voices => _isWorking == true ? _renderer.Voices : 0;

    public void Play(Voice voice) => _renderer.Play(voice);

    private IEnumerable<Wait> Watch()
    {
        var interval = Wait.RealSeconds(CheckSeconds);
        while (true)
        {
            Report(Check());
            yield return interval;
        }
    }

    private bool Check()
    {
        if (_stream is not null && !_device.IsPresent)
            Close();

        // A device that is there but has stopped asking, such as a headset out of range, counts as none until it asks again.
        var wasAsked = _wasAsked;
        _wasAsked = false;
        return _stream is not null ? wasAsked : (_stream = _device.Open(BinauralRenderer.Frequency, Render)) is not null;
    }

    private void Report(bool isWorking)
    {
        if (_isWorking == isWorking)
            return;

        _isWorking = isWorking;
        if (isWorking)
            _log.Info("[Sound] Playing on the default sound device");
        else
            _log.Warning("[Sound] No sound device: the game runs on in silence until one is connected");
    }

    private void Render(Span<float> samples)
    {
        _wasAsked = true;
        _renderer.Render(samples);
    }

    private void Close()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
