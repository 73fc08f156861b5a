using Fixture;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;

namespace Brigade.Schemas.Tests.Contract;

/// <summary>End-group tags, compared with a message type of the runtime's own generated code (Int32Value: field 1, int32).</summary>
public class EndGroupTests
{
    [Fact]
    public void AMessageReadAsAGroupEndsAtItsEndGroupTag()
    {
        Assert.Equal(5, ReadGroup(new Int32Value()).Value);
        Assert.Equal(5, ReadGroup(new TimeRange()).start_pos);
    }

    [Theory]
    [InlineData("08050C")]
    [InlineData("0C")]
    [InlineData("0805140A")]
    public void AStrayEndGroupTagFailsWithTheRuntimesOwnError(string hex)
    {
        byte[] bytes = Hex.Bytes(hex);
        var stock = Assert.Throws<InvalidProtocolBufferException>(() => Int32Value.Parser.ParseFrom(bytes));
        var ours = Assert.Throws<InvalidProtocolBufferException>(() => TimeRange.Parser.ParseFrom(bytes));
        Assert.Equal(stock.Message, ours.Message);
    }

    private static T ReadGroup<T>(T message) where T : IMessage
    {
        // Start group 1, field 1 = 5, end group 1, then field 2 of the outer message.
        var input = new CodedInputStream(Hex.Bytes("0B08050C1001"));
        Assert.Equal(0x0Bu, input.ReadTag());
        input.ReadGroup(message);
        Assert.Equal(0x10u, input.ReadTag());
        return message;
    }
}
