/*
 * Drives the real mixer and Speakers on a hand-driven loop, with a fake device whose presence and
 * hanging the tests switch. Headset renders from a frame callback, so sound is pulled while the
 * loop runs and LastBlock holds the newest block. Dispose ends the loop that the mixer, speakers
 * and headset all hang from.
 */
using SoundWorld.Desktop.Sound;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Desktop.Sound;

public sealed class SpeakersTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly Headset _headset;
    private readonly AudioMixer _mixer;

    public SpeakersTests()
    {
        _headset = new Headset(_loop.Root);
        _mixer = new AudioMixer(_loop.Loop, new Speakers(_loop.Root, _headset, _loop.Log));
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void A_device_that_comes_and_goes_is_followed_and_joins_a_sound_where_it_has_got_to()
    {
        var source = _mixer.CreateSource(_loop.Root);
        // At 8000 samples a second this is 5 s at 500 Hz, then 10 s at 1500 Hz. The 5 s run
        // without a device uses up the first tone, so hearing 1500 Hz proves that the clip moved
        // on unheard.
        source.PlayOneShot(
            new AudioClip("two notes", [.. Tones.Sine(500, 40000, 8000), .. Tones.Sine(1500, 80000, 8000)], 1, 8000));
        _loop.Run(5);
        Assert.False(_mixer.HasDevice);
        Assert.Single(_loop.Lines, line => line.Contains("No sound device"));

        for (var round = 0; round < 2; round++)
        {
            _headset.IsPresent = true;
            _loop.RunUntil(() => _mixer.HasDevice, 3);
            _loop.Run(0.1);
            Assert.Equal(1500, new Heard(_headset.LastBlock).Pitch, 30.0);

            _headset.IsPresent = false;
            _loop.RunUntil(() => !_mixer.HasDevice, 3);
        }
    }

    [Fact]
    public void Speech_still_comes_to_its_end_when_the_device_hangs()
    {
        _headset.IsPresent = true;
        _loop.RunUntil(() => _mixer.HasDevice);
        var speech = new PcmStream("speech", 8000);
        _mixer.CreateSource(_loop.Root).Play(speech);

        // The device stays open but stops asking for sound, so the stream must be emptied some
        // other way.
        _headset.Hangs = true;
        speech.Write(new float[8000]);
        _loop.RunUntil(() => speech.Buffered == 0, 6);

        _headset.Hangs = false;
        _loop.RunUntil(() => _mixer.HasDevice, 3);
    }

    private sealed class Headset(Owner root) : ISpeakerDevice
    {
        public bool IsPresent { get; set; }

        public bool Hangs { get; set; }

        public float[] LastBlock { get; } = new float[1600];

        /// <summary>
        /// Null stands for no device. Otherwise the caller owns the frame callback, and disposing
        /// it stops the rendering.
        /// </summary>
        public IDisposable? Open(int frequency, RenderHandler render) => !IsPresent ? null : root.EveryFrame(() =>
        {
            if (!Hangs)
                render(LastBlock);
        });
    }
}
