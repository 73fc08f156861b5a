using Google.Protobuf;

namespace ProtoPkg;

/// <summary>
/// Reads received envelopes. The head is always written first, so it can be read without decoding the body; a body
/// is only decoded for the commands the client handles itself.
/// </summary>
public static class EnvelopeReader
{
    private const uint HeadTag = (Msg.headFieldNumber << 3) | 2;

    /// <summary>The parser's default nesting limit.</summary>
    private const int WalkNesting = 100;

    /// <summary>
    /// Reads only the head from the first field of the envelope's bytes, without decoding the body. An envelope that
    /// carries its head more than once is refused, so every later reader of the bytes sees this head.
    /// </summary>
    public static Head ReadHead(ReadOnlySpan<byte> bytes)
    {
        try
        {
            byte[] copy = bytes.ToArray();
            var input = new CodedInputStream(copy);
            if (input.IsAtEnd || input.ReadTag() != HeadTag)
            {
                throw new EnvelopeException("envelope does not start with its head");
            }
            var head = new Head();
            input.ReadMessage(head);
            if (CountHeads(copy, copy.Length) > 1)
            {
                throw new EnvelopeException("envelope carries its head more than once");
            }
            return head;
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new EnvelopeException("envelope head does not parse: " + e.Message, e);
        }
    }

    /// <summary>
    /// Parses a whole envelope of <paramref name="length"/> bytes. Fails as a whole on malformed bytes, on a head
    /// that occurs more than once, on a command the body does not know, on groups nested past the parser's limit and on a body that carries another member
    /// than the head names.
    /// </summary>
    public static Msg ReadMsg(byte[] bytes, int length)
    {
        if ((uint)length > (uint)bytes.Length)
        {
            throw new EnvelopeException($"envelope length {length} exceeds the {bytes.Length} bytes received");
        }
        Msg msg;
        int heads;
        try
        {
            msg = Msg.Parser.ParseFrom(bytes, 0, length);
            heads = CountHeads(bytes, length);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new EnvelopeException("envelope does not parse: " + e.Message, e);
        }
        if (heads > 1)
        {
            // ReadHead routes by the first head, the parser merges them all: refused so both agree.
            throw new EnvelopeException("envelope carries its head more than once");
        }
        int cmd = msg.head?.cmd ?? 0;
        if (!CsBodyCases.IsKnown(cmd))
        {
            throw new EnvelopeException($"unknown command {cmd}");
        }
        if ((int)(msg.cs_body?.cs_bodyCase ?? CSBody.cs_bodyOneofCase.None) != cmd)
        {
            throw new EnvelopeException($"envelope of command {cmd} carries body {msg.cs_body?.cs_bodyCase}");
        }
        return msg;
    }

    /// <summary>
    /// How often the head field occurs among the top-level fields, counted up to the first malformed field (no
    /// parser reads a head beyond it). The walk allows deeper nesting than the parser, so that it gets past every
    /// field the parser takes.
    /// </summary>
    private static int CountHeads(byte[] bytes, int length)
    {
        var input = CodedInputStream.CreateWithLimits(new MemoryStream(bytes, 0, length), Math.Max(1, length), 2 * WalkNesting);
        int count = 0;
        try
        {
            uint tag;
            while ((tag = input.ReadTag()) != 0)
            {
                if (tag == HeadTag)
                {
                    count++;
                }
                input.SkipLastField();
            }
        }
        catch (InvalidProtocolBufferException)
        {
        }
        return count;
    }
}
