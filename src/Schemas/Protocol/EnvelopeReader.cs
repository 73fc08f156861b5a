using Google.Protobuf;

namespace ProtoPkg;

/// <summary>
/// Reads received envelopes. The head is always written first, so it can be read without decoding the body; a body
/// is only decoded for the commands the client handles itself.
/// </summary>
public static class EnvelopeReader
{
    private const uint HeadTag = (Msg.headFieldNumber << 3) | 2;

    /// <summary>Reads only the head from the first field of the envelope's bytes.</summary>
    public static Head ReadHead(ReadOnlySpan<byte> bytes)
    {
        var input = new CodedInputStream(bytes.ToArray());
        if (input.IsAtEnd || input.ReadTag() != HeadTag)
        {
            throw new InvalidProtocolBufferException("envelope does not start with its head");
        }
        var head = new Head();
        input.ReadMessage(head);
        return head;
    }

    /// <summary>
    /// Parses a whole envelope of <paramref name="length"/> bytes. Fails as a whole on malformed bytes, on a command
    /// the body does not know and on a body that carries another member than the head names.
    /// </summary>
    public static Msg ReadMsg(byte[] bytes, int length)
    {
        if ((uint)length > (uint)bytes.Length)
        {
            throw new InvalidProtocolBufferException($"envelope length {length} exceeds the {bytes.Length} bytes received");
        }
        Msg msg = Msg.Parser.ParseFrom(bytes, 0, length);
        int cmd = msg.head?.cmd ?? 0;
        if (!CsBodyCases.IsKnown(cmd))
        {
            throw new InvalidProtocolBufferException($"unknown command {cmd}");
        }
        if ((int)(msg.cs_body?.cs_bodyCase ?? CSBody.cs_bodyOneofCase.None) != cmd)
        {
            throw new InvalidProtocolBufferException($"envelope of command {cmd} carries body {msg.cs_body?.cs_bodyCase}");
        }
        return msg;
    }
}
