/*
 * Sets up a temporary data folder with one written table and checks, through recording load and
 * release callbacks, which paths the reader serves from disk and which it passes on to the
 * resources.
 */
using Brigade.Client.Tools.Editor;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>A start with the test tools reads the tables the editor wrote and every other table from the resources.</summary>
[Collection(ClientCollection.Name)]
public sealed class EditedTableReaderTests
{
    [Fact]
    public void WrittenTablesComeFromTheirFilesAndHoldNoResource()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brigade-edited-" + Guid.NewGuid().ToString("N"));
        // The data folder is static, so the finally block puts the old value back for later tests.
        string saved = EditTableFile.DataFolder;
        EditTableFile.DataFolder = folder;
        try
        {
            Directory.CreateDirectory(folder + EditTableFile.TableFolder);
            File.WriteAllBytes(EditTableFile.PathOf("npc_cat"), [1, 2, 3]);
            // Bait for the path with "..": a file does lie there, yet the reader must answer 7
            // from the resources and not 9.
            File.WriteAllBytes(folder + "/res/data/x.bytes", [9]);
            var loaded = new List<string>();
            var released = new List<string>();
            var reader = new EditedTableReader(p => { loaded.Add(p); return [7]; }, released.Add);

            Assert.Equal([1, 2, 3], reader.Load("/res/data/excel_data/npc_cat.bytes"));
            Assert.Equal([7], reader.Load("/res/data/excel_data/hero.bytes"));
            Assert.Equal([7], reader.Load("/res/data/excel_data/../x.bytes"));
            // No resource was loaded for npc_cat, so its release must not reach the callback; only
            // hero does.
            reader.Release("/res/data/excel_data/npc_cat.bytes");
            reader.Release("/res/data/excel_data/hero.bytes");

            Assert.Equal(["/res/data/excel_data/hero.bytes", "/res/data/excel_data/../x.bytes"], loaded);
            Assert.Equal(["/res/data/excel_data/hero.bytes"], released);
        }
        finally
        {
            EditTableFile.DataFolder = saved;
            Directory.Delete(folder, true);
        }
    }
}
