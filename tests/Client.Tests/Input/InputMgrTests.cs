/*
 * Checks the commands InputMgr sends for sticks, settlements and closing a board. InputMgr is a
 * singleton, so the constructor attaches a list and switches input on, and Dispose undoes both.
 * Last then turns the command into text for comparison.
 */
using System.Numerics;
using Brigade.Client.Core.Input;
using ProtoComm;

namespace Brigade.Client.Tests.Input;

[Collection(ClientCollection.Name)]
public sealed class InputMgrTests : IDisposable
{
    private readonly List<SingleCommand> mSent = [];

    public InputMgrTests()
    {
        InputMgr.Instance.OnDoCommand += mSent.Add;
        InputMgr.Instance.Enable = true;
    }

    public void Dispose()
    {
        InputMgr.Instance.OnDoCommand -= mSent.Add;
        InputMgr.Instance.Enable = false;
    }

    /// <summary>The one command sent, as "type sub [data] [data64]".</summary>
    private string Last()
    {
        // Fails on none as well as on several, so a test that sends twice clears the list in
        // between.
        SingleCommand c = Assert.Single(mSent);
        return $"{c.command_type} {c.sub_command_type} [{string.Join(",", c.data)}] [{string.Join(",", c.data64)}]";
    }

    [Fact]
    public void AStickSampleCarriesItsFrameAndTheAxisAsRawFixedPoint()
    {
        InputMgr.Instance.DoJoystickCommand(new Vector2(1, 0), 7, true);
        // The axis has 32 fraction bits, so 1 becomes 2 to the power of 32, 4294967296. The frame
        // and the flag as 1 or 0 go into the other list.
        Assert.Equal("1 0 [7,1] [4294967296,0]", Last());
        mSent.Clear();
        InputMgr.Instance.DoJoystickCommand(new Vector2(0, -1), 8, false);
        Assert.Equal("1 0 [8,0] [0,-4294967296]", Last());
    }

    [Fact]
    public void TheAxisIsConvertedInSinglePrecisionAndTruncated()
    {
        float v = 0.70710677f;
        Assert.Equal((long)(float)(v * 4294967296f), InputMgr.AxisRaw(v));
        Assert.Equal(-(long)(float)(v * 4294967296f), InputMgr.AxisRaw(-v));
    }

    [Fact]
    public void ASettlementNamesTheTeamAndTheScore()
    {
        InputMgr.Instance.DoSettlement(2, 2);
        Assert.Equal("100 2 [2,9999] []", Last());
    }

    [Fact]
    public void WhileOffNothingIsBuilt()
    {
        InputMgr.Instance.Enable = false;
        InputMgr.Instance.DoBoardCloseCommand();
        InputMgr.Instance.DoJoystickCommand(Vector2.UnitX, 1, false);
        // The list is still attached, so it stays empty because of the switch alone.
        Assert.Empty(mSent);
    }
}
