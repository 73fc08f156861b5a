/*
 * Builds and parses the zip byte layout by hand for a single entry: local header, name, data,
 * central directory record, end record. Write deflates the content, encrypts the result if there
 * is a password, and then lays out the records with the final sizes. ReadFirst goes the other way
 * round: it finds the end record at the back, follows it to the central record and from there to
 * the local header and data, then decrypts, inflates and verifies. Both sides take the CRC over
 * the plain content, and its top byte also serves as the password check. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Brigade.Common.Hashing;

namespace Brigade.Common.Files;

/// <summary>
/// Writes and reads a zip archive of one entry in memory, with the classic password encryption when a password is
/// given. The base library's zip classes do not encrypt, so the format is written here.
/// </summary>
internal static class MemoryZip
{
    /// <summary>
    /// Signatures are stored little-endian, so this one appears in the archive as the bytes 50 4B
    /// 03 04.
    /// </summary>
    private const uint LocalHeaderSignature = 0x04034b50;
    private const uint CentralHeaderSignature = 0x02014b50;
    private const uint EndSignature = 0x06054b50;
    private const ushort Version = 20;
    private const ushort Deflated = 8;
    private const ushort Stored = 0;
    private const ushort EncryptedFlag = 1;
    private const ushort DescriptorFlag = 8;
    private const ushort Utf8Flag = 0x800;
    /// <summary>
    /// Lengths of the fixed parts only; the name and other variable fields follow them.
    /// </summary>
    private const int LocalHeaderLength = 30;
    private const int CentralHeaderLength = 46;
    private const int EndLength = 22;

    /// <summary>
    /// Only a null password leaves the entry plain; an empty one still encrypts.
    /// </summary>
    public static byte[] Write(string entryName, ReadOnlySpan<byte> content, int level, string? password, DateTime time)
    {
        byte[] compressed = Deflate(content, level);
        uint crc = Crc32.Compute(content);
        (ushort dosTime, ushort dosDate) = ToDos(time);
        ushort flags = Utf8Flag;
        if (password != null)
        {
            flags |= EncryptedFlag;
            // Encryption must come after deflating, as encrypted bytes hardly compress, and before
            // the headers, because the recorded compressed size includes the 12-byte encryption
            // header. For a CRC of 0x12345678 the check byte is 0x12.
            compressed = Encrypt(compressed, password, (byte)(crc >> 24));
        }
        byte[] name = Encoding.UTF8.GetBytes(entryName);
        using var output = new MemoryStream();
        var header = new byte[LocalHeaderLength];
        Span<byte> h = header;
        BinaryPrimitives.WriteUInt32LittleEndian(h, LocalHeaderSignature);
        BinaryPrimitives.WriteUInt16LittleEndian(h[4..], Version);
        // The shared fields start at offset 6 here and at 8 in the central record, which has one
        // more version field. The extra-field length at 28 stays zero from the new array.
        WriteEntryFields(h[6..], flags, dosTime, dosDate, crc, compressed.Length, content.Length, name.Length);
        output.Write(header);
        output.Write(name);
        output.Write(compressed);

        long centralOffset = output.Position;
        var central = new byte[CentralHeaderLength];
        Span<byte> c = central;
        BinaryPrimitives.WriteUInt32LittleEndian(c, CentralHeaderSignature);
        BinaryPrimitives.WriteUInt16LittleEndian(c[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(c[6..], Version);
        // The local header offset at 42 is left zero, which is right because the entry starts the
        // archive.
        WriteEntryFields(c[8..], flags, dosTime, dosDate, crc, compressed.Length, content.Length, name.Length);
        output.Write(central);
        output.Write(name);

        var end = new byte[EndLength];
        Span<byte> e = end;
        BinaryPrimitives.WriteUInt32LittleEndian(e, EndSignature);
        // One entry on this disk and one in total. The comment length at 20 stays zero, so the
        // record ends the archive.
        BinaryPrimitives.WriteUInt16LittleEndian(e[8..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(e[10..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)(CentralHeaderLength + name.Length));
        BinaryPrimitives.WriteUInt32LittleEndian(e[16..], (uint)centralOffset);
        output.Write(end);
        return output.ToArray();
    }

    /// <summary>
    /// The content of the archive's first entry, or null when it has none. Every offset and length read from the
    /// archive is checked against it; an entry declaring more than <paramref name="maxSize"/> bytes is refused before
    /// it is inflated, and inflating stops at the declared size. A damaged archive raises
    /// <see cref="InvalidDataException"/>, zip64 and unknown methods <see cref="NotSupportedException"/>.
    /// </summary>
    public static byte[]? ReadFirst(ReadOnlySpan<byte> archive, string? password, int maxSize)
    {
        // FindEnd leaves at least 22 bytes after the index it returns, so the reads at +10 and +16
        // stay inside the archive.
        int end = FindEnd(archive);
        if (BinaryPrimitives.ReadUInt16LittleEndian(archive[(end + 10)..]) == 0)
        {
            return null;
        }
        uint central = BinaryPrimitives.ReadUInt32LittleEndian(archive[(end + 16)..]);
        ReadOnlySpan<byte> c = Slice(archive, central, CentralHeaderLength, "zip central directory is damaged");
        if (BinaryPrimitives.ReadUInt32LittleEndian(c) != CentralHeaderSignature)
        {
            throw new InvalidDataException("zip central directory is damaged");
        }
        // Sizes, CRC and flags come from the central record, since a local header may hold zeros
        // for them when a data descriptor follows the data.
        ushort flags = BinaryPrimitives.ReadUInt16LittleEndian(c[8..]);
        ushort method = BinaryPrimitives.ReadUInt16LittleEndian(c[10..]);
        ushort dosTime = BinaryPrimitives.ReadUInt16LittleEndian(c[12..]);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(c[16..]);
        uint compressedSize = BinaryPrimitives.ReadUInt32LittleEndian(c[20..]);
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(c[24..]);
        uint local = BinaryPrimitives.ReadUInt32LittleEndian(c[42..]);
        // All bits set marks a value that is kept in a zip64 record instead.
        if (compressedSize == uint.MaxValue || size == uint.MaxValue || local == uint.MaxValue)
        {
            throw new NotSupportedException("zip64 archives are not supported");
        }
        if (size > maxSize)
        {
            throw new InvalidDataException($"zip entry of {size} bytes exceeds the limit of {maxSize} bytes");
        }
        ReadOnlySpan<byte> l = Slice(archive, local, LocalHeaderLength, "zip local header is damaged");
        if (BinaryPrimitives.ReadUInt32LittleEndian(l) != LocalHeaderSignature)
        {
            throw new InvalidDataException("zip local header is damaged");
        }
        // Name and extra lengths must come from the local header, whose extra field may differ
        // from the central one. With the header at 0, the name "tmp.zip" and no extra field, data
        // starts at 30 + 7 = 37.
        long dataStart = (long)local + LocalHeaderLength + BinaryPrimitives.ReadUInt16LittleEndian(l[26..]) +
                         BinaryPrimitives.ReadUInt16LittleEndian(l[28..]);
        // The copy lets Decrypt work in place without changing the caller's archive.
        byte[] data = Slice(archive, dataStart, compressedSize, "zip entry data is cut short").ToArray();
        if ((flags & EncryptedFlag) != 0)
        {
            if (password == null)
            {
                throw new InvalidDataException("the zip entry is encrypted and no password was given");
            }
            // When a descriptor follows the data, the CRC was not known as encryption began, so
            // the high byte of the time is the check: 0x6D for a time of 0x6DAF.
            byte check = (flags & DescriptorFlag) != 0 ? (byte)(dosTime >> 8) : (byte)(crc >> 24);
            data = Decrypt(data, password, check);
        }
        byte[] content = method switch
        {
            Deflated => Inflate(data, size),
            Stored => data,
            _ => throw new NotSupportedException($"zip compression method {method} is not supported"),
        };
        // Catches stored data of the wrong length, inflated data that came out short, and a wrong
        // password that happened to pass the one-byte check.
        if (content.Length != size || Crc32.Compute(content) != crc)
        {
            throw new InvalidDataException("zip entry content does not match its checksum");
        }
        return content;
    }

    /// <summary>
    /// Works in long, so 32-bit values from the archive cannot wrap around; once the sum is within
    /// the archive's length, both casts to int fit.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> archive, long offset, long length, string damaged) =>
        offset + length <= archive.Length ? archive.Slice((int)offset, (int)length) : throw new InvalidDataException(damaged);

    /// <summary>
    /// Writes the run of fields that both headers share, at the same relative offsets; s must begin
    /// at the flags field and hold at least 22 bytes.
    /// </summary>
    private static void WriteEntryFields(
        Span<byte> s, ushort flags, ushort dosTime, ushort dosDate, uint crc, int compressed, int size, int nameLength)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(s, flags);
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], Deflated);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], dosTime);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], dosDate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], crc);
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], (uint)compressed);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], (uint)size);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], (ushort)nameLength);
    }

    /// <summary>
    /// Searches backwards because a comment of up to 65535 bytes may follow the end record. For
    /// 70000 bytes it tries indexes 69978 down to 4443; under 22 bytes the loop does not run and
    /// the archive is rejected.
    /// </summary>
    private static int FindEnd(ReadOnlySpan<byte> archive)
    {
        int lowest = Math.Max(0, archive.Length - EndLength - ushort.MaxValue);
        for (int i = archive.Length - EndLength; i >= lowest; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(archive[i..]) == EndSignature)
            {
                return i;
            }
        }
        throw new InvalidDataException("not a zip archive");
    }

    /// <summary>
    /// Puts 11 random bytes and the check byte before the data, so 100 bytes become 112. Header and
    /// data go through one cipher run, since each plain byte changes the keys for the next.
    /// </summary>
    private static byte[] Encrypt(byte[] compressed, string password, byte check)
    {
        var result = new byte[ZipCrypto.HeaderLength + compressed.Length];
        RandomNumberGenerator.Fill(result.AsSpan(0, ZipCrypto.HeaderLength - 1));
        result[ZipCrypto.HeaderLength - 1] = check;
        compressed.CopyTo(result, ZipCrypto.HeaderLength);
        new ZipCrypto(Encoding.UTF8.GetBytes(password)).Encrypt(result);
        return result;
    }

    /// <summary>
    /// Overwrites data, then returns the part after the header. A wrong password still passes the
    /// check about once in 256 tries, which leaves it to inflating or the checksum to fail.
    /// </summary>
    private static byte[] Decrypt(byte[] data, string password, byte check)
    {
        if (data.Length < ZipCrypto.HeaderLength)
        {
            throw new InvalidDataException("zip entry is too short for its encryption header");
        }
        new ZipCrypto(Encoding.UTF8.GetBytes(password)).Decrypt(data);
        if (data[ZipCrypto.HeaderLength - 1] != check)
        {
            throw new InvalidDataException("wrong zip password");
        }
        return data[ZipCrypto.HeaderLength..];
    }

    private static byte[] Deflate(ReadOnlySpan<byte> content, int level)
    {
        using var output = new MemoryStream();
        // The inner using must end before ToArray, because disposing the stream writes the last
        // deflate block; true keeps output open.
        using (var deflate = new DeflateStream(output, new ZLibCompressionOptions { CompressionLevel = level }, true))
        {
            deflate.Write(content);
        }
        return output.ToArray();
    }

    private static byte[] Inflate(byte[] data, uint size)
    {
        using var input = new DeflateStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = input.Read(buffer)) > 0)
        {
            // Tested before writing, so output never outgrows the declared size: with size 10000,
            // a read of 8192 is kept and a following one of 1809 raises. Too short a result is
            // left to the caller's length check.
            if (output.Length + read > size)
            {
                throw new InvalidDataException("zip entry is longer than its recorded size");
            }
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Packs the time as 5 bits of hours, 6 of minutes and 5 of two-second steps: 13:45:31 gives
    /// 0x6DAF, and the odd second is lost. The year has 7 bits counted from 1980, hence the clamp;
    /// month and day are kept even when the year is clamped.
    /// </summary>
    private static (ushort Time, ushort Date) ToDos(DateTime time)
    {
        int year = Math.Clamp(time.Year, 1980, 2107);
        return ((ushort)((time.Hour << 11) | (time.Minute << 5) | (time.Second / 2)),
            (ushort)(((year - 1980) << 9) | (time.Month << 5) | time.Day));
    }
}
