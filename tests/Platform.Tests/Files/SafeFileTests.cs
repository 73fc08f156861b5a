/*
 * Checks on real temporary folders that SafeFile replaces a file completely or leaves it as it
 * was. Each test writes through SafeFile, then reads the file back and looks at what else lies in
 * the folder.
 */
using Brigade.Platform.Files;

namespace Brigade.Platform.Tests.Files;

public sealed class SafeFileTests
{
    [Fact]
    public void Replaces_the_whole_file_and_creates_missing_folders()
    {
        using var folder = new TempFolder();
        string path = folder.File("a/b/data.bin");

        SafeFile.WriteAllBytes(path, new byte[4096]);
        // The second content is shorter, so a tail of the first would show if the file were
        // overwritten in place.
        SafeFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(["data.bin"], Directory.GetFiles(folder.File("a/b")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failing_write_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("data.bin");
        byte[] old = Enumerable.Range(0, 40_000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, old);

        // The callback fails after 2048 bytes, when part of the new content is already written.
        // Its own exception must reach the caller unchanged.
        var error = Assert.Throws<InvalidDataException>(() => SafeFile.Write(path, stream =>
        {
            stream.Write(new byte[2048]);
            throw new InvalidDataException("damaged");
        }));

        Assert.Equal("damaged", error.Message);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_chosen_temporary_name_leaves_a_file_of_the_default_name_alone()
    {
        using var folder = new TempFolder();
        string path = folder.File("data.bin");
        File.WriteAllText(path + ".tmp", "a file of its own");

        SafeFile.Write(path, stream => stream.Write([9]), "data.bin.1.tmp");

        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.Equal("a file of its own", File.ReadAllText(path + ".tmp"));
        // The temporary name must stay within the target's folder, so one that leads out of it is
        // refused.
        Assert.Throws<ArgumentException>(() => SafeFile.Write(path, _ => { }, "../elsewhere.tmp"));
    }
}
