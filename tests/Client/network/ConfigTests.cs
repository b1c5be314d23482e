/*
 * Tests how the server configuration is read from JSON, and how a file that cannot be used is
 * reported as a startup failure.
 */
namespace SoundWorld.Tests.Client.Network;

public sealed class ConfigTests
{
    [Fact]
    public void Members_are_matched_by_exact_name_and_missing_ones_stay_empty()
    {
        var file = new ConfigFile("prod.json", """
            { "ip": "a.test", "Port": 1, "api": "https://b.test:8443/v1", "other": [], "capabilities": { "deviceName": "K1" } }
            """);
        var config = new ServerConfig(file).config;

        // "Port" differs from "port" in case, so it is not matched and the port stays 0.
        Assert.Equal("tcp address: a.test:0, api: https://b.test:8443/v1", config.Desc());
        // Without a value of its own, trustedRingHost is the host of the api address, less its
        // port; an explicit value takes precedence.
        Assert.Equal(("", "b.test"), (config.analyticsAppId, config.trustedRingHost));
        Assert.Equal("ring.test", (config with { trustedRingHost = "ring.test" }).trustedRingHost);
        Assert.Equal("K1", file.ReadCapabilities().DeviceName);
    }

    [Theory]
    [InlineData(null, "does not exist.")]
    [InlineData("", "is malformed at line 1.")]
    [InlineData("[]", "is malformed at line 1.")]
    [InlineData("null", "holds no JSON object.")]
    [InlineData("{\n\"port\": \"many\" }", "is malformed at line 2, near \"port\".")]
    [InlineData("{ \"api\": null }", "is malformed at line 1, near \"api\".")]
    public void An_unusable_file_is_named_in_one_line(string? text, string problem)
    {
        using var folder = new TempFolder();
        var path = folder["prod.json"];
        if (text is not null)
            File.WriteAllText(path, text);

        var failure = Assert.Throws<StartupException>(() => new ServerConfig(ConfigFile.Load(path)));

        Assert.Equal($"the configuration file {path} {problem}", failure.Message);
    }
}
