using Brigade.Platform.Ftp;
using Brigade.Platform.Log;

namespace Brigade.Common.Files;

/// <summary>
/// Uploads ping measurement files by FTP into the "PingInfos" folder of the configured server. The server and its
/// account come from <see cref="Configure"/>; until then uploads do nothing. Calls block the calling thread.
/// </summary>
public static class FTPUtil
{
    public const string mFtpPingPath = "PingInfos";
    public const string mFtpPath = "logs";
    public const string platform = "android";

    private const int TimeoutMilliseconds = 3000;

    private static FtpUploadSettings? sSettings;

    public static string mFtpHost => sSettings?.Host ?? "";

    public static string mFtpUsername => sSettings?.Username ?? "";

    public static bool IsConfigured => sSettings is { IsComplete: true };

    /// <summary>Sets the upload server and account; null turns uploading off.</summary>
    public static void Configure(FtpUploadSettings? settings) => sSettings = settings;

    /// <summary>Uploads the bytes as PingInfos/fileName; nothing for no data or while unconfigured. Errors are logged.</summary>
    public static void UpdateFTPFile(string fileName, byte[]? data)
    {
        if (data is not { Length: > 0 } || !IsConfigured)
        {
            return;
        }
        try
        {
            FtpRequest request = CreateFtpWebRequest(
                new Uri(mFtpHost + "/" + mFtpPingPath + "/" + fileName), FtpMethods.UploadFile);
            request.Upload(data);
        }
        catch (Exception e)
        {
            EngineLog.LogError(e.Message);
        }
    }

    /// <summary>A request with the configured account, a 3000 ms time-out and binary transfers.</summary>
    public static FtpRequest CreateFtpWebRequest(Uri uri, string method) =>
        new(uri, method)
        {
            UserName = sSettings?.Username ?? "",
            Password = sSettings?.Password ?? "",
            Timeout = TimeoutMilliseconds,
            UseBinary = true,
        };

    /// <summary>Sends MKD; true when the server answers 200, 257 or 550 (already there).</summary>
    public static bool CreateFtpDirectory(Uri uri)
    {
        FtpReply? reply;
        try
        {
            reply = CreateFtpWebRequest(uri, FtpMethods.MakeDirectory).GetResponse();
        }
        catch (FtpException e)
        {
            reply = e.Reply;
        }
        catch (IOException)
        {
            reply = null;
        }
        return reply?.Code is 200 or 257 or 550;
    }
}
