/*
 * Pins the wire format of the command envelope: a Msg whose head carries a command number and
 * whose CSBody oneof carries the member of that same number. The tables of hex text and messages
 * are checked in both directions through Hex and the message's own parser. Other tests cover how
 * CsBodyCases sorts numbers into kinds and pairs them, and how oneof members replace or merge. The
 * rest drive EnvelopeReader, whose ReadHead and ReadMsg must agree on an envelope or refuse it
 * with EnvelopeException. The helpers at the bottom build raw bytes that the generated classes
 * would not write themselves.
 */
using Brigade.Schemas.Tests.Records;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.Schemas.Tests.Protocol;

public class EnvelopeTests
{
    /// <summary>
    /// The oneof case number doubles as the command number, so a member whose name, number and
    /// message type drift apart would send commands under the wrong identity. Enum.Parse also
    /// throws when a field has no case of the same name.
    /// </summary>
    [Fact]
    public void EveryBodyMemberIsNumberedAsItsCaseAndNamedAfterItsType()
    {
        var members = CSBody.Descriptor.Oneofs[0].Fields;
        // A member added to or removed from the body has to change this count, and a request also
        // changes the one below.
        Assert.Equal(115, members.Count);
        foreach (var field in members)
        {
            Assert.Equal(field.FieldNumber, (int)Enum.Parse<CSBody.cs_bodyOneofCase>(field.Name));
            // Scalar members such as cs_end_cmd have no message type to take a name from, so only
            // their number is checked.
            if (field.FieldType == Google.Protobuf.Reflection.FieldType.Message)
            {
                Assert.Equal(SnakeCase(field.MessageType.Name), field.Name);
            }
        }
        // The count together with the first and last name fixes the extent and order of the
        // request list without spelling it out.
        Assert.Equal(43, CsBodyCases.RequestNames().Count);
        Assert.Equal("proc_battle_req", CsBodyCases.RequestNames()[0]);
        Assert.Equal("cancel_again_battle_req", CsBodyCases.RequestNames()[^1]);
    }

    /// <summary>
    /// Puts an underscore before each capital except one at the start, then lowers it: LoginReq
    /// gives login_req. Adjacent capitals are split one by one.
    /// </summary>
    private static string SnakeCase(string name) =>
        string.Concat(name.Select((c, i) => char.IsUpper(c) ? (i > 0 ? "_" : "") + char.ToLowerInvariant(c) : c.ToString()));

    /// <summary>
    /// The numbers are body field numbers: 2 is battle_frame_ntf, 233 is get_history_frame_req and
    /// 1826 is cancel_again_battle_ntf. 2049 is the scalar cs_end_cmd, which counts as a marker
    /// because it carries no message.
    /// </summary>
    [Theory]
    [InlineData(2, MessageKind.Notification)]
    [InlineData(3, MessageKind.Request)]
    [InlineData(4, MessageKind.Response)]
    [InlineData(233, MessageKind.Request)]
    [InlineData(1826, MessageKind.Notification)]
    [InlineData(1, MessageKind.Marker)]
    [InlineData(2049, MessageKind.Marker)]
    public void CommandKindsFollowTheNames(int cmd, MessageKind kind) => Assert.Equal(kind, CsBodyCases.KindOf(cmd));

    /// <summary>
    /// A response sits one number above its request, so 203 gives 204. Asking for the response of
    /// 204, itself a response, must throw instead of returning 205. Number 263 has no member, and
    /// the lookup reports that by returning false.
    /// </summary>
    [Fact]
    public void RequestsPairWithTheNextNumberAndGapsAreUnknown()
    {
        Assert.Equal(204, CsBodyCases.ResponseOf(203));
        Assert.Equal(234, CsBodyCases.ResponseOf(233));
        Assert.Throws<ArgumentException>(() => CsBodyCases.ResponseOf(204));
        Assert.False(CsBodyCases.TryGetCase(263, out _));
        Assert.True(CsBodyCases.TryGetCase(232, out var connect));
        Assert.Equal(CSBody.cs_bodyOneofCase.connect_battle_rsp, connect);
    }

