using Brigade.Platform.Log;

namespace Brigade.Client.Tools.Editor;

/// <summary>
/// Table reading for a start with the test tools: a table the editor has written loads from its file under the data
/// folder, every other table from the resources, so a saved edit is what the next start plays.
/// </summary>
public sealed class EditedTableReader(Func<string, byte[]?> load, Action<string> release)
{
    // Membership only: which table paths came from written files and so hold no resource to release.
    private readonly HashSet<string> fromFiles = new(StringComparer.Ordinal);

    public byte[]? Load(string path)
    {
        if (EditedFile(path) is string file)
        {
            EngineLog.Log("edited table: " + file);
            fromFiles.Add(path);
            return File.ReadAllBytes(file);
        }
        return load(path);
    }

    public void Release(string path)
    {
        if (!fromFiles.Remove(path))
        {
            release(path);
        }
    }

    // Only a table path straight under the editor's folder maps to a file; anything climbing out is not looked for.
    private static string? EditedFile(string path)
    {
        if (!path.StartsWith(EditTableFile.TableFolder, StringComparison.Ordinal) || path.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }
        string file = EditTableFile.DataFolder + path;
        return File.Exists(file) ? file : null;
    }
}
