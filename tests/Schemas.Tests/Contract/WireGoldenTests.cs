using Contract;
using Google.Protobuf;

namespace Brigade.Schemas.Tests.Contract;

public class WireGoldenTests
{
    [Fact]
    public void TimeRangeWritesItsTwoFields()
    {
        var range = new TimeRange { start_pos = 3, len = 5 };
        Assert.Equal(Convert.FromHexString("08031005"), range.ToByteArray());
        Assert.Equal(range, TimeRange.Parser.ParseFrom(range.ToByteArray()));
    }
}
