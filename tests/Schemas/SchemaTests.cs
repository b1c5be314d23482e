/*
 * Checks the protocol's messages in two ways. Encodings pairs sample messages with their exact
 * bytes, and one test compares each pair in both directions. The other test walks over the message
 * types by reflection and compares their number and a hash of their field descriptions, which also
 * covers fields that no sample sets but cannot tell which one changed.
 */
using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Protocol.PlayerExt;
using Protocol.TradeExt;
using Protocol.UserExt;
using Protocol.WerewolvesExt;
using Protocol.Zego;
using Protocol.Zoo;

namespace SoundWorld.Tests.Schemas;

/// <summary>Pins the wire: deployed servers cannot adapt to us, and our own would follow us into any mistake.</summary>
public sealed class SchemaTests
{
    /// <summary>
    /// Each text starts with a tag, the field number times 8 plus the wire type: 08 is field 1 as a
    /// varint. E64E is then 102 + 78 * 128 = 10086, while zigzag doubles it to 20172, which is
    /// CC9D01. Repeated numbers are packed behind one tag and a length: in 1A0305AC02 three bytes
    /// hold 5 and 300. A submessage that is set but empty still writes its tag and a zero length,
    /// and -1 as a plain varint takes ten bytes.
    /// </summary>
    public static TheoryData<string, IMessage> Encodings => new()
    {
        // The same id is a plain varint in a feature's message and zigzag in a wrapper.
        { "08E64E", new ZegoZimLoginProto { Userid = 10086 } },
        { "08CC9D01", new LongValue { Value = 10086 } },
        { "800101", new UserInfoProto { OfflineTts = 1 } },
        { "250000803F", new UserMoveRespProto { X = 1 } },
        { "69000000000000F03F", new PlayerSeqProto { X = 1 } },
        { "22060A0161120162", new QueryActionOptionReqProto { Context = { ["a"] = "b" } } },
        { "1A03010002", new AnimalInitProto { Init = { 1, 0, 2 } } },
        { "10012007", new ListPropReqProto { Type = 1, PropId = 7 } },
        { "A202020506", new WerewolfRoomStateRespProto { SheriffCandidateUserIds = { 5, 6 } } },
        { "1A0305AC02", new WerewolfRoundDetailProto { KilledUserIds = { 5, 300 } } },
        { "6A0107C80101", new WerewolfGameSummaryProto { WinnerUserIds = { 7 }, SelfAlive = true } },
        { "6A060A0161120162", new WerewolfHistorySummaryProto { RulesetSummaryAttrs = { Pair("a", "b") } } },
        { "800101DA0100", new WerewolfGameHistoryRespProto { AverageRoundsPerBotGame = 1, HistorySummary = new() } },
        { "22002200", new WerewolfGameDetailRespProto { Players = { new WerewolfGamePlayerRecordProto[] { new(), new() } } } },
        { "9A0200B00201", new WerewolfUserStatsProto { HistorySummary = new(), LastGameTime = 1 } },
        { "DA0100E00101EA0100", new WerewolfOwnerStatsProto { BotStats = new(), LastHostedTime = 1, Attrs = { Pair("", "") } } },
        { "820200", new WerewolfGameAnalyticsRespProto { HistorySummary = new() } },
        { "F00101800202", new WerewolfLiveSnapshotProto { WitchAntidoteAvailable = true, NoEliminationRounds = 2 } },
        { "60FFFFFFFFFFFFFFFFFF01", new WerewolfDiagnosticSummaryProto { RiskCount = -1 } },
        { "1A0208057200", new WerewolfAdminRoomOpRespProto { RoomState = new() { RoomId = 5 }, HostAccess = new() } },
        { "08014A040102AC02", new WerewolfBatchAdminRoomOpRespProto { Success = true, MatchedRoomIds = { 1, 2, 300 } } },
        { "1001C00101", new WerewolfBatchAdminRoomResultProto { Success = true, HostAccessExpired = true } },
        { "2A003A00", new WerewolfRoomOverviewRespProto { Summary = new(), Records = { new WerewolfRoomOverviewProto() } } },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_message_travels_as_these_bytes(string bytes, IMessage message)
    {
        Assert.Equal(bytes, Convert.ToHexString(message.ToByteArray()));
        // The static type is only IMessage, so the parser comes from the message's own descriptor.
        // Equality goes by content.
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(Convert.FromHexString(bytes)));
    }

    [Fact]
    public void No_message_or_field_has_changed()
    {
        // ExternalMessage only serves to find the assembly. Abstract types would fail in
        // CreateInstance, so each type that passes the filters must be a concrete message.
        var messages = typeof(ExternalMessage).Assembly.GetTypes()
            .Where(typeof(IMessage).IsAssignableFrom)
            .Where(type => type.Namespace != "Protocol.Relay") // Both of its ends are ours.
            .Select(type => ((IMessage)Activator.CreateInstance(type)!).Descriptor)
            .ToList();
        var fields = messages.SelectMany(message => message.Fields.InFieldNumberOrder()).ToList();
        var packages = messages.DistinctBy(message => message.File.Package).Count();
        // Compared before the hash because numbers say more when they differ. A new message
        // without fields shows only here, as it adds no line to the listing.
        Assert.Equal((30, 205, 1714), (packages, messages.Count, fields.Count));

        // Replace this only when the protocol itself has changed.
        var listing = string.Join('\n', fields.Select(Describe).Order(StringComparer.Ordinal));
        // The lines are sorted by ordinal value, so neither the order of reflection nor the
        // culture changes the hash. The first 16 hex digits are its first 8 bytes.
        Assert.Equal("A8998D36AF5B5A23", Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(listing)))[..16]);
    }

    /// <summary>
    /// Gives one line per field. A message field is named by its message type and others by their
    /// wire kind, so going from a plain to a zigzag integer changes the hash.
    /// </summary>
    private static string Describe(FieldDescriptor field) =>
        $"{field.File.Name} {field.FullName} {field.FieldNumber} {field.IsRepeated} "
        + (field.FieldType == FieldType.Message ? field.MessageType.FullName : $"{field.FieldType}");

    /// <summary>
    /// Pair("a", "b") is written as 0A0161120162, the same bytes as a map entry from a to b.
    /// </summary>
    private static Protocol.WerewolvesExt.OptionValueProto Pair(string field, string value) =>
        new() { Field = field, Value = value };
}
