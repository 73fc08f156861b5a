using System.IO.Compression;
using System.Text;
using Brigade.Platform.Files;

namespace Brigade.Platform.Engine;

/// <summary>Writes bundle files in the form <see cref="AssetBundle"/> opens.</summary>
public static class AssetBundleWriter
{
    /// <summary>
    /// The bytes of a bundle of the given assets, by full asset path ("/res/ui/icon.png"); each is stored under its
    /// file name, so two assets with one file name are an error.
    /// </summary>
    public static byte[] Build(IEnumerable<(string AssetPath, byte[] Bytes)> assets)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var paths = new StringBuilder();
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string assetPath, byte[] bytes) in assets)
            {
                string name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
                if (name.Length == 0 || !names.Add(name))
                {
                    throw new ArgumentException($"a bundle cannot hold {assetPath}: its file name is empty or taken", nameof(assets));
                }
                paths.Append(assetPath).Append('\n');
                Add(zip, name, bytes);
            }
            Add(zip, AssetBundle.PathsEntry, Encoding.UTF8.GetBytes(paths.ToString()));
        }
        return output.ToArray();
    }

    /// <summary>Writes the bundle to <paramref name="file"/> through the safe whole-file write.</summary>
    public static void Write(string file, IEnumerable<(string AssetPath, byte[] Bytes)> assets) =>
        SafeFile.WriteAllBytes(file, Build(assets));

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using Stream stream = entry.Open();
        stream.Write(bytes);
    }
}
