/*
 * Pins the wire bytes of the lobby, stage, shop, rank and player messages exchanged outside the
 * envelope tests. A table pairs hex text with messages, and one theory writes each message and
 * reads the bytes back through Hex and the message's descriptor. Two further tests feed in bytes
 * the writer does not produce or that hold empty records, to fix what the reader accepts and what
 * it keeps.
 */
using Brigade.Schemas.Tests.Records;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.Schemas.Tests.Protocol;

public class LobbyMessageTests
{
    // App version 1, sub-app version 2, build 345.
    private const long FightCheckNum = (1L << 20) + (2L << 10) + 345;

    /// <summary>
    /// Rows often come in pairs, one with an optional part set and one without, to show that an
    /// unset or default value writes nothing while a set but empty record writes 00 as its length.
    /// FightCheckNum is 1048576 + 2048 + 345 = 1050969, written as D9 92 40. Lists of numbers are
    /// packed into one run: uids 1 and 300 give 0A 03 01 AC 02. The str field of an update entry
    /// holds raw bytes, here 08 05, which are carried as they are.
    /// </summary>
    public static TheoryData<string, IMessage> Encodings => new()
    {
        { "0A 03 61 62 63 10 D9 92 40 18 01 22 00", new LoginReq { gs_token = "abc", fight_check_num = FightCheckNum, is_reconnect = true, client_info = new AccountClientInfo() } },
        { "0A 03 61 62 63 10 D9 92 40", new LoginReq { gs_token = "abc", fight_check_num = FightCheckNum } },
        { "40 FF FF FF FF FF FF FF FF FF 01", new PlayerInfoNtf { asn = -1 } },
        { "", new ServerTimeNtf() },
        { "0A 02 02 0E", new UpdatePlayerInfoReq { player_info_tag = { 2, 14 } } },
        { "12 08 08 0A 10 02 1A 02 08 05", new UpdatePlayerInfoNtf { update_sub_info_message_info = { new UpdateSubInfoMessageInfo { tag1 = 10, tag2 = 2, str = ByteString.CopyFrom(0x08, 0x05) } } } },
        { "12 00", new UpdatePlayerInfoNtf { update_sub_info_message_info = { new UpdateSubInfoMessageInfo() } } },
        { "0A 03 42 6F 62 10 01", new EditRoleReq { nickname = "Bob", gender = 1 } },
        { "0A 03 42 6F 62", new EditRoleReq { nickname = "Bob" } },
        { "28 78 30 1E 38 3C", new MonitFightLatencyReq { ping_max = 120, ping_min = 30, ping_avg = 60 } },
        { "12 08 08 09 12 04 08 03 10 04", new StageMapPosNtf { fighter_pos = { new FighterStageMapPos { uid = 9, pos = { new StageMapPos { x = 3, y = 4 } } } } } },
        { "12 00", new StageMapPosNtf { fighter_pos = { new FighterStageMapPos() } } },
        { "08 E9 07 10 01 18 07 20 02", new ChooseStageReq { stage_id = 1001, choose_type = 1, battle_handle = 7, fighter_handle = 2 } },
        { "08 E9 07 10 01 18 01 20 07 28 02", new AnswerChooseStageReq { stage_id = 1001, is_agree = true, answer_type = 1, battle_handle = 7, fighter_handle = 2 } },
        { "08 91 4E 10 E9 07 18 01 20 01", new AnswerChooseStageNtf { uid = 10001, stage_id = 1001, is_agree = true, answer_type = 1 } },
        { "CA 0F 00", new CSBody { pve_quit_req = new PveQuitReq() } },
        { "08 05 10 01 18 02", new AgainBattleReq { teammate_uid = 5, match_type = 1, fight_mode = 2 } },
        { "", new AgainBattleReq() },
        { "08 01 28 14", new QueryRankReq { rank_type = 1, count = 20 } },
        { "08 01 20 AC 02", new QueryMyRankReq { rank_type = 1, key = 300 } },
        { "08 03 12 08 0A 06 08 01 10 02 18 0A", new BuyProductReq { product_id = 3, buy_product_info = new BuyProductData { asset_info = new AssetInfo { asset_type = 1, asset_id = 2, count = 10 } } } },
        { "", new RefreshShopReq() },
        { "0A 03 01 AC 02 10 01", new QueryPlayerBriefInfoReq { uid = { 1, 300 }, query_brief_type = (int)QueryBriefType.Status } },
        { "0A 04 08 03 10 02", new UseItemReq { use_item_info = new UseItemInfo { item_id = 3, count = 2 } } },
        { "0A 00", new UseItemReq { use_item_info = new UseItemInfo() } },
        { "08 01 10 03", new GetGrowthLevelAwardReq { growth_level_min = 1, growth_level_max = 3 } },
        { "", new GetGrowthLevelAwardReq() },
        { "08 07", new SetSurpriseBoxStatusReq { surprise_box_id = 7 } },
        { "0A 00", new AssetNtf { award_asset_group = new AssetGroup() } },
    };

    /// <summary>
    /// Both directions are needed: the first assertion fixes what is sent, the second shows that
    /// the reader restores an equal message from it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void WritesTheAgreedBytesAndReadsThemBack(string hex, IMessage message)
    {
        Assert.Equal(hex, Hex.Of(message));
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex)));
    }

    /// <summary>
    /// The writer packs these lists, but a sender may also repeat the tag for each number. 08 is
    /// field 1 as a varint, so 08 02 08 0E must read as the same list as 0A 02 02 0E.
    /// </summary>
    [Fact]
    public void PackedIdListsAlsoReadUnpacked()
    {
        Assert.Equal([2, 14], UpdatePlayerInfoReq.Parser.ParseFrom(Hex.Bytes("08 02 08 0E")).player_info_tag);
        Assert.Equal([5UL, 6UL], QueryPlayerBriefInfoReq.Parser.ParseFrom(Hex.Bytes("08 05 08 06")).uid);
    }

    /// <summary>
    /// A zero-length record differs from a missing one: after 0A 00 the first group is an empty
    /// object, while the group that was not sent stays null. Code that tests for null relies on
    /// this difference.
    /// </summary>
    [Fact]
    public void PresentEmptyRecordsStayPresent()
    {
        Assert.NotNull(UseItemReq.Parser.ParseFrom(Hex.Bytes("0A 00")).use_item_info);
        AssetNtf assets = AssetNtf.Parser.ParseFrom(Hex.Bytes("0A 00"));
        Assert.NotNull(assets.award_asset_group);
        Assert.Null(assets.expend_asset_group);
        // An element without a player id or positions is still counted.
        Assert.Single(StageMapPosNtf.Parser.ParseFrom(Hex.Bytes("12 00")).fighter_pos);
    }
}
