/*
 * Keeps four running totals as longs and changes them through Interlocked, so threads can count
 * without a lock. Sent and Received each update a byte total and a packet total in two separate
 * steps, so a reader may see one moved before the other. Reset clears the totals one at a time in
 * the same way.
 */
namespace Brigade.Platform.Net;

/// <summary>Bytes and packets put on and taken from the wire, both channels together; updated from any thread.</summary>
internal sealed class TrafficCounters
{
    private long mUploadBytes;
    private long mDownloadBytes;
    private long mUploadPackets;
    private long mDownloadPackets;

    public int UploadBytes => Clamp(Interlocked.Read(ref mUploadBytes));

    public int DownloadBytes => Clamp(Interlocked.Read(ref mDownloadBytes));

    public int UploadPackets => Clamp(Interlocked.Read(ref mUploadPackets));

    public int DownloadPackets => Clamp(Interlocked.Read(ref mDownloadPackets));

    public void Sent(int bytes)
    {
        Interlocked.Add(ref mUploadBytes, bytes);
        Interlocked.Increment(ref mUploadPackets);
    }

    public void Received(int bytes)
    {
        Interlocked.Add(ref mDownloadBytes, bytes);
        Interlocked.Increment(ref mDownloadPackets);
    }

    public void Reset()
    {
        Interlocked.Exchange(ref mUploadBytes, 0);
        Interlocked.Exchange(ref mDownloadBytes, 0);
        Interlocked.Exchange(ref mUploadPackets, 0);
        Interlocked.Exchange(ref mDownloadPackets, 0);
    }

    /// <summary>
    /// Caps the total rather than letting the cast wrap: 3,000,000,000 bytes read as 2,147,483,647.
    /// </summary>
    private static int Clamp(long value) => (int)Math.Min(value, int.MaxValue);
}
