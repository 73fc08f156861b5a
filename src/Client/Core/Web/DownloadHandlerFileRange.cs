using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Web;

namespace Brigade.Client.Core.Web;

/// <summary>
/// Appends a web request's body straight to a file, asking the server only for the bytes the file lacks, so that
/// the length of the file on disk is the whole state of a download. Reports progress after every block and the
/// speed sampled at most once a second. With an expected size (above 0) only an answer that fits it is taken: a 206
/// whose Content-Range starts at the file's length and ends at the expected size, or a 200 of the whole file; and
/// the finished file must have that size and, when an MD5 is given, that digest. Data found wrong is deleted with
/// its file when the handler closes, and so is a file left empty; a file cut short by a broken connection stays for
/// the next attempt.
/// </summary>
public sealed class DownloadHandlerFileRange : DownloadHandler
{
    private const int BufferSize = 1024 * 1024;

    private readonly long? mExpectedSize;
    private readonly string? mMd5;
    private IncrementalHash? mHash;
    private string? mProblem;
    private bool mDamaged;
    private bool mComplete;

    /// <param name="fileSize">The whole file's size; 0 or less when it is not known.</param>
    /// <param name="md5">The whole file's MD5 as hexadecimal digits, or null.</param>
    public DownloadHandlerFileRange(string path, EngineWebRequest request, int fileSize, string? md5 = null)
        : base(new byte[BufferSize])
    {
        Path = path;
        WebRequest = request;
        mExpectedSize = fileSize > 0 ? fileSize : null;
        mMd5 = string.IsNullOrEmpty(md5) ? null : md5.ToLowerInvariant();
        if (mExpectedSize is long expected)
        {
            request.MaxBodySize = expected;
        }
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
        FileStream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (mMd5 is not null)
        {
            mHash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            HashLocalPart(FileStream, localSize);
        }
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

    protected override string? Problem => mProblem;

    protected override void ReceiveContentLength(long contentLength)
    {
        long length = ParseContentLength(contentLength);
        CheckAnswer(length);
        TotalFileSize = length + LocalFileSize;
        LastTime = EngineHost.Current.Time.Time;
        LastDataSize = CurFileSize;
        StartDownloadEvent?.Invoke();
    }

    protected override bool ReceiveData(byte[] data, int length)
    {
        if (data is null || length <= 0 || WebRequest.ResponseCode >= 400 || mProblem is not null || FileStream is null)
        {
            return false;
        }
        if (CurFileSize + length > mExpectedSize)
        {
            Damage(string.Format(CultureInfo.InvariantCulture, "the server sent more than the expected {0} bytes", mExpectedSize));
            return false;
        }
        FileStream.Write(data, 0, length);
        mHash?.AppendData(data, 0, length);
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

    protected override void CompleteContent()
    {
        if (mExpectedSize is long expected && CurFileSize != expected)
        {
            mProblem ??= string.Format(CultureInfo.InvariantCulture, "the file has {0} of {1} bytes", CurFileSize, expected);
        }
        else if (mHash is not null && mProblem is null &&
                 Convert.ToHexStringLower(mHash.GetHashAndReset()) is string digest && digest != mMd5)
        {
            Damage("the file's MD5 " + digest + " is not the expected " + mMd5);
        }
        mComplete = mProblem is null;
        Close();
    }

    public override void Dispose()
    {
        Close();
        mHash?.Dispose();
        mHash = null;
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

    // Judges the answer before any of its bytes is written: a part (206) must continue the file exactly, a whole
    // file (200) must have the expected size and then restarts the file. What is refused leaves the file as it was.
    private void CheckAnswer(long length)
    {
        long status = WebRequest.ResponseCode;
        bool announced = !string.IsNullOrEmpty(WebRequest.GetResponseHeader("Content-Length"));
        if (status >= 400 || FileStream is null)
        {
            return;
        }
        if (status == 206)
        {
            mProblem = RangeProblem(length, announced);
        }
        else if (status != 200)
        {
            mProblem = "status " + status.ToString(CultureInfo.InvariantCulture) + " is no file answer";
        }
        else if (announced && mExpectedSize is long expected && length != expected)
        {
            mProblem = string.Format(CultureInfo.InvariantCulture, "the server sent {0} bytes for a file of {1}", length, expected);
        }
        else if (LocalFileSize > 0)
        {
            SLogger.InfoFormat("server sent the whole file, local cached file restarts at 0. local:{0}", LocalFileSize);
            FileStream.SetLength(0);
            LocalFileSize = CurFileSize = 0;
            if (mHash is not null)
            {
                mHash.GetHashAndReset();
            }
        }
        if (mProblem is not null)
        {
            SLogger.WarningFormat("download answer refused: {0}, local:{1}", mProblem, LocalFileSize);
        }
    }

    private string? RangeProblem(long length, bool announced)
    {
        if (!ContentRangeHeaderValue.TryParse(WebRequest.GetResponseHeader("Content-Range"), out ContentRangeHeaderValue? range) ||
            range.From is not long from || range.To is not long to)
        {
            return "a partial answer without a byte range";
        }
        if (from != LocalFileSize)
        {
            return string.Format(CultureInfo.InvariantCulture, "server sent a range from {0}", from);
        }
        if (announced && length != to - from + 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "a range of {0} bytes sent as {1}", to - from + 1, length);
        }
        if (mExpectedSize is long expected && (range.Length != expected || to != expected - 1))
        {
            return string.Format(CultureInfo.InvariantCulture, "a range ending at {0} of {1} for a file of {2}", to,
                range.Length?.ToString(CultureInfo.InvariantCulture) ?? "*", expected);
        }
        return null;
    }

    // Bytes written from a wrong answer spoil the whole file: it is deleted when the handler closes.
    private void Damage(string problem)
    {
        mProblem = problem;
        mDamaged = true;
        SLogger.WarningFormat("download damaged: {0}", problem);
    }

    private void HashLocalPart(FileStream file, long length)
    {
        var block = new byte[BufferSize];
        long left = length;
        int read;
        while (left > 0 && (read = file.Read(block, 0, (int)Math.Min(block.Length, left))) > 0)
        {
            mHash!.AppendData(block, 0, read);
            left -= read;
        }
    }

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
        if (mDamaged)
        {
            File.Delete(Path);
            SLogger.InfoFormat("deleted the damaged download {0}", Path);
        }
        else if (CurFileSize == 0 && !mComplete)
        {
            // An empty file holds nothing to resume from.
            File.Delete(Path);
        }
    }
}
