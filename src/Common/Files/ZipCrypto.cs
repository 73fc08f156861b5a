using Brigade.Common.Hashing;

namespace Brigade.Common.Files;

/// <summary>
/// The classic zip password encryption (the traditional stream cipher of the zip format). It is weak and serves
/// only to read and write archives in that format.
/// </summary>
internal sealed class ZipCrypto
{
    public const int HeaderLength = 12;

    private static readonly uint[] sTable = Crc32.InitializeTable(Crc32.DefaultPolynomial);

    private uint mKey0 = 0x12345678;
    private uint mKey1 = 0x23456789;
    private uint mKey2 = 0x34567890;

    public ZipCrypto(ReadOnlySpan<byte> password)
    {
        foreach (byte b in password)
        {
            Update(b);
        }
    }

    public void Encrypt(Span<byte> data)
    {
        for (int i = 0; i < data.Length; i++)
        {
            byte plain = data[i];
            data[i] = (byte)(plain ^ KeyStream());
            Update(plain);
        }
    }

    public void Decrypt(Span<byte> data)
    {
        for (int i = 0; i < data.Length; i++)
        {
            byte plain = (byte)(data[i] ^ KeyStream());
            data[i] = plain;
            Update(plain);
        }
    }

    private byte KeyStream()
    {
        uint temp = (mKey2 | 2) & 0xFFFF;
        return (byte)((temp * (temp ^ 1)) >> 8);
    }

    private void Update(byte plain)
    {
        mKey0 = Step(mKey0, plain);
        mKey1 = (mKey1 + (mKey0 & 0xFF)) * 134775813 + 1;
        mKey2 = Step(mKey2, (byte)(mKey1 >> 24));
    }

    private static uint Step(uint crc, byte b) => sTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
}
