/*
 * Checks three small client rules by value: where a choice starts, how seconds become whole ones
 * and how a coordinate is rounded.
 */
using Protocol.PlayerExt;

namespace SoundWorld.Tests.Client.Network;

public sealed class SharedRecordTests
{
    [Theory]
    [InlineData(7, 1)]
    [InlineData(8, 0)]
    [InlineData(0, 0)]
    public void A_choice_starts_on_the_suggested_option_if_there_is_one(int suggested, int focus)
    {
        // Id 7 is at index 1, and the missing 8 falls back to 0. Id 0 exists at index 2, yet a
        // suggestion of 0 counts as none.
        var options = ((int[])[3, 7, 0]).Select(id => new OptionProto { Id = id });

        var choice = new SelectConfirm(new SelectConfirmPushProto { SelectedOptionId = suggested, Options = { options } });

        Assert.Equal(focus, choice.OptionIndex);
    }

    [Theory]
    [InlineData(0.2f, 1u)]
    [InlineData(3f, 3u)]
    [InlineData(-1.5f, 0u)]
    [InlineData(float.NaN, 0u)]
    [InlineData(4.2949673e9f, uint.MaxValue)]
    public void A_duration_is_rounded_up_and_never_wraps(float seconds, uint whole) =>
        Assert.Equal(whole, CommonUtils.FloatToUintCeil(seconds));

    /// <summary>
    /// Both inputs are exact in binary, so the ties are real: 12.5 goes to 12 and -37.5 to -38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(-0.375f, -0.38f)]
    public void A_coordinate_halfway_between_hundredths_goes_to_the_even_one(float position, float rounded) =>
        Assert.Equal(rounded, CommonUtils.positionToFloat(position));
}
