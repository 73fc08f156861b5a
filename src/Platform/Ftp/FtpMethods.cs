namespace Brigade.Platform.Ftp;

/// <summary>The FTP commands a request can run.</summary>
public static class FtpMethods
{
    public const string UploadFile = "STOR";

    public const string MakeDirectory = "MKD";
}