    /// <summary>
    /// Each row pairs the exact bytes with the message they stand for. Default scalars write
    /// nothing, while a message that is set but empty still writes its tag and a zero length. Tags
    /// of large field numbers take several bytes: CA 0E is 74 + 14 * 128 = 1866, which is field 233
    /// with wire type 2. A negative ret is sign-extended to 64 bits and so takes ten bytes.
    /// </summary>
    public static TheoryData<string, IMessage> Encodings => new()
    {
        { "0A 03 08 CC 01 12 03 E2 0C 00", Envelope(CSBody.cs_bodyOneofCase.login_rsp, b => b.login_rsp = new LoginRsp()) },
        { "C2 0E 00", new CSBody { connect_battle_rsp = new ConnectBattleRsp() } },
        { "CA 10 00", new CSBody { refresh_vitality_req = new RefreshVitalityReq() } },
        { "88 80 01 05", new CSBody { cs_end_cmd = 5 } },
        { "", new CSBody() },
        { "08 D8 04 10 01", new BattleHashInconsistentNtf { frame = 600, reconnect = true } },
        { "1A 00", new BattleSettleNtf { pvp_settlement = new PvpSettlement() } },
        { "08 01 10 02", new MakeMatchReq { match_type = 1, fight_mode = 2 } },
        { "08 01 10 02 22 00", new MakeMatchReq { match_type = 1, fight_mode = 2, matcher_info = { new MatcherInfo() } } },
        { "0A 04 08 03 10 04 0A 00", new StageMapPosReq { pos = { new StageMapPos { x = 3, y = 4 }, new StageMapPos() } } },
        { "0A 00 0A 00 10 01", new QueryGameSvrReq { auth_param = { "", "" }, channel = 1 } },
        { "08 01 10 02 18 03 20 01", new SetGuideReq { group_id = 1, guide_id = 2, step_id = 3, group_finished = true } },
        { "08 01 10 FF FF FF FF FF FF FF FF FF 01", new RefreshVitalityRsp { server_time = 1, remain_time = -1 } },
        { "08 07 10 02", new SetSurpriseBoxStatusReq { surprise_box_id = 7, status = 2 } },
        { "0A 00 12 00", new AssetNtf { award_asset_group = new AssetGroup(), expend_asset_group = new AssetGroup() } },
        { "08 05", new DoGachaReq { gacha_id = 5 } },
        { "12 00", new Msg { cs_body = new CSBody() } },
        { "", new Head() },
        { "12 00", new CSBody { battle_frame_ntf = new BattleFrameNtf() } },
        { "CA 0C 00", new CSBody { query_game_svr_req = new QueryGameSvrReq() } },
        { "CA 0E 00", new CSBody { get_history_frame_req = new GetHistoryFrameReq() } },
        { "92 72 00", new CSBody { cancel_again_battle_ntf = new CancelAgainBattleNtf() } },
        { "18 80 80 80 80 80 80 80 80 80 01", new Head { seq = 1UL << 63 } },
        { "10 FF FF FF FF FF FF FF FF FF 01", new Head { ret = -1 } },
    };

    /// <summary>
    /// CreateMsg supplies the head with its command number and a body to fill; the caller sets the
    /// member that belongs to cmd. For login_rsp the head becomes 08 CC 01, which is command 204.
    /// </summary>
    private static Msg Envelope(CSBody.cs_bodyOneofCase cmd, Action<CSBody> fill)
    {
        Msg msg = SendUtils.CreateMsg(cmd);
        fill(msg.cs_body);
        return msg;
    }

