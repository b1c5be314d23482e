using CsCheck;
using SoundWorld.Client.Nfc;

namespace SoundWorld.Tests.Client.Nfc;

public sealed class TagTextTests
{
    [Theory]
    [InlineData("D1 01 04 55 04 612E62", "https://a.b")]
    [InlineData("C1 01 00000004 55 04 612E62", "https://a.b")] // a long record
    [InlineData("D9 01 04 01 55 7A 04 612E62", "https://a.b")] // with an id
    [InlineData("D3 03 00 613A62", "a:b")] // an absolute URI
    [InlineData("D1 02 10 5370 91010454 02656E58 51010455 04612E62", "https://a.b")] // a poster with a title first
    [InlineData("91 01 04 54 02656E58 51 01 04 55 04612E62", "X")] // a text before an address
    [InlineData("D1 01 07 54 82656E 00410042", "AB")] // UTF-16
    [InlineData("91 01 03 54 02656E 51 01 04 55 04612E62", "https://a.b")] // a text that is all language code
    [InlineData("D1 01 09 55 04 612E62", "")] // cut short
    [InlineData("C1 01 FFFFFFFF 55 04", "")]
    [InlineData("D1 01 02 55 7F 61", "")] // an unknown prefix
    public void A_message_yields_its_first_text(string hex, string text) =>
        Assert.Equal(text, NdefParser.ParseMessage(Convert.FromHexString(hex.Replace(" ", ""))));

    [Fact]
    public void Random_bytes_never_throw()
    {
        // Mostly bytes that mean something in a record, or hardly any input would get past the first header.
        byte[] likely = [0x91, 0x51, 0xD1, 0xC1, 0xD9, 0, 1, 2, 4, 0x54, 0x55, 0x53, 0x70, 0x82];
        Gen.Select(Gen.Int[0, likely.Length + 3], Gen.Byte, (pick, any) => pick < likely.Length ? likely[pick] : any)
            .Array[0, 120]
            .Sample(bytes => { new NfcTokenParser("a.b").ExtractToken(NdefParser.ParseMessage(bytes)); }, iter: 20_000);
    }

    [Theory]
    [InlineData("  RING-7 ", "RING-7")]
    [InlineData("urn:x:y", "urn:x:y")]
    [InlineData("HTTPS://RING.TEST:8443/N/Ab%2FC?x=1#y", "Ab/C")]
    [InlineData("https://ring.test/n/", "")]
    [InlineData("https://ring.test/m/ABC", "")]
    [InlineData("https://other.test/n/ABC", "")]
    [InlineData("https://ring.test@other.test/n/ABC", "")]
    [InlineData("https://", "")]
    public void Only_a_bare_token_or_the_trusted_host_names_a_ring(string text, string token) =>
        Assert.Equal(token, new NfcTokenParser("ring.test").ExtractToken(text));
}
