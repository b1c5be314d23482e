using System.Buffers.Binary;
using Google.Protobuf;

namespace SoundWorld.Client.Network;

/// <summary>Builds and reads envelopes and frames.</summary>
internal static class PackageUtils
{
    /// <summary>The serialized envelope of a request, not yet framed.</summary>
    public static byte[] CreateMsg(int cmd, int subCmd, IMessage obj) => new ExternalMessage
    {
        CmdCode = cmd,
        CmdMerge = CmdMgr.getMergeCmd(cmd, subCmd),
        Data = obj.ToByteString(),
    }.ToByteArray();

    /// <summary>The heartbeat request: an envelope with nothing set, which serializes to no bytes at all.</summary>
    public static byte[] SendPing() => new ExternalMessage().ToByteArray();

    /// <summary>Frames an envelope for the server, which reads lengths big-endian but writes them little-endian.</summary>
    public static byte[] PackMessage(byte[] byteMsg) => [.. IntToArr(byteMsg.Length), .. byteMsg];

    public static byte[] IntToArr(int num)
    {
        var bytes = new byte[sizeof(int)];
        BinaryPrimitives.WriteInt32BigEndian(bytes, num);
        return bytes;
    }

    public static byte[] UnPackMessage(byte[] packet, int offset, int length) => packet.AsSpan(offset, length).ToArray();

    public static T DeserializeByByteArray<T>(byte[] dataBytes)
        where T : IMessage, new()
    {
        var message = new T();
        message.MergeFrom(dataBytes);
        return message;
    }

    public static T DeserializeMsg<T>(byte[] dataBytes)
        where T : IMessage, new() => (T)new T().Descriptor.Parser.ParseFrom(dataBytes);
}
