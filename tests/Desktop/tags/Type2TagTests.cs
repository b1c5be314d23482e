/*
 * Checks how Type2Tag finds the NDEF message in an NFC tag's memory, against a fake tag that
 * answers its commands from a byte array. Malformed or unformatted memory must give an empty
 * message, never an exception.
 */
using CsCheck;
using SoundWorld.Desktop.Tags;

namespace SoundWorld.Tests.Desktop.Tags;

public sealed class Type2TagTests
{
    [Theory]
    [InlineData("E1101200 0302AABB FE", "AABB")]
    [InlineData("E1101200 00 0103A00C34 03FF0002AABB", "AABB")] // after padding and a lock block, with a long length
    [InlineData("E1101200 FE 0302AABB", "")]
    [InlineData("E1100100 0320AABB", "")] // longer than the tag
    [InlineData("00000000 0302AABB", "")] // not formatted
    public void The_message_is_found_among_the_blocks(string fromPage3, string ndef)
    {
        var tag = Read(Convert.FromHexString(fromPage3.Replace(" ", "")));

        Assert.Equal(("04A1", ndef), (Convert.ToHexString(tag.Id), Convert.ToHexString(tag.Ndef)));
    }

    [Fact]
    public void Random_memory_never_throws() => Gen.Byte.Array[0, 1000].Sample(bytes => { Read([0xE1, .. bytes]); }, iter: 2000);

    private static Tag Read(byte[] fromPage3)
    {
        // Pages have 4 bytes, so page 3 starts at byte 12. A read returns 16 bytes from the page
        // in command[3]; the highest, 255, ends at byte 1036, within the 1040. The trailing 90 00
        // is the success status.
        var memory = new byte[1040];
        fromPage3.CopyTo(memory, 12);
        return new Type2Tag(command => command[1] == 0xCA
            ? [0x04, 0xA1, 0x90, 0x00]
            : [.. memory.AsSpan(4 * command[3], 16), 0x90, 0x00]).Read();
    }
}
