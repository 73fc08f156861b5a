using Brigade.TableStore;
using Brigade.ContentBuild.Checks;

namespace Brigade.ContentBuild;

/// <summary>Reads the content, checks it, writes its files under the data root and loads them back through the table store.</summary>
public static class ContentBuilder
{
    /// <summary>0 when the data root holds the checked content; 1 with every problem reported otherwise.</summary>
    public static int Run(string contentFolder, string dataRoot, TextWriter output, TextWriter errors)
    {
        var problems = new List<string>();
        ContentSet content = ContentReader.Read(contentFolder, problems);
        if (problems.Count == 0)
        {
            EffectArt.AddRows(content);
            problems.AddRange(ContentCheck.Run(content));
        }
        if (problems.Count == 0)
        {
            IReadOnlyList<(string Path, byte[] Bytes)> files = [.. content.Files(), .. LevelArt.Files(content.Maps), .. CookArt.Files(), .. KitchenArt.Files(), .. KitchenUiArt.Files(), .. EffectArt.Files(content), .. SoundArt.Files(content)];
            DataRootWriter.Write(dataRoot, files);
            problems.AddRange(StoreLoadCheck.Run(content, new DataRootFiles(dataRoot)));
            if (problems.Count == 0)
            {
                output.WriteLine($"content build: {files.Count} files written to {Path.GetFullPath(dataRoot)}");
                return 0;
            }
        }
        foreach (string problem in problems)
        {
            errors.WriteLine("content: " + problem);
        }
        errors.WriteLine($"content: {problems.Count} problem(s); the data root is not up to date");
        return 1;
    }
}
