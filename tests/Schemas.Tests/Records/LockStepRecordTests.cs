/*
 * Pins the bytes of the records that carry player commands frame by frame. Joystick builds one
 * sample command and Wrap puts commands into an OperateCommand, so the table can nest the same
 * known bytes at each level. The remaining tests cover input the writer does not produce, negative
 * values, absent records, undeclared fields and truncation.
 */
using Google.Protobuf;
using ProtoComm;

namespace Brigade.Schemas.Tests.Records;

public class LockStepRecordTests
{
    /// <summary>
    /// Arguments are zigzag encoded: 120 becomes 240, written F0 01, and 1 becomes 02. In the
    /// 64-bit list, -(2^32) becomes 2^33 - 1, written FF FF FF FF 1F.
    /// </summary>
    private const string JoystickMove = "08 01 1A 03 F0 01 02 22 06 00 FF FF FF FF 1F";

    private static SingleCommand Joystick()
    {
        var command = new SingleCommand { command_type = (int)OperateCommandType.Joystick };
        command.data.Add(120);
        command.data.Add(1);
        command.data64.Add(0);
        command.data64.Add(-(1L << 32));
        return command;
    }

    private static OperateCommand Wrap(params SingleCommand[] commands)
    {
        var operate = new OperateCommand();
        operate.cmds.AddRange(commands);
        return operate;
    }

    /// <summary>
    /// Each wrapping level adds a tag and a length: the 15 command bytes follow 42 0F, and those 17
    /// bytes follow 12 11.
    /// </summary>
    public static TheoryData<string, IMessage> Encodings => new()
    {
        { JoystickMove, Joystick() },
        { "42 0F " + JoystickMove, Wrap(Joystick()) },
        { "12 11 42 0F " + JoystickMove, new MultiFightFrameData { operate_command = Wrap(Joystick()) } },
        { "08 01 12 11 42 0F " + JoystickMove, new MultiFightFrameData { seat_index = 1, operate_command = Wrap(Joystick()) } },
        { "08 05 10 03 1A 01 18", new SingleCommand { command_type = 5, sub_command_type = 3, data = { 12 } } },
        { "08 03 12 00", new MultiFightFrameData { seat_index = 3, operate_command = new OperateCommand() } },
        { "42 00", Wrap(new SingleCommand()) },
        { "1A 07 01 02 FF FF FF FF 0F", new SingleCommand { data = { -1, 1, int.MinValue } } },
        { "08 0A 10 07", new FrameStatus { frame = 10, status_hash = 7 } },
        { "80 01 14", new MatchInfo { frames_per_second = 20 } },
        { "", new MatchInfo { rand_seed = 0 } },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void WritesTheAgreedBytesAndReadsThemBack(string hex, IMessage message)
    {
        Assert.Equal(hex, Hex.Of(message));
        IMessage parsed = message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex));
        Assert.Equal(message, parsed);
    }

    [Fact]
    public void UnpackedAndMixedArgumentsAppendInWireOrder()
    {
        // One unpacked entry, then a packed run, then another unpacked entry.
        SingleCommand command = SingleCommand.Parser.ParseFrom(Hex.Bytes("18 02 1A 02 04 06 18 08 20 01"));
        Assert.Equal([1, 2, 3, 4], command.data);
        Assert.Equal([-1L], command.data64);
        // Writing gathers the mixed entries into one packed run per list, so the bytes change
        // while the values and their order do not.
        Assert.Equal("1A 04 02 04 06 08 22 01 01", Hex.Of(command));
    }

    /// <summary>
    /// These are plain int32 fields, not zigzag. A negative value is sign-extended to 64 bits and
    /// takes ten bytes, which with the tag makes 11.
    /// </summary>
    [Fact]
    public void NegativeTypesAndSeatsTakeTenBytesAndSurvive()
    {
        var frame = new MultiFightFrameData { seat_index = -1 };
        byte[] bytes = frame.ToByteArray();
        Assert.Equal(11, bytes.Length);
        Assert.Equal(-1, MultiFightFrameData.Parser.ParseFrom(bytes).seat_index);
        var command = new SingleCommand { command_type = -7 };
        Assert.Equal(-7, SingleCommand.Parser.ParseFrom(command.ToByteArray()).command_type);
    }

    [Fact]
    public void AbsentCommandListStaysAbsentAndUnknownFieldsAreKept()
    {
        MultiFightFrameData frame = MultiFightFrameData.Parser.ParseFrom(Hex.Bytes("08 02"));
        Assert.Null(frame.operate_command);
        SingleCommand withUnknown = SingleCommand.Parser.ParseFrom(Hex.Bytes("08 01 28 05"));
        Assert.Equal("08 01 28 05", Hex.Of(withUnknown));
    }

    /// <summary>
    /// The run announces five bytes and only two follow; the parser must throw and not return a
    /// partly filled command.
    /// </summary>
    [Fact]
    public void TruncatedRecordFailsWhole()
    {
        Assert.Throws<InvalidProtocolBufferException>(() => SingleCommand.Parser.ParseFrom(Hex.Bytes("1A 05 01 02")));
    }
}
