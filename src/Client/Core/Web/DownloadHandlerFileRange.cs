using System.Globalization;
using System.Net.Http.Headers;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Web;

namespace Brigade.Client.Core.Web;

/// <summary>
/// Appends a web request's body straight to a file, asking the server only for the bytes the file lacks, so that
/// the length of the file on disk is the whole state of a download. Reports progress after every block and the
/// speed sampled at most once a second.
/// </summary>
public sealed class DownloadHandlerFileRange : DownloadHandler
{
    private const int BufferSize = 1024 * 1024;

    private bool mRefuse;

    public DownloadHandlerFileRange(string path, EngineWebRequest request, int fileSize)
        : base(new byte[BufferSize])
    {
        Path = path;
        WebRequest = request;
        long localSize = 0;
        if (File.Exists(path))
        {
            long length = new FileInfo(path).Length;
            if (length < fileSize)
            {
                localSize = length;
                SLogger.InfoFormat("local cached file exist, size:{0}", length);
            }
            else
            {
                SLogger.InfoFormat("delete local cached file, size error. local:{0}, real:{1}", length, fileSize);
                File.Delete(path);
            }
        }
        LocalFileSize = CurFileSize = localSize;
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        FileStream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        FileStream.Seek(0, SeekOrigin.End);
        SLogger.InfoFormat("Range, bytes={0}-", localSize);
        request.SetRequestHeader("Range", "bytes=" + localSize.ToString(CultureInfo.InvariantCulture) + "-");
    }

    /// <summary>Raised once the response's length is known.</summary>
    public event Action? StartDownloadEvent;

    /// <summary>Raised after every block written, with the bytes on disk and the expected total.</summary>
    public event Action<long, long>? OnRecvData;

    public string Path { get; }

    /// <summary>The target file while the handler is open; null once closed.</summary>
    public FileStream? FileStream { get; private set; }

    public EngineWebRequest WebRequest { get; }

    public long LocalFileSize { get; private set; }

    public long TotalFileSize { get; private set; }

    public long CurFileSize { get; private set; }

    public float LastTime { get; private set; }

    public float LastDataSize { get; private set; }

    public float DownloadSpeed { get; private set; }

    /// <summary>Kibibytes per second, cut to two decimals.</summary>
    public float Speed => MathF.Truncate(DownloadSpeed / 1024f * 100f) / 100f;

    public long FileSize => TotalFileSize;

    public float DownloadProgress => GetProgress();

    public float GetProgress() => TotalFileSize == 0 ? 0f : (float)CurFileSize / TotalFileSize;

    protected override void ReceiveContentLength(long contentLength)
    {
        long length = ParseContentLength(contentLength);
        CheckRange();
        TotalFileSize = length + LocalFileSize;
        LastTime = EngineHost.Current.Time.Time;
        LastDataSize = CurFileSize;
        StartDownloadEvent?.Invoke();
    }

    protected override bool ReceiveData(byte[] data, int length)
    {
        if (data is null || length <= 0 || WebRequest.ResponseCode >= 400 || mRefuse || FileStream is null)
        {
            return false;
        }
        FileStream.Write(data, 0, length);
        CurFileSize += length;
        float now = EngineHost.Current.Time.Time;
        if (now - LastTime >= 1.0f)
        {
            DownloadSpeed = (CurFileSize - LastDataSize) / (now - LastTime);
            LastTime = now;
            LastDataSize = CurFileSize;
        }
        OnRecvData?.Invoke(CurFileSize, TotalFileSize);
        return true;
    }

    protected override void CompleteContent() => Close();

    public override void Dispose()
    {
        Close();
        base.Dispose();
    }

    private long ParseContentLength(long engineLength)
    {
        string? header = WebRequest.GetResponseHeader("Content-Length");
        if (string.IsNullOrEmpty(header))
        {
            return engineLength;
        }
        try
        {
            return long.Parse(header, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            SLogger.Info("获取文件长度失败,contentLengthStr:" + header + "," + e.Message);
            return engineLength;
        }
    }

    // A whole file (200) to a request from a later byte restarts the file; a part (206) from another byte is refused.
    private void CheckRange()
    {
        if (LocalFileSize == 0 || FileStream is null)
        {
            return;
        }
        if (WebRequest.ResponseCode == 200)
        {
            SLogger.InfoFormat("server sent the whole file, local cached file restarts at 0. local:{0}", LocalFileSize);
            FileStream.SetLength(0);
            LocalFileSize = CurFileSize = 0;
        }
        else if (WebRequest.ResponseCode == 206 && RangeStart() is long start && start != LocalFileSize)
        {
            SLogger.WarningFormat("server sent a range from {0}, local:{1}", start, LocalFileSize);
            mRefuse = true;
        }
    }

    private long? RangeStart() =>
        ContentRangeHeaderValue.TryParse(WebRequest.GetResponseHeader("Content-Range"), out ContentRangeHeaderValue? range)
            ? range.From
            : null;

    private void Close()
    {
        DownloadSpeed = 0;
        if (FileStream is null)
        {
            return;
        }
        FileStream.Flush();
        FileStream.Dispose();
        FileStream = null;
    }
}
