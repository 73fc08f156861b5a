using Google.Protobuf;

namespace Brigade.Schemas.Tests.Contract;

/// <summary>Hexadecimal byte strings for the wire tests ("08 03 10 05").</summary>
public static class Hex
{
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Of(IMessage message) => Convert.ToHexString(message.ToByteArray());

    /// <summary>Writes the message and checks that its size matches what was written.</summary>
    public static string Written(IMessage message)
    {
        byte[] bytes = message.ToByteArray();
        Assert.Equal(bytes.Length, message.CalculateSize());
        return Convert.ToHexString(bytes);
    }
}
