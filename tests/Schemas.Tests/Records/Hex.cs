/*
 * Converts between bytes and space-separated, two-digit uppercase hex, so that tests can state
 * wire data readably.
 */
using Google.Protobuf;

namespace Brigade.Schemas.Tests.Records;

internal static class Hex
{
    /// <summary>
    /// Dropping empty entries lets empty text give an empty array; Convert.ToByte would throw on
    /// it.
    /// </summary>
    public static byte[] Bytes(string hex) =>
        hex.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(b => Convert.ToByte(b, 16)).ToArray();

    public static string Of(IMessage message) => Of(message.ToByteArray());

    public static string Of(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("X2")));
}
