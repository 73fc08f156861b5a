/*
 * Feeds FrameReader encoded frames and hand-made headers, and checks which frames its callback
 * receives and what Error says. Good frames must come out whole however the reads cut them; a bad
 * header must stop the reader for good.
 */
using System.Buffers.Binary;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Tests.Net;

public sealed class FrameReaderTests
{
    private const int Magic = 33;

    [Fact]
    public void FramesSplitAndJoinedAcrossReadsComeOutWhole()
    {
        byte[] stream = [.. TcpFrame.Encode(Magic, FrameKind.Data, [1, 2, 3]), .. TcpFrame.Encode(Magic, FrameKind.Data, []),
            .. TcpFrame.Encode(Magic, FrameKind.Ping, new byte[8]), .. TcpFrame.Encode(Magic, FrameKind.Data, new byte[5000])];
        var reader = new FrameReader(Magic, 1 << 20);
        var got = new List<(FrameKind, int)>();
        // The header fields take nine bytes (four magic, one kind, four length), so no seven-byte
        // chunk holds a whole header, and a chunk may end one frame and begin the next.
        foreach (byte[] chunk in stream.Chunk(7))
        {
            reader.Feed(chunk, (kind, payload) => got.Add((kind, payload.Length)));
        }
        Assert.Null(reader.Error);
        Assert.Equal([(FrameKind.Data, 3), (FrameKind.Data, 0), (FrameKind.Ping, 8), (FrameKind.Data, 5000)], got);
    }

    /// <summary>
    /// Each row breaks one field and keeps the others valid. The reader's limit is 1024, so 1025 is
    /// the first length too long.
    /// </summary>
    [Theory]
    [InlineData(34, 3, 4, "wrong magic number 34")]
    [InlineData(Magic, 3, -1, "impossible frame length -1")]
    [InlineData(Magic, 3, 1025, "impossible frame length 1025")]
    [InlineData(Magic, 99, 0, "unknown frame kind 99")]
    public void BrokenHeaderStopsTheStreamAndDeliversNothing(int magic, byte kind, int length, string error)
    {
        var header = new byte[TcpFrame.HeaderSize + 4];
        BinaryPrimitives.WriteInt32LittleEndian(header, magic);
        header[4] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(5), length);
        var reader = new FrameReader(Magic, 1024);
        int delivered = 0;
        reader.Feed(header, (_, _) => delivered++);
        // This frame is well formed, yet it must be neither delivered nor allowed to replace the
        // first error.
        reader.Feed(TcpFrame.Encode(Magic, FrameKind.Data, [1]), (_, _) => delivered++);
        Assert.Equal(error, reader.Error);
        Assert.Equal(0, delivered);
    }
}
