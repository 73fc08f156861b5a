/*
 * Checks that a handle is a plain value made of a slot index and an inner id, with equality, hash,
 * text and the default test all taking both fields into account.
 */
using Brigade.Common.Containers;

namespace Brigade.Common.Tests.Containers;

public class ObjHandleTests
{
    [Theory]
    [InlineData(3, 4, 3, 4, true)]
    [InlineData(3, 4, 4, 3, false)]
    [InlineData(3, 4, 3, 5, false)]
    [InlineData(0, 0, 0, 0, true)]
    public void EqualWhenBothFieldsAreEqual(int i1, int id1, int i2, int id2, bool equal)
    {
        var a = new ObjHandle(i1, id1);
        var b = new ObjHandle(i2, id2);
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, a.Equals((object)b));
    }

    [Fact]
    public void TextHashAndDefaultFollowTheFields()
    {
        var h = new ObjHandle(12, 5);
        Assert.Equal("[index:12][inner_id:5]", h.ToString());
        // 12 ^ 5 is 9. XOR ignores order, so (3, 4) and (4, 3) share a hash although they are
        // unequal.
        Assert.Equal(12 ^ 5, h.GetHashCode());
        Assert.Equal(5, h.Id);
        Assert.False(h.Equals("[index:12][inner_id:5]"));
        Assert.True(default(ObjHandle).IsDefault());
        // One non-zero field is enough, which matters because (0, 1) is the first handle a
        // container issues.
        Assert.False(new ObjHandle(0, 1).IsDefault());
        Assert.False(new ObjHandle(1, 0).IsDefault());
    }
}
