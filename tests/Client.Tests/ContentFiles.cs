namespace Brigade.Client.Tests;

/// <summary>Files of the repository's content folder, found above the test folder.</summary>
public static class ContentFiles
{
    /// <summary>The content file of an asset path ("/res/…").</summary>
    public static string ContentFile(string assetPath)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content" + assetPath);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("not found above the test folder", assetPath);
    }
}
