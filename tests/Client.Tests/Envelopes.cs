/*
 * Builds test envelopes from a command number, which serves both as the case of the body's oneof
 * and as its field number, and reads heads back from bytes.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using ProtoPkg;

namespace Brigade.Client.Tests;

/// <summary>Builds serialised envelopes whose body holds an empty message of the command.</summary>
internal static class Envelopes
{
    public static Msg Make(int cmd, ulong seq = 0, int ret = 0)
    {
        Msg msg = SendUtils.CreateMsg((CSBody.cs_bodyOneofCase)cmd);
        msg.head.seq = seq;
        msg.head.ret = ret;
        // Finds nothing for an unknown number, and the next line then throws.
        FieldDescriptor field = CSBody.Descriptor.FindFieldByNumber(cmd);
        field.Accessor.SetValue(msg.cs_body, Activator.CreateInstance(field.MessageType.ClrType));
        return msg;
    }

    public static byte[] Bytes(int cmd, ulong seq = 0, int ret = 0) => Make(cmd, seq, ret).ToByteArray();

    public static Head HeadOf(byte[] bytes) => EnvelopeReader.ReadHead(bytes);
}
