/*
 * Checks how guide and story rows are written and read, mainly their lists. Hex strings are parsed
 * or produced through Hex, then compared with the expected bytes or with a second parse, so field
 * numbers, field order and packing are all pinned. Empty elements and unset fields get cases of
 * their own.
 */
using Brigade.Schemas.Tests.Records;
using Google.Protobuf;
using RES;

namespace Brigade.Schemas.Tests.ClientRes;

public class GuideAndStoryRowTests
{
    public static TheoryData<string, string, MessageParser> UnpackedLists => new()
    {
        // working_state, icon and mutual_stage_id one value each.
        { "38 02 38 03 58 07 68 09 68 0A", "3A 02 02 03 5A 01 07 6A 02 09 0A", ResOptionalGuide.Parser },
        { "20 01 20 02", "22 02 01 02", ResGuideConfig.Parser },
        // trigger_type around a parameter.
        { "18 01 22 01 61 18 02", "1A 02 01 02 22 01 61", ResEastereggCondition.Parser },
    };

    /// <summary>
    /// The trigger_type values are split by another field, yet end up in one list. Writing uses the
    /// packed form, so 38 02 38 03 becomes 3A 02 02 03.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnpackedLists))]
    public void UnpackedListsReadLikePackedAndWritePacked(string unpacked, string packed, MessageParser parser)
    {
        IMessage row = parser.ParseFrom(Hex.Bytes(unpacked));
        Assert.Equal(packed, Hex.Of(row));
        Assert.Equal(row, parser.ParseFrom(Hex.Bytes(packed)));
    }

    [Fact]
    public void PackedRowsHoldTheListsInOrder()
    {
        var guide = ResOptionalGuide.Parser.ParseFrom(Hex.Bytes("3A 02 02 03 5A 01 07 6A 02 09 0A"));
        Assert.Equal([(WorkingState)2, (WorkingState)3], guide.working_state);
        Assert.Equal([7], guide.icon);
        Assert.Equal([9, 10], guide.mutual_stage_id);
    }

    [Fact]
    public void StringListsWriteOneRecordPerElement()
    {
        // The empty string in the middle must survive as 3A 00, or the later elements would move
        // up.
        var config = new ResGuideConfig { type_param = { "a", "", "b" } };
        Assert.Equal("3A 01 61 3A 00 3A 01 62", Hex.Of(config));
        var story = new StoryActionInfo { id_key = 1 };
        story.story_event.Add(new StoryEventInfo { key = 1, next_event_key = 2 });
        story.story_event.Add(new StoryEventInfo { key = 2, event_params = { "x" } });
        story.story_event.Add(new StoryEventInfo());
        Assert.Equal("08 01 1A 04 08 01 20 02 1A 05 08 02 1A 01 78 1A 00", Hex.Of(story));
        // The third event is empty and written as 1A 00, and it reads back as an element with key
        // 0.
        Assert.Equal([1, 2, 0], StoryActionInfo.Parser.ParseFrom(story.ToByteArray()).story_event.Select(e => e.key));
    }

    [Fact]
    public void NotWaitEndIsWrittenLastAndOnlyWhenSet()
    {
        // False is the default and leaves no bytes; true adds tag 28, field 5.
        Assert.Equal("08 03 10 04", Hex.Of(new StoryEventInfo { key = 3, type = 4 }));
        Assert.Equal("08 03 10 04 28 01", Hex.Of(new StoryEventInfo { key = 3, type = 4, not_wait_end = true }));
    }

    [Fact]
    public void AnnouncementWithOnlyATitleReadsBackWithEmptyTexts()
    {
        var row = new ResAnnouncementGuide { table = "t" };
        Assert.Equal("12 01 74", Hex.Of(row));
        ResAnnouncementGuide read = ResAnnouncementGuide.Parser.ParseFrom(row.ToByteArray());
        // Unset strings read as empty, never null, so callers can use them without a null check.
        Assert.Equal("", read.title);
        Assert.Equal("", read.desc);
    }
}
