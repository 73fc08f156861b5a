using System.Net.Sockets;
using System.Threading.Channels;

namespace Brigade.Platform.Net.Server;

/// <summary>
/// One client's ordered TCP writer: frames are queued without blocking and sent by a task of their own, each within
/// the send time-out. A queue over its byte limit or a send over its time-out fails the writer; a finished writer
/// sends what it holds, ends its side of the stream and closes the socket a send time-out later, so that the
/// client reads the last frame before the socket goes; <c>closed</c> is called once the socket is.
/// </summary>
internal sealed class PeerWriter
{
    private readonly Socket mSocket;
    private readonly ServerSettings mSettings;
    private readonly Channel<byte[]> mFrames = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource mStop = new();
    private long mQueuedBytes;

    public PeerWriter(Socket socket, ServerSettings settings, Action<string> failed, Action closed)
    {
        mSocket = socket;
        mSettings = settings;
        _ = Task.Run(() => RunAsync(failed, closed));
    }

    /// <summary>Queues a frame; false when the writer has finished or the queue would pass its limit.</summary>
    public bool Write(byte[] frame)
    {
        if (Interlocked.Add(ref mQueuedBytes, frame.Length) > mSettings.MaxQueuedBytes)
        {
            Interlocked.Add(ref mQueuedBytes, -frame.Length);
            return false;
        }
        if (!mFrames.Writer.TryWrite(frame))
        {
            Interlocked.Add(ref mQueuedBytes, -frame.Length);
            return false;
        }
        return true;
    }

    /// <summary>Sends the frames queued so far and <paramref name="last"/>, if any, then closes the socket.</summary>
    public void Finish(byte[]? last)
    {
        if (last is not null)
        {
            mFrames.Writer.TryWrite(last);
        }
        mFrames.Writer.TryComplete();
    }

    /// <summary>Drops what is queued and closes the socket, on the writer's task: a send under way is not waited for.</summary>
    public void Stop()
    {
        mFrames.Writer.TryComplete();
        mStop.Cancel();
    }

    private async Task RunAsync(Action<string> failed, Action closed)
    {
        try
        {
            await foreach (byte[] frame in mFrames.Reader.ReadAllAsync(mStop.Token))
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(mStop.Token);
                timeout.CancelAfter(mSettings.SendTimeoutMs);
                try
                {
                    for (int sent = 0; sent < frame.Length;)
                    {
                        sent += await mSocket.SendAsync(frame.AsMemory(sent), SocketFlags.None, timeout.Token);
                    }
                }
                catch (OperationCanceledException) when (!mStop.IsCancellationRequested)
                {
                    failed($"send took longer than {mSettings.SendTimeoutMs} ms");
                    return;
                }
                Interlocked.Add(ref mQueuedBytes, -frame.Length);
            }
            mSocket.Shutdown(SocketShutdown.Send);
            await Task.Delay(mSettings.SendTimeoutMs, mStop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped, or the stream broke: the read side notices.
        }
        finally
        {
            mSocket.Dispose();
            closed();
        }
    }
}
