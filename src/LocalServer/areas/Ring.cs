/*
 * Answers the ring requests of the client and writes a sample tag file to scan. Open registers one
 * query by GET and three scan actions by POST. OnScan does what the three share: it finds the
 * caller's own ring, checks the scanned token, and only then runs the action. All answers have one
 * of two shapes, from Describe with code 0 or from Refuse with code 1.
 */
using System.Net;
using System.Text;

namespace SoundWorld.LocalServer;

/// <summary>The ring service, and a sample tag to try it with. Every account may bind its own copy of that one ring.</summary>
internal sealed class Ring(World world) : IArea
{
    private const string SampleToken = "SAMPLE-RING";
    private const int ResonancePerTouch = 10, ResonancePerLevel = 30;

    /// <summary>
    /// Static, so that the path can be had without a Ring.
    /// </summary>
    public static string SampleTagFile(World world) => Path.GetFullPath(Path.Combine(world.DataFolder, "sample-ring.json"));

    public void Open()
    {
        // Written again at each start, so edits to the file do not last.
        Files.Replace(SampleTagFile(world), WireJson.Write(new { id = "04A10F2B5C6D80", ndef = SampleNdef() }));
        world.Http.Get("/api/nfc/ring/my", call => Query(world.Saved<OwnRing>(call.Authenticate())));
        OnScan("preview", ring => Describe(ring));
        OnScan("bind", Bind);
        OnScan("touch", Touch);
    }

    /// <summary>One short URI record, in which the code 3 stands for "http://".</summary>
    private static string SampleNdef()
    {
        var address = Encoding.UTF8.GetBytes($"{IPAddress.Loopback}/n/{SampleToken}");
        return Convert.ToHexString([0xD1, 1, (byte)(1 + address.Length), (byte)'U', 3, .. address]);
    }

    private void OnScan(string action, Func<OwnRing, object> handle) => world.Http.Post($"/api/nfc/ring/{action}", call =>
    {
        // Authenticates before the body is read, so a caller without a login gets no answer about
        // the token.
        var ring = world.Saved<OwnRing>(call.Authenticate());
        return call.ReadJson<Scan>().token == SampleToken ? handle(ring) : Refuse("这枚戒指没有登记");
    }, RequestBody.JsonWithLogin);

    private static object Query(OwnRing ring) => ring.IsBound ? Describe(ring) : Refuse("暂未绑定戒指");

    /// <summary>
    /// Binding again changes nothing: the flag is already set, and resonance is kept.
    /// </summary>
    private static object Bind(OwnRing ring)
    {
        ring.IsBound = true;
        return Describe(ring);
    }

    private object Touch(OwnRing ring)
    {
        if (!ring.IsBound)
            return Refuse("请先绑定这枚戒指");

        // Counts by the server's local calendar day, not by 24 hours: touches at 23:59 and 00:01
        // both earn resonance.
        var today = DateOnly.FromDateTime(world.Now.LocalDateTime);
        // A repeated touch is answered as a success with another message, and adds nothing.
        if (ring.LastTouched == today)
            return Describe(ring, "今天已经共鸣过了");

        ring.LastTouched = today;
        ring.Resonance += ResonancePerTouch;
        return Describe(ring, $"共鸣成功，共鸣值增加{ResonancePerTouch}");
    }

    /// <summary>
    /// The level is worked out at each answer and not stored. The division drops the remainder, so
    /// 20 resonance is level 1 and 30 is level 2: three touches to a level.
    /// </summary>
    private static object Describe(OwnRing ring, string message = "") => new
    {
        code = 0,
        data = new
        {
            deviceNo = "001",
            valid = true,
            owner = ring.IsBound,
            bindable = !ring.IsBound,
            ringLevel = 1 + ring.Resonance / ResonancePerLevel,
            levelName = "微光",
            resonanceTotal = ring.Resonance,
            message,
        },
    };

    private static object Refuse(string reason) => new { code = 1, msg = reason };

    private sealed record Scan(string? token);

    private sealed class OwnRing
    {
        public bool IsBound { get; set; }

        public int Resonance { get; set; }

        /// <summary>
        /// Null until the first touch, which therefore equals no date and counts.
        /// </summary>
        public DateOnly? LastTouched { get; set; }
    }
}
