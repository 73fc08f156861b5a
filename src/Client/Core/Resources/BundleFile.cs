using System.Security.Cryptography;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Schemas.Level;
using Proto.Resource;

namespace Brigade.Client.Core.Resources;

/// <summary>
/// Opens the file of an index item. A name that would leave its root folder ("..", backslashes) is refused, as the
/// index may have been downloaded. A downloaded bundle (status not origin) is opened only when its size and MD5
/// match the item, so a damaged or altered download is never used; the check and the opening read the same bytes.
/// </summary>
internal static class BundleFile
{
    public static AssetBundle? Open(ResourceItem item, string path)
    {
        if (!item.name.StartsWith('/') || !DataRootPath.TryUnderRoot("/", item.name[1..], out _))
        {
            SLogger.ErrorFormat("bundle name {0} leaves its folder, not opened", item.name);
            return null;
        }
        if (item.resource_status == ResourceStatus.Origin)
        {
            return AssetBundle.LoadFromFile(path);
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SLogger.ErrorFormat("can not read bundle {0}: {1}", item.name, e.Message);
            return null;
        }
        if (data.Length != item.size1 || !Convert.ToHexString(MD5.HashData(data)).Equals(item.md5, StringComparison.OrdinalIgnoreCase))
        {
            SLogger.ErrorFormat("bundle {0} does not match the resource index (size or md5), not opened", item.name);
            return null;
        }
        return AssetBundle.LoadFromMemory(data, path);
    }
}
