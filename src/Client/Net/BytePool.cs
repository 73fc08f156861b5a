namespace Brigade.Client.Net;

/// <summary>
/// The process-wide pool of byte arrays shared by the receive and send paths. The array put back last is handed
/// out first; every array handed out is zero-filled. Main thread only.
/// </summary>
public static class BytePool
{
    public const int c_BUFFER_POOL_SIZE = 100;

    private static readonly Stack<byte[]> m_CacheDatas = new();

    /// <summary>Arrays held now.</summary>
    public static int Count => m_CacheDatas.Count;

    /// <summary>An array of at least <paramref name="size"/> bytes, all zero.</summary>
    public static byte[] Get(int size)
    {
        if (size < 1)
        {
            throw new ArgumentException("expectedSize must > 0!");
        }
        if (m_CacheDatas.TryPop(out byte[]? cached) && cached.Length >= size)
        {
            return cached;
        }
        return new byte[size];
    }

    /// <summary>Gives an array back; ignored for none, an empty array, or when more than 100 are held.</summary>
    public static void Put(byte[]? buffer)
    {
        if (buffer is null || buffer.Length == 0 || m_CacheDatas.Count > c_BUFFER_POOL_SIZE)
        {
            return;
        }
        Array.Clear(buffer);
        m_CacheDatas.Push(buffer);
    }

    /// <summary>Empties the pool (tests).</summary>
    public static void Clear() => m_CacheDatas.Clear();
}
