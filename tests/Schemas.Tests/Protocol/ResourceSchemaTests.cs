/*
 * Fixes the message order, the encoding of dependency lists and the round trip of the resource
 * index, so that index files already written stay readable.
 */
using Google.Protobuf;
using Proto.Resource;

namespace Brigade.Schemas.Tests.Protocol;

public class ResourceSchemaTests
{
    [Fact]
    public void MessagesKeepTheirOrderInTheFile()
    {
        string[] names = ResourceReflection.Descriptor.MessageTypes.Select(m => m.Name).ToArray();
        Assert.Equal(["ResourceItem", "ResourceList", "VersionItem", "UpdateVersionItem", "UpdateList", "DiffResourceItem", "DiffResourceList"], names);
    }

    [Fact]
    public void DepsAreWrittenPackedAndReadPackedOrUnpacked()
    {
        var item = new ResourceItem { name = "/a", hash = 5 };
        item.deps.AddRange([3, 300]);
        byte[] bytes = item.ToByteArray();
        // 58 is field 7 as a packed run and 56 the same field as a single varint. Searching for 58
        // works because no earlier byte of this item has that value.
        int at = Array.IndexOf(bytes, (byte)58);
        Assert.True(at >= 0);
        Assert.Equal([58, 3, 3, 0xAC, 0x02], bytes[at..]);

        byte[] unpacked = [.. bytes[..at], 56, 3, 56, 0xAC, 0x02];
        Assert.Equal(item, ResourceItem.Parser.ParseFrom(unpacked));
    }

    /// <summary>
    /// Zero bytes are valid protobuf input, so an empty file gives empty collections and no error.
    /// </summary>
    [Fact]
    public void AnEmptyFileIsAnEmptyIndex()
    {
        ResourceList list = ResourceList.Parser.ParseFrom([]);
        Assert.Empty(list.items);
        Assert.Empty(list.resource_itemhash_pair);
    }

    /// <summary>
    /// Negative hashes are used both in an item and as a map value, to show that the sign survives.
    /// </summary>
    [Fact]
    public void TheAssetMapRoundTrips()
    {
        var list = new ResourceList();
        list.items.Add(new ResourceItem { name = "/res/data.bundle", hash = -7, resource_status = ResourceStatus.Add, md5 = "ab", size1 = 9 });
        list.resource_itemhash_pair["/res/data/excel_data/hero.bytes"] = -7;
        Assert.Equal(list, ResourceList.Parser.ParseFrom(list.ToByteArray()));
    }
}
