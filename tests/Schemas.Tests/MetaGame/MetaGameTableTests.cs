/*
 * Fixes the wire format of the meta-game tables byte by byte and the protobuf rules that the
 * record classes have to follow. One theory compares hand-written hex with built messages in both
 * directions. The other tests cover what a plain round trip would miss: alternative encodings of
 * lists, presence of nested records, merging, wide and negative numbers, and descriptor order.
 */
using Brigade.Schemas.Tests.Records;
using Google.Protobuf;
using RES;

namespace Brigade.Schemas.Tests.MetaGame;

public class MetaGameTableTests
{
    /// <summary>
    /// In the first row 08 05 is field 1 with value 5, and 12 03 opens field 2 with three packed
    /// bytes: 07, then AC 02, which is 44 + 2 * 128 = 300. Other rows pin the cases where presence
    /// matters: a scalar at its default writes nothing, but a zero inside a list and an empty
    /// nested record are both written.
    /// </summary>
    public static TheoryData<string, IMessage> Encodings => new()
    {
        { "08 05 12 03 07 AC 02", new ResItemGift { item_gift_id_key = 5, item_bag_id = { 7, 300 } } },
        { "0A 07 08 05 12 03 07 AC 02", new ResItemGiftArray { items = { new ResItemGift { item_gift_id_key = 5, item_bag_id = { 7, 300 } } } } },
        { "12 01 00", new ResItemGift { item_bag_id = { 0 } } },
        { "", new ResAsset() },
        { "1A 06 E5 90 8D E7 A7 B0", new ResAsset { name = "名称" } },
        { "90 01 01", new ResPveStage { is_show = true } },
        { "2A 00", new ResPveStage { star = { new PveStar() } } },
        { "08 01 10 01 18 80 80 80 80 10", new ResTime { id_key = 1, disable = true, start_time = 1L << 32 } },
        { "32 00", new ResTime { run_stage = { new TimeRange() } } },
        { "3A 04 08 01 10 02", new ResTime { award_stage = { new TimeRange { start_pos = 1, len = 2 } } } },
        { "40 03", new ResGrowth { vitality_recover_count = 3 } },
        { "12 00", new ResShop { product_asset_data = new AssetData() } },
        { "0A 00", new ResShopOptionArray { items = { new ResShopOption() } } },
        { "1A 02 00 01", new ResSocialApply { social_types = { BattleSocialType.Expression, (BattleSocialType)1 } } },
        { "0A 00", new ResEndlessOptionArray { items = { new ResEndlessOption() } } },
        { "0A 00", new ResRankGradeGroupArray { items = { new ResRankGradeGroup() } } },
        { "", new ResMatchOption() },
        { "08 07", new ResMatchOption { match_option_type_key = (MatchOptionType)7 } },
        { "1A 01 61", new ResNameGuide { random_suffix = "a" } },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void WritesTheAgreedBytesAndReadsThemBack(string hex, IMessage message)
    {
        Assert.Equal(hex, Hex.Of(message));
        // The parser comes from the message's own descriptor, so one theory can serve any record
        // type.
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex)));
    }

    [Fact]
    public void PackedListsAlsoReadUnpackedInAnyMix()
    {
        var packed = new ResItemGift { item_gift_id_key = 5, item_bag_id = { 7, 300 } };
        // Here field 2 comes as two separate varints under tag 10 instead of one packed block
        // under tag 12. Parsers must accept both forms.
        Assert.Equal(packed, ResItemGift.Parser.ParseFrom(Hex.Bytes("08 05 10 07 10 AC 02")));
        // A single 1, a packed block of 2 and 3, and a single 4 are appended in the order they
        // arrive.
        ResPvpStage stage = ResPvpStage.Parser.ParseFrom(Hex.Bytes("28 01 2A 02 02 03 28 04"));
        Assert.Equal([1, 2, 3, 4], stage.honor_id);
    }

    [Fact]
    public void PresentEmptyAssetDiffersFromAbsentAndRepeatedRecordsMerge()
    {
        // A nested record has presence, so an empty one is not equal to a missing one.
        Assert.NotEqual(new ResShop(), new ResShop { product_asset_data = new AssetData() });
        // Field 2 twice: the later non-zero parts win, the others stay.
        ResShop shop = ResShop.Parser.ParseFrom(Hex.Bytes("12 04 08 01 10 02 12 02 10 05"));
        // The second record carries the id 5 alone, so the type 1 from the first one survives
        // while the id changes from 2 to 5.
        Assert.Equal(1, (int)shop.product_asset_data.asset_type);
        Assert.Equal(5, shop.product_asset_data.asset_id);
    }

    [Fact]
    public void InterleavedListsKeepTheirOwnOrder()
    {
        // award, auto_award, award.
        ResGrowth row = ResGrowth.Parser.ParseFrom(Hex.Bytes("22 02 10 01 2A 02 10 02 22 02 10 03"));
        Assert.Equal([1, 3], row.award.Select(a => a.asset_id));
        Assert.Equal([2], row.auto_award.Select(a => a.asset_id));
        // Writing goes by field number, so the mixed order of the input is not kept across lists,
        // just within each one.
        Assert.Equal("22 02 10 01 22 02 10 03 2A 02 10 02", Hex.Of(row));
    }

    [Fact]
    public void MergeRulesHold()
    {
        var target = new ResMatchOption { match_option_type_key = MatchOptionType.MaxElo, value = 9 };
        // Merging copies scalars that differ from their default. The key therefore stays MaxElo,
        // while value goes from 9 to 5.
        target.MergeFrom(new ResMatchOption { match_option_type_key = MatchOptionType.Invalid, value = 5 });
        Assert.Equal(MatchOptionType.MaxElo, target.match_option_type_key);
        Assert.Equal(5, target.value);
        var time = new ResTime { disable = true, run_stage = { new TimeRange() } };
        // False is a default and cannot clear the flag, and lists are appended rather than
        // replaced, giving 1 + 1 = 2 stages.
        time.MergeFrom(new ResTime { disable = false, run_stage = { new TimeRange { len = 4 } } });
        Assert.True(time.disable);
        Assert.Equal(2, time.run_stage.Count);
    }

    [Fact]
    public void WideAndNegativeValuesSurvive()
    {
        var option = new ResEndlessOption { value = -5 };
        // A negative number is sign-extended to 64 bits and takes ten varint bytes, plus one for
        // the tag.
        Assert.Equal(11, option.ToByteArray().Length);
        Assert.Equal(-5, ResEndlessOption.Parser.ParseFrom(option.ToByteArray()).value);
        var grade = new ResRankGrade { levelup_need_exp = -1 };
        Assert.Equal(11, grade.ToByteArray().Length);
        var big = new ResEndlessOption { value = 1L << 40 };
        // A value above 32 bits shows that the field is not narrowed while writing or reading.
        Assert.Equal(1L << 40, ResEndlessOption.Parser.ParseFrom(big.ToByteArray()).value);
    }

    [Fact]
    public void NameTablesReadEachOther()
    {
        var names = new ResNameGuideArray { items = { new ResNameGuide { id_key = 2, random_preview = "Big", random_suffix = "Chef" } } };
        // The bytes of one table are parsed as the other, which works just as long as both row
        // types keep the same field numbers and types.
        ResNameHkGuideArray hk = ResNameHkGuideArray.Parser.ParseFrom(names.ToByteArray());
        Assert.Equal("Big", hk.items[0].random_preview);
        Assert.Equal("Chef", hk.items[0].random_suffix);
    }

    [Fact]
    public void DescriptorsFollowTheDeclarationOrder()
    {
        // Message order is part of the contract because code can reach descriptors by index, as
        // the next check does with index 2.
        Assert.Equal(
            ["ResPveOption", "ResPveOptionArray", "ResPveStage", "ResPveStageArray", "ResPveStageBattle", "ResPveStageBattleArray", "ResPveStageChapter", "ResPveStageChapterArray", "ResPveChapter", "ResPveChapterArray"],
            PveReflection.Descriptor.MessageTypes.Select(m => m.Name));
        Assert.Same(ResPvpStage.Descriptor, PvpReflection.Descriptor.MessageTypes[2]);
        Assert.Equal(12, SocialReflection.Descriptor.MessageTypes.Count);
        Assert.Equal(12, ItemReflection.Descriptor.MessageTypes.Count);
        Assert.Equal(["ResHonorRoad", "ResHonorRoadArray"], HonorRoadReflection.Descriptor.MessageTypes.Select(m => m.Name));
        Assert.Equal(["tsv2pb.proto", "keywords_client.proto"], EndlessReflection.Descriptor.Dependencies.Select(d => d.Name));
    }
}
