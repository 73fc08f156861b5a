/*
 * Checks that ZipTools.BytesDeCompress meets damaged or lying in-memory archives with
 * InvalidDataException instead of an indexing error or a cut result. Several tests build a valid
 * archive with BytesCompress, let Patch overwrite one header field and then decompress it. The
 * last test feeds in 4000 mutated archives made from four seeds and tolerates just two exception
 * types.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brigade.Common.Files;
using Brigade.Tests.Fuzz;

namespace Brigade.Common.Tests.Files;

public class DamagedArchiveTests
{
    /// <summary>
    /// Size of a ZIP end record without a comment. Patch counts back by it, so it works on archives
    /// that carry no comment.
    /// </summary>
    private const int EndLength = 22;

    [Fact]
    public void EndRecordPointingPastTheBufferIsRefused()
    {
        // The buffer is a lone 22-byte end record, so there is no room in it for the central
        // directory it announces.
        byte[] end = Convert.FromHexString("504B0506000000000100010030000000FFFF00000000");
        Assert.Throws<InvalidDataException>(() => ZipTools.BytesDeCompress(end, null));
    }

    /// <summary>Where a field lies: in the end record, the central header or the local header, and its offset.</summary>
    public enum Record { End, Central, Local }

    /// <summary>
    /// 0x80000000 turns negative when cast to int, while 0x7FFFFFF0 stays positive but overflows
    /// once a header length is added, so the bounds checks must survive both. The Local rows
    /// inflate the 16-bit name and extra lengths, which pushes the start of the data past the end.
    /// </summary>
    [Theory]
    [InlineData(Record.End, 16, 0x80000000u)]
    [InlineData(Record.End, 16, 0x7FFFFFF0u)]
    [InlineData(Record.Central, 42, 0x80000000u)]
    [InlineData(Record.Central, 42, 0x00FFFFFFu)]
    [InlineData(Record.Central, 20, 0x7FFFFFFFu)]
    [InlineData(Record.Central, 20, 0xFFFFFFF0u)]
    [InlineData(Record.Local, 26, 0xFFFFu)]
    [InlineData(Record.Local, 28, 0xFFF0u)]
    public void OffsetsAndLengthsOutsideTheBufferAreRefused(Record record, int field, uint value)
    {
        byte[] zip = ZipTools.BytesCompress(Encoding.UTF8.GetBytes(new string('k', 500)), null);
        Patch(zip, record, field, value);
        Assert.Throws<InvalidDataException>(() => ZipTools.BytesDeCompress(zip, null));
    }

    [Fact]
    public void DeclaredSizeAboveTheLimitIsRefusedBeforeInflating()
    {
        byte[] zip = ZipTools.BytesCompress(new byte[100_000], null);
        Assert.Throws<InvalidDataException>(() => ZipTools.BytesDeCompress(zip, null, maxSize: 99_999));
        // The limit is inclusive: the same 100,000 bytes fail at 99,999 and pass at 100,000.
        Assert.Equal(100_000, ZipTools.BytesDeCompress(zip, null, maxSize: 100_000)!.Length);

        // Offset 24 is the uncompressed size. Nearly 4 GiB is declared here, and the word in the
        // message proves that the size check refused it, not a later failure.
        Patch(zip, Record.Central, 24, 0xFFFFFFF0u);
        var refused = Assert.Throws<InvalidDataException>(() => ZipTools.BytesDeCompress(zip, null));
        Assert.Contains("limit", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void InflatingStopsAtTheDeclaredSize()
    {
        byte[] zip = ZipTools.BytesCompress(new byte[1 << 20], null);
        // The data really inflates to 1,048,576 bytes, so a declared 4096 must end in an
        // exception, not in the first 4096 bytes.
        Patch(zip, Record.Central, 24, 4096);
        Assert.Throws<InvalidDataException>(() => ZipTools.BytesDeCompress(zip, null));
    }

    [Fact]
    public void MutatedArchivesGiveOnlyTheDocumentedRefusals()
    {
        var seeds = new List<byte[]>
        {
            ZipTools.BytesCompress(Encoding.UTF8.GetBytes("厨房 " + new string('x', 300)), null),
            ZipTools.BytesCompress(Encoding.UTF8.GetBytes("secret content"), "pw"),
            ZipTools.BytesCompress([], null),
            TwoEntryArchive(),
        };
        var mutator = new ByteMutator(4242);
        for (int i = 0; i < 4000; i++)
        {
            byte[] input = mutator.Mutate(seeds[i % seeds.Count]);
            // Seed 1 is the encrypted archive, so i = 1, 5, 9 and so on pass its password.
            string? password = i % seeds.Count == 1 ? "pw" : null;
            try
            {
                // A normal return is accepted too, as a mutation may do no harm; an exception
                // outside the filter escapes and fails the test.
                ZipTools.BytesDeCompress(input, password, maxSize: 1 << 16);
            }
            catch (Exception e) when (e is InvalidDataException or NotSupportedException)
            {
            }
        }
    }

    private static byte[] TwoEntryArchive()
    {
        var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (string name in new[] { "a.txt", "b/c.txt" })
            {
                using Stream entry = archive.CreateEntry(name).Open();
                entry.Write(Encoding.UTF8.GetBytes(name + name));
            }
        }
        // Must follow the using block, because disposing the archive is what writes the central
        // directory.
        return stream.ToArray();
    }

    private static void Patch(byte[] zip, Record record, int field, uint value)
    {
        // Follows the chain from end record to first central header to its local header. The
        // offsets are read before the write, so patching one of them cannot misdirect the lookup.
        int end = zip.Length - EndLength;
        int central = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(end + 16));
        int local = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(central + 42));
        int at = record switch
        {
            Record.End => end,
            Record.Central => central,
            _ => local,
        } + field;
        // The patched local fields are 16 bits wide; a 32-bit write would also overwrite the two
        // bytes behind them.
        if (record == Record.Local)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(zip.AsSpan(at), (ushort)value);
        }
        else
        {
            BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(at), value);
        }
    }
}
