namespace Brigade.ContentBuild.Tests;

/// <summary>The repository's content folder and a fresh read of it.</summary>
internal static class SampleContent
{
    public static string Folder { get; } = Path.Combine(RepositoryRoot(), "content");

    /// <summary>The sample read anew, so a test may change it.</summary>
    public static ContentSet Read()
    {
        var problems = new List<string>();
        ContentSet content = ContentReader.Read(Folder, problems);
        Assert.Empty(problems);
        return content;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brigade.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("no Brigade.slnx above " + AppContext.BaseDirectory);
    }
}