    /// <summary>
    /// The parser comes from the message's descriptor, which lets one test serve rows of different
    /// message types.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void WritesTheAgreedBytesAndReadsThemBack(string hex, IMessage message)
    {
        Assert.Equal(hex, Hex.Of(message));
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex)));
    }

    /// <summary>
    /// Setting one oneof member drops the one before it, and setting the current member to null
    /// returns the case to None. Reading a scalar member that is not the current one gives its
    /// default, 0, and does not throw.
    /// </summary>
    [Fact]
    public void BodyHoldsOneMemberAtATime()
    {
        var body = new CSBody { battle_frame_ntf = new BattleFrameNtf { frame = 3 } };
        body.login_req = new LoginReq();
        Assert.Null(body.battle_frame_ntf);
        Assert.Equal(CSBody.cs_bodyOneofCase.login_req, body.cs_bodyCase);
        Assert.Equal(203, (int)body.cs_bodyCase);
        body.login_req = null;
        Assert.Equal(CSBody.cs_bodyOneofCase.None, body.cs_bodyCase);
        Assert.Equal(0, new CSBody { login_req = new LoginReq() }.cs_end_cmd);
    }

    [Fact]
    public void RepeatedMemberMergesAndUnknownNumbersAreKept()
    {
        // Parsing two serialized messages joined end to end merges them. Because both carry the
        // same oneof member, the second is merged into the first and its frames are appended,
        // giving 1 then 2.
        var first = new CSBody { get_history_frame_rsp = new GetHistoryFrameRsp { battle_frame_ntf_array = { new BattleFrameNtf { frame = 1 } } } };
        var second = new CSBody { get_history_frame_rsp = new GetHistoryFrameRsp { battle_frame_ntf_array = { new BattleFrameNtf { frame = 2 } } } };
        CSBody both = CSBody.Parser.ParseFrom([.. first.ToByteArray(), .. second.ToByteArray()]);
        Assert.Equal([1, 2], both.get_history_frame_rsp.battle_frame_ntf_array.Select(f => f.frame));
        // Field 263 is no member: it is kept and the case stays as it was.
        CSBody withUnknown = CSBody.Parser.ParseFrom(Hex.Bytes("12 00 B8 10 01"));
        // B8 10 is 56 + 16 * 128 = 2104, field 263 as a varint. It must neither clear the member
        // read before it nor be lost when the body is written again.
        Assert.Equal(CSBody.cs_bodyOneofCase.battle_frame_ntf, withUnknown.cs_bodyCase);
        Assert.Equal("12 00 B8 10 01", Hex.Of(withUnknown));
    }

    /// <summary>
    /// The two trailing 0xFF bytes are an unfinished varint that a full parse would reject.
    /// ReadHead must still return the head, including a seq that uses all 64 bits.
    /// </summary>
    [Fact]
    public void HeadIsReadWithoutTheBody()
    {
        Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.get_history_frame_req);
        msg.head.seq = ulong.MaxValue;
        msg.cs_body.get_history_frame_req = new GetHistoryFrameReq { start_frame = 7, count = 1 };
        byte[] bytes = [.. msg.ToByteArray(), 0xFF, 0xFF];
        Head head = EnvelopeReader.ReadHead(bytes);
        Assert.Equal(233, head.cmd);
        Assert.Equal(ulong.MaxValue, head.seq);
    }

    [Fact]
    public void BadEnvelopesFailWithAClearError()
    {
        // Three inputs without a usable head: no bytes, a body alone, and a head that announces
        // five bytes when only two follow.
        Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadHead([]));
        Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadHead(Hex.Bytes("12 00")));
        Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadHead(Hex.Bytes("0A 05 08 02")));
        // This envelope is well formed, but 263 is not a known command. The message has to carry
        // the number so that a log shows which command arrived.
        Msg unknown = new() { head = new Head { cmd = 263 }, cs_body = new CSBody() };
        byte[] unknownBytes = unknown.ToByteArray();
        var error = Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadMsg(unknownBytes, unknownBytes.Length));
        Assert.Contains("263", error.Message);
        Msg good = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.proc_battle_rsp);
        good.cs_body.proc_battle_rsp = new ProcBattleRsp();
        byte[] goodBytes = good.ToByteArray();
        Assert.Equal(good, EnvelopeReader.ReadMsg(goodBytes, goodBytes.Length));
        // ReadMsg goes by the length argument and not by the array size, so one byte less makes
        // the same buffer a truncated envelope.
        Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadMsg(goodBytes, goodBytes.Length - 1));
        // The head says battle_frame_ntf while the body holds proc_battle_rsp; a body that does
        // not belong to the head's command is refused.
        Msg mismatch = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.battle_frame_ntf);
        mismatch.cs_body.proc_battle_rsp = new ProcBattleRsp();
        byte[] mismatchBytes = mismatch.ToByteArray();
        Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadMsg(mismatchBytes, mismatchBytes.Length));
    }

    [Fact]
    public void EnvelopeWithASecondHeadIsRefusedSoHeadAndBodyReadersAgree()
    {
        // The heads carry commands 203 and 5, and the body holds member 5. A merging parser would
        // end with command 5 and find it matching, while a reader taking the first head would
        // report 203. Refusing both orders keeps the two readers from disagreeing.
        byte[] bytes = Hex.Bytes("0A 03 08 CB 01 0A 02 08 05 12 02 2A 00");
        byte[] afterBody = Hex.Bytes("0A 03 08 CB 01 12 02 2A 00 0A 02 08 05");
        foreach (byte[] twoHeads in new[] { bytes, afterBody })
        {
            Assert.Contains("head", Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadHead(twoHeads)).Message);
            var error = Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadMsg(twoHeads, twoHeads.Length));
            Assert.Contains("head", error.Message);
        }
        // The first five bytes are one complete head, so ReadHead accepts them even though no body
        // follows.
        Assert.Equal(203, EnvelopeReader.ReadHead(bytes.AsSpan(0, 5)).cmd);
    }

    /// <summary>Unknown field 3 as groups nested <paramref name="depth"/> deep, each start tag matched by its end.</summary>
    private static byte[] NestedGroups(int depth) => [.. Enumerable.Repeat((byte)0x1B, depth), .. Enumerable.Repeat((byte)0x1C, depth)];

    /// <summary>
    /// The tag is a single byte, which limits this helper to field numbers up to 15.
    /// </summary>
    private static byte[] LengthDelimited(byte tag, byte[] content) =>
        [tag, .. LengthPrefix(content.Length), .. content];

    /// <summary>
    /// The array is sized to exactly what WriteLength will produce, and the stream writes straight
    /// into it, so no flush is needed. A length of 198 gives C6 01.
    /// </summary>
    private static byte[] LengthPrefix(int length)
    {
        var bytes = new byte[CodedOutputStream.ComputeLengthSize(length)];
        new CodedOutputStream(bytes).WriteLength(length);
        return bytes;
    }

    /// <summary>Groups the parser takes are read; deeper ones are refused as envelopes, and no second head hides behind them.</summary>
    [Theory]
    [InlineData("after the head", 40, true)]
    [InlineData("after the head", 200, false)]
    [InlineData("inside the head", 200, false)]
    [InlineData("inside the body", 200, false)]
    [InlineData("after the head", 5000, false)]
    [InlineData("after the head", 99, true)]
    [InlineData("after the head", 100, true)]
    [InlineData("after the head", 101, false)]
    [InlineData("inside the head", 98, true)]
    [InlineData("inside the head", 100, false)]
    [InlineData("inside the body", 98, true)]
    [InlineData("between two heads", 100, false)]
    public void NestedGroupsAreReadOrRefusedAsEnvelopesOnly(string where, int depth, bool readable)
    {
        // Command 5 and body member 5 (tag 2A) belong together, so a rejection can only come from
        // the groups or the second head.
        byte[] head = Hex.Bytes("08 05");
        byte[] body = Hex.Bytes("2A 00");
        byte[] groups = NestedGroups(depth);
        // A group beside the head may nest 100 deep, and 101 is refused. Inside the head or body
        // 98 still passes and 100 does not, because the enclosing message uses up a level of the
        // parser's nesting limit as well.
        byte[] bytes = where switch
        {
            "after the head" => [.. LengthDelimited(0x0A, head), .. groups, .. LengthDelimited(0x12, body)],
            "between two heads" => [.. LengthDelimited(0x0A, head), .. groups, .. LengthDelimited(0x0A, Hex.Bytes("08 06")),
                .. LengthDelimited(0x12, body)],
            "inside the head" => [.. LengthDelimited(0x0A, [.. head, .. groups]), .. LengthDelimited(0x12, body)],
            _ => [.. LengthDelimited(0x0A, head), .. LengthDelimited(0x12, [.. body, .. groups])],
        };
        if (readable)
        {
            Assert.Equal(5, EnvelopeReader.ReadMsg(bytes, bytes.Length).head.cmd);
            Assert.Equal(5, EnvelopeReader.ReadHead(bytes).cmd);
            return;
        }
        Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadMsg(bytes, bytes.Length));
        // Here ReadHead cannot stop at the groups and return command 5, since a second head with
        // command 6 lies behind them. For the other refused layouts only ReadMsg is checked.
        if (where == "between two heads")
        {
            Assert.Throws<EnvelopeException>(() => EnvelopeReader.ReadHead(bytes));
        }
    }
}
