using System.Collections;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Files;
using Brigade.Platform.Log;

namespace Brigade.Client.Core.Chat;

/// <summary>
/// The private-chat histories of the device, one file "{uid}&amp;{peer uid}_chat.dat" per pair of players in
/// "chat_local_data" of the persistent folder, holding exactly the bytes of the last save. Ids are decimal
/// numbers; any other id is refused and touches no file. Reads and writes run as tasks, one after another per
/// file; a save writes a copy of the bytes taken when it is called, through a temporary file renamed over the old
/// one. Continuations and the read callback run on the main thread; a failed task is logged and ends its
/// operation.
/// </summary>
public static class ChatLocalDataMgr
{
    public const string FolderName = "chat_local_data";
    public const string FileSuffix = "_chat.dat";

    // Per file, the last operation queued on it; main thread only.
    private static readonly Dictionary<string, Task> sFileTasks = new(StringComparer.Ordinal);
    private static string? _mainPath;

    public static string MainPath => _mainPath ??= AppPaths.PersistentDataPath + "/" + FolderName;

    /// <summary>Delivers the bytes of each of the player's files, one after another; nothing when there are none.</summary>
    public static void ReadChatLocalDataAsync(string uid, Action<byte[]>? cb)
    {
        if (!IsUid(uid))
        {
            return;
        }
        string[] files;
        try
        {
            Directory.CreateDirectory(MainPath);
            files = Directory.GetFiles(MainPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogTaskError(e);
            return;
        }
        string[] owned = files.Where(f => CheckFileBelongToUid(Path.GetFileName(f), uid)).ToArray();
        EngineHost.Current.Coroutines.Start(ReadOneAfterAnother(owned, cb));
    }

    public static void SavePrivateChatLocalDataAsync(string uid, string privateUid, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!IsUid(uid) || !IsUid(privateUid))
        {
            return;
        }
        byte[] copy = [.. bytes];
        string path = FilePath(uid, privateUid);
        Watch(path, Enqueue(path, () => WriteChatLocalDataAsync(path, copy)));
    }

    /// <summary>Deletes the pair's file at once, or after the operations still queued on it.</summary>
    public static void RemovePrivateChatLocalData(string uid, string privateUid)
    {
        if (!IsUid(uid) || !IsUid(privateUid))
        {
            return;
        }
        string path = FilePath(uid, privateUid);
        if (!sFileTasks.ContainsKey(path))
        {
            Delete(path);
            return;
        }
        Watch(path, Enqueue(path, () => Task.Run(() => Delete(path))));
    }

    /// <summary>Deletes every file of the folder, of all players.</summary>
    public static void ClearAllPrivateChatLocalData()
    {
        if (!Directory.Exists(MainPath))
        {
            return;
        }
        foreach (string file in Directory.GetFiles(MainPath))
        {
            File.Delete(file);
        }
        EngineLog.Log("清理全部本地聊天数据SUCCESS");
    }

    /// <summary>The whole file, or none when it does not exist or cannot be read.</summary>
    public static Task<byte[]?> ReadPrivateChatLocalDataAsync(string path) => Task.Run(() =>
    {
        if (!File.Exists(path))
        {
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        if (!stream.CanRead)
        {
            return null;
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return (byte[]?)bytes;
    });

    /// <summary>Replaces the file by the bytes, creating the folder when needed.</summary>
    public static Task WriteChatLocalDataAsync(string path, byte[] bytes) =>
        Task.Run(() => SafeFile.Write(path, s => s.Write(bytes), TempName(path)));

    /// <summary>The file belongs to the player whose uid is its name up to the first "&amp;" (the whole name without one).</summary>
    public static bool CheckFileBelongToUid(string fileName, string uid)
    {
        int amp = fileName.IndexOf('&');
        return string.Equals(amp < 0 ? fileName : fileName[..amp], uid, StringComparison.Ordinal);
    }

    private static string FilePath(string uid, string privateUid) => MainPath + "/" + uid + "&" + privateUid + FileSuffix;

    // A leftover of a crash starts with ".", so it never belongs to a player.
    private static string TempName(string path) => "." + Path.GetFileName(path) + ".tmp";

    private static bool IsUid(string? id)
    {
        if (!string.IsNullOrEmpty(id) && id.All(char.IsAsciiDigit))
        {
            return true;
        }
        SLogger.ErrorFormat("chat local data refused: the id \"{0}\" is not a number", id);
        return false;
    }

    private static void Delete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private static IEnumerator ReadOneAfterAnother(string[] files, Action<byte[]>? cb)
    {
        foreach (string file in files)
        {
            Task<byte[]?> read = Enqueue(file, () => ReadPrivateChatLocalDataAsync(file));
            while (!read.IsCompleted)
            {
                yield return null;
            }
            Forget(file, read);
            if (read.IsFaulted)
            {
                LogTaskError(read.Exception!.GetBaseException());
                yield break;
            }
            if (read.Result is byte[] bytes)
            {
                cb?.Invoke(bytes);
            }
        }
    }

    // An operation starts when the one queued before it on the file has ended, however that ended.
    private static Task<T> Enqueue<T>(string path, Func<Task<T>> operation) =>
        Remember(path, After(path).ContinueWith(_ => operation(), TaskScheduler.Default).Unwrap());

    private static Task Enqueue(string path, Func<Task> operation) =>
        Remember(path, After(path).ContinueWith(_ => operation(), TaskScheduler.Default).Unwrap());

    private static Task After(string path) => sFileTasks.GetValueOrDefault(path) ?? Task.CompletedTask;

    private static T Remember<T>(string path, T task) where T : Task
    {
        sFileTasks[path] = task;
        return task;
    }

    private static void Watch(string path, Task task) => EngineHost.Current.Coroutines.Start(WaitFor(path, task));

    private static IEnumerator WaitFor(string path, Task task)
    {
        while (!task.IsCompleted)
        {
            yield return null;
        }
        Forget(path, task);
        if (task.IsFaulted)
        {
            LogTaskError(task.Exception!.GetBaseException());
        }
    }

    private static void Forget(string path, Task task)
    {
        if (sFileTasks.TryGetValue(path, out Task? last) && ReferenceEquals(last, task))
        {
            sFileTasks.Remove(path);
        }
    }

    private static void LogTaskError(Exception e) => EngineLog.LogError("unhandled task error: " + e);
}
