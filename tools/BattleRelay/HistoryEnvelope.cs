using Google.Protobuf;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>
/// Writes a <c>get_history_frame_rsp</c> envelope straight from serialised frames, as the message would serialise
/// them: the head, then the body holding one <c>battle_frame_ntf_array</c> record per frame.
/// </summary>
public static class HistoryEnvelope
{
    private const int ResponseField = (int)CSBody.cs_bodyOneofCase.get_history_frame_rsp;

    public static byte[] Write(Head head, IReadOnlyList<byte[]> frames)
    {
        int answerSize = frames.Sum(f => Record(1, f.Length));
        int bodySize = Record(ResponseField, answerSize);
        int headSize = head.CalculateSize();
        var bytes = new byte[Record(Msg.headFieldNumber, headSize) + Record(Msg.cs_bodyFieldNumber, bodySize)];
        var output = new CodedOutputStream(bytes);
        output.WriteTag(Msg.headFieldNumber, WireFormat.WireType.LengthDelimited);
        output.WriteLength(headSize);
        head.WriteTo(output);
        output.WriteTag(Msg.cs_bodyFieldNumber, WireFormat.WireType.LengthDelimited);
        output.WriteLength(bodySize);
        output.WriteTag(ResponseField, WireFormat.WireType.LengthDelimited);
        output.WriteLength(answerSize);
        foreach (byte[] frame in frames)
        {
            output.WriteTag(GetHistoryFrameRsp.battle_frame_ntf_arrayFieldNumber, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(UnsafeByteOperations.UnsafeWrap(frame));
        }
        output.Flush();
        return bytes;
    }

    /// <summary>Bytes of a length-delimited record of the field.</summary>
    private static int Record(int field, int length) =>
        CodedOutputStream.ComputeTagSize(field) + CodedOutputStream.ComputeLengthSize(length) + length;
}
