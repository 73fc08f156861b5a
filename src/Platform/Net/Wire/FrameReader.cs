using System.Buffers.Binary;

namespace Brigade.Platform.Net.Wire;

/// <summary>A frame taken from the stream; the payload is valid until the next read.</summary>
public delegate void FrameHandler(FrameKind kind, ReadOnlySpan<byte> payload);

/// <summary>
/// Cuts a TCP byte stream into frames. A wrong magic number, an unknown kind or a length outside 0 to the
/// maximum makes the stream unusable: <see cref="Error"/> is set and nothing more is delivered.
/// </summary>
public sealed class FrameReader(int magic, int maxPayload)
{
    private const int InitialBufferBytes = 4096;
    private const int KeptBufferBytes = 64 * 1024;

    private byte[] mBuffer = new byte[InitialBufferBytes];
    private int mCount;

    public string? Error { get; private set; }

    /// <summary>Appends received bytes and hands every complete frame to <paramref name="handler"/>.</summary>
    public void Feed(ReadOnlySpan<byte> bytes, FrameHandler handler)
    {
        if (Error is not null)
        {
            return;
        }
        Append(bytes);
        int offset = 0;
        while (mCount - offset >= TcpFrame.HeaderSize)
        {
            ReadOnlySpan<byte> header = mBuffer.AsSpan(offset, TcpFrame.HeaderSize);
            int frameMagic = BinaryPrimitives.ReadInt32LittleEndian(header);
            var kind = (FrameKind)header[4];
            int length = BinaryPrimitives.ReadInt32LittleEndian(header[5..]);
            Error = Check(frameMagic, kind, length);
            if (Error is not null)
            {
                mCount = 0;
                return;
            }
            if (mCount - offset - TcpFrame.HeaderSize < length)
            {
                break;
            }
            handler(kind, mBuffer.AsSpan(offset + TcpFrame.HeaderSize, length));
            offset += TcpFrame.HeaderSize + length;
            if (Error is not null)
            {
                return;
            }
        }
        mBuffer.AsSpan(offset, mCount - offset).CopyTo(mBuffer);
        mCount -= offset;
        if (mCount == 0 && mBuffer.Length > KeptBufferBytes)
        {
            // A large frame's room is not held on to.
            mBuffer = new byte[InitialBufferBytes];
        }
    }

    private string? Check(int frameMagic, FrameKind kind, int length)
    {
        if (frameMagic != magic)
        {
            return $"wrong magic number {frameMagic}";
        }
        if (!Enum.IsDefined(kind))
        {
            return $"unknown frame kind {(byte)kind}";
        }
        if (length < 0 || length > maxPayload)
        {
            return $"impossible frame length {length}";
        }
        return null;
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (mCount + bytes.Length > mBuffer.Length)
        {
            Array.Resize(ref mBuffer, Math.Max(mBuffer.Length * 2, mCount + bytes.Length));
        }
        bytes.CopyTo(mBuffer.AsSpan(mCount));
        mCount += bytes.Length;
    }
}
