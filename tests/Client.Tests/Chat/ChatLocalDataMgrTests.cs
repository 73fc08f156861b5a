/*
 * Exercises the chat files that ChatLocalDataMgr saves, reads and deletes, one per player and
 * peer, in a temporary folder. The constructor points the persistent path at that folder and
 * deletes the chat files of earlier tests. Saves and reads are not awaited, so a test starts one
 * and then calls Pump, which runs engine frames until a condition holds or a fixed time is over.
 * Results are judged by the files on disk, the byte arrays gathered in mRead and the captured log
 * lines.
 */
using System.Diagnostics;
using Brigade.Client.Core.Chat;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests.Chat;

[Collection(ClientCollection.Name)]
public sealed class ChatLocalDataMgrTests : IDisposable
{
    // The folder is worked out once per process.
    private static readonly string sRoot = Path.Combine(Path.GetTempPath(), "brigade-chat-tests-" + Environment.ProcessId);

    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());
    private readonly CapturingLogSink mLog = new();
    private readonly List<byte[]> mRead = [];

    public ChatLocalDataMgrTests()
    {
        // The path must be set before the manager is used. The root is shared by the tests of one
        // process and Dispose leaves the files in place, so the leftovers are removed here.
        AppPaths.PersistentDataPath = sRoot;
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private static string Folder => Path.Combine(sRoot, ChatLocalDataMgr.FolderName);

    private static string FileOf(string name) => Path.Combine(Folder, name);

    public void Dispose()
    {
        mLog.Dispose();
        EngineHost.Reset(new ManualClock());
    }

    // Runs frames until the condition holds, or for a short while when there is none.
    private void Pump(Func<bool>? until = null)
    {
        var clock = Stopwatch.StartNew();
        // Without a condition the loop runs for the whole 150 ms, since null is not equal to true;
        // with one it stops as soon as it holds, or after 5000 ms.
        while (clock.ElapsedMilliseconds < (until is null ? 150 : 5000) && until?.Invoke() != true)
        {
            mHost.RunFrame();
            Thread.Sleep(2);
        }
        // The condition is asked once more, so a timeout fails here; without a condition null
        // becomes true and the check passes.
        Assert.True(until?.Invoke() ?? true, "the chat operation did not finish");
    }

    private void Save(string uid, string peer, byte[] bytes)
    {
        ChatLocalDataMgr.SavePrivateChatLocalDataAsync(uid, peer, bytes);
        Pump();
    }

    [Fact]
    public void ALaterShorterSaveLeavesExactlyItsBytesAndTheCallersArrayIsCopied()
    {
        byte[] first = [1, 2, 3, 4, 5];
        ChatLocalDataMgr.SavePrivateChatLocalDataAsync("1001", "2002", first);
        ChatLocalDataMgr.SavePrivateChatLocalDataAsync("1001", "2002", [9, 8]);
        first[0] = 77;
        // Existence is tested first because reading a missing file would throw. The Pump after it
        // leaves time for a late first save, which would bring back five bytes.
        Pump(() => File.Exists(FileOf("1001&2002_chat.dat")) && File.ReadAllBytes(FileOf("1001&2002_chat.dat")).Length == 2);
        Pump();
        Assert.Equal([9, 8], File.ReadAllBytes(FileOf("1001&2002_chat.dat")));
        // A single name in the folder also proves that no temporary file stays behind.
        Assert.Equal(["1001&2002_chat.dat"], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void AReadDeliversEachOfThePlayersFilesOnTheMainThreadAndNothingElse()
    {
        Save("1", "2", [12]);
        Save("1", "3", [13]);
        Save("2", "1", [21]);
        // An empty file still counts as a file: the read must deliver an empty array for it.
        Save("1", "4", []);
        // The text before the ampersand is ".1" here, so the file does not belong to player "1".
        File.WriteAllBytes(FileOf(".1&9_chat.dat.tmp"), [99]);
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        ChatLocalDataMgr.ReadChatLocalDataAsync("1", b =>
        {
            mRead.Add(b);
            threads.Add(Environment.CurrentManagedThreadId);
        });
        Pump(() => mRead.Count == 3);
        Pump();

        // The order of delivery is left open, so the arrays are sorted by first byte, with the
        // empty one as 0 because it has no first byte.
        Assert.Equal([[], [12], [13]], mRead.OrderBy(b => b.Length == 0 ? 0 : b[0]));
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        ChatLocalDataMgr.ReadChatLocalDataAsync("7", mRead.Add);
        Pump();
        Assert.Equal(3, mRead.Count);
    }

    /// <summary>
    /// The whole id has to match: "123&amp;456" begins with "12" but belongs to 123. A name without
    /// an ampersand is itself the id.
    /// </summary>
    [Theory]
    [InlineData("12&456_chat.dat", "12", true)]
    [InlineData("123&456_chat.dat", "12", false)]
    [InlineData("12", "12", true)]
    [InlineData("12&456_chat.dat", "456", false)]
    [InlineData(".12&456_chat.dat.tmp", "12", false)]
    public void AFileBelongsToTheIdBeforeItsFirstAmpersand(string file, string uid, bool owned)
    {
        Assert.Equal(owned, ChatLocalDataMgr.CheckFileBelongToUid(file, uid));
    }

    /// <summary>
    /// The last row is a digit three outside ASCII, so a test for Unicode digits would let it
    /// through. The save and the remove each log one refusal, which makes two.
    /// </summary>
    [Theory]
    [InlineData("1001", "../x")]
    [InlineData("1001", "..")]
    [InlineData("../../etc", "2002")]
    [InlineData("1001", "2002/3")]
    [InlineData("1001", "")]
    [InlineData("1001", "٣")]
    public void IdsThatAreNotDecimalNumbersAreRefusedAndTouchNoFile(string uid, string peer)
    {
        ChatLocalDataMgr.SavePrivateChatLocalDataAsync(uid, peer, [1]);
        ChatLocalDataMgr.RemovePrivateChatLocalData(uid, peer);
        Pump();
        Assert.False(Directory.Exists(Folder));
        Assert.Equal(2, mLog.Lines.Count(l => l.StartsWith("[error]chat local data refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARemoveDeletesThePairsFileAlsoRightAfterASave()
    {
        ChatLocalDataMgr.RemovePrivateChatLocalData("5", "6");
        ChatLocalDataMgr.SavePrivateChatLocalDataAsync("5", "6", [1]);
        // No frame runs between the save and this remove, so a save still under way must not bring
        // the file back.
        ChatLocalDataMgr.RemovePrivateChatLocalData("5", "6");
        Pump();
        Assert.False(File.Exists(FileOf("5&6_chat.dat")));
        Save("5", "6", [2]);
        ChatLocalDataMgr.RemovePrivateChatLocalData("5", "6");
        // There is no Pump before this check: the file has to be gone when the remove returns.
        Assert.False(File.Exists(FileOf("5&6_chat.dat")));
    }

    [Fact]
    public void ClearingDeletesEveryPlayersFilesAndLogsOnlyWhenTheFolderExists()
    {
        ChatLocalDataMgr.ClearAllPrivateChatLocalData();
        Assert.Empty(mLog.Lines);
        Save("1", "2", [1]);
        Save("3", "4", [1]);
        ChatLocalDataMgr.ClearAllPrivateChatLocalData();
        Assert.Empty(Directory.GetFiles(Folder));
        Assert.Equal(["清理全部本地聊天数据SUCCESS"], mLog.Lines);
    }

    [Fact]
    public void AFileHeldByAnotherProgramEndsTheReadWithALoggedError()
    {
        Save("8", "9", [1]);
        // FileShare.None makes the manager's own open fail. The failure reaches the log as an
        // unhandled task error, and the callback is not called.
        using (new FileStream(FileOf("8&9_chat.dat"), FileMode.Open, FileAccess.Read, FileShare.None))
        {
            ChatLocalDataMgr.ReadChatLocalDataAsync("8", mRead.Add);
            Pump(() => mLog.Lines.Any(l => l.StartsWith("unhandled task error", StringComparison.Ordinal)));
        }
        Assert.Empty(mRead);
        Assert.Equal(LogLevel.Error, mLog.Entries.Single().Level);
    }
}
