/*
 * Checks that JitterBuffer works off a surplus while sound flows steadily.
 */
using SoundWorld.Desktop.Talk;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Desktop.Talk;

public sealed class JitterBufferTests
{
    [Fact]
    public void The_delay_that_a_short_burst_leaves_is_made_up()
    {
        var stream = new PcmStream("voice", frequency: 1000);
        var (buffer, frame) = (new JitterBuffer(stream), new float[20]);
        // Eight frames of 20 samples at 1000 Hz make 160 ms. The loop below takes as much as it
        // writes, so the fall to 80 has to come from the buffer.
        for (var i = 0; i < 8; i++)
            buffer.Write(frame);

        for (var i = 0; i < 150; i++)
        {
            Assert.Equal(frame.Length, stream.Take(frame));
            buffer.Write(frame);
        }

        Assert.Equal(80, stream.Buffered);
    }
}
