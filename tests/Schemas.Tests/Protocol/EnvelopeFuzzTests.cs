/*
 * Feeds mutated message envelopes to both EnvelopeReader entry points. Each may refuse the bytes
 * with an EnvelopeException, but when both accept them they must return the same head.
 */
using Brigade.Schemas.Tests.Records;
using Brigade.Tests.Fuzz;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.Schemas.Tests.Protocol;

public class EnvelopeFuzzTests
{
    [Fact]
    public void MutatedEnvelopesAreRefusedOnlyWithEnvelopeErrorsAndBothReadersAgree()
    {
        Msg frames = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.get_history_frame_req);
        frames.head.seq = 99;
        frames.cs_body.get_history_frame_req = new GetHistoryFrameReq { start_frame = 7, count = 3 };
        Msg battle = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.proc_battle_rsp);
        battle.cs_body.proc_battle_rsp = new ProcBattleRsp();
        byte[][] seeds = [frames.ToByteArray(), battle.ToByteArray(), Hex.Bytes("0A 03 08 CB 01 12 02 2A 00")];
        var mutator = new ByteMutator(4244);
        int agreed = 0;
        // The seeds take turns, so each one is mutated in about a third of the 5000 rounds.
        for (int i = 0; i < 5000; i++)
        {
            byte[] bytes = mutator.Mutate(seeds[i % seeds.Length]);
            Head? head = Try(() => EnvelopeReader.ReadHead(bytes));
            Msg? msg = Try(() => EnvelopeReader.ReadMsg(bytes, bytes.Length));
            if (head != null && msg != null)
            {
                Assert.Equal(head, msg.head);
                agreed++;
            }
        }
        // Guards against a run in which the comparison was never reached and the test proved
        // nothing.
        Assert.True(agreed > 0);
    }

    /// <summary>
    /// Turns a refusal into null. Any other exception passes through and fails the test, which
    /// enforces the limit on error types.
    /// </summary>
    private static T? Try<T>(Func<T> read) where T : class
    {
        try
        {
            return read();
        }
        catch (EnvelopeException)
        {
            return null;
        }
    }
}
