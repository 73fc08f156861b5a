using System.Text;
using Brigade.Common.Log;

namespace Brigade.Client.Core.Resources;

/// <summary>Whole files of the streaming folder, read straight from disk; a read error is logged and gives null.</summary>
public static class StreamingAssetsFiles
{
    public static byte[]? ReadAllBytes(string relativePath)
    {
        string path = PathUtils.GetFullPathInStreamingAssets(relativePath);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SLogger.ErrorFormat("read all bytes error:{0}, path:{1}", e.Message, path);
            return null;
        }
    }

    /// <summary>The file as text: UTF-8, or as its byte-order mark says.</summary>
    public static string? ReadAllText(string relativePath)
    {
        try
        {
            return File.ReadAllText(PathUtils.GetFullPathInStreamingAssets(relativePath), Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SLogger.ErrorFormat("read all bytes error : {0}", e.Message);
            return null;
        }
    }
}
