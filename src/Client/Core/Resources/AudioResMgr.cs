/*
 * Keeps each bank in one of three tables as it moves from waiting, through loading in the engine,
 * to loaded with a reference count. LoadBankAsync queues a request and StartWaitingLoads passes
 * the oldest bank to the engine; OnBankLoaded then counts the references, calls the requesters
 * back and starts the next load. LoadBank skips the queue and counts its reference at once. Every
 * successful load or served request adds one reference, which must be given back through
 * UnloadBank or CancelOrUnloadBank.
 */
using Brigade.Common.Log;
using Brigade.Platform.Audio;

namespace Brigade.Client.Core.Resources;

/// <summary>
/// Loads and unloads the sound engine's banks by name, counting references per bank: a bank leaves the sound
/// engine with its last reference. Asynchronous requests for one bank share one engine load; at most
/// <see cref="LoadingCountMax"/> banks load at once. An asynchronous load the engine reports as failed serves its
/// requests as refused (callbacks with null, nothing counted). Main thread only.
/// </summary>
public sealed class AudioResMgr
{
    /// <summary>
    /// With 8 banks loading, a ninth stays in the waiting table until OnBankLoaded frees a place.
    /// </summary>
    public const int LoadingCountMax = 8;

    /// <summary>
    /// Kept in order of arrival, so index 0 is the bank that has waited longest. The list under a
    /// key holds all requests for that bank.
    /// </summary>
    private readonly OrderedDictionary<BankKey, List<AudioLoadItem>> mWaittingItems = [];
    private readonly OrderedDictionary<BankKey, List<AudioLoadItem>> mLoadingItems = [];
    /// <summary>
    /// Keyed by id alone. RemoveRef deletes an entry when its count reaches zero, so an entry that
    /// is present has a count of at least 1.
    /// </summary>
    private readonly Dictionary<uint, AudioLoadedItem> mLoadedItems = [];

    /// <summary>Banks whose engine load has been asked for and not finished.</summary>
    public int LoadingCount => mLoadingItems.Count;

    public void Init()
    {
    }

    public void Release() => UnloadAllBank();

    /// <summary>The number of references of a loaded bank, 0 when it is not loaded.</summary>
    public int GetRefCount(string name) => mLoadedItems.GetValueOrDefault(SoundBanks.GetIDFromString(name))?.count ?? 0;

    public bool LoadBank(string name)
    {
        uint id = SoundBanks.GetIDFromString(name);
        if (IsBankAlreadyLoaded(id))
        {
            AddRef(id, name);
            return true;
        }
        // The reference is counted only after the engine accepts the bank, so a failed load leaves
        // no entry behind.
        if (SoundBanks.LoadBank(name) != SoundResult.Success)
        {
            return false;
        }
        AddRef(id, name);
        return true;
    }

    /// <summary>
    /// For a bank already loaded the callback runs before this method returns, so a caller must not
    /// rely on having the returned item by then. Otherwise the request joins the bank's waiting or
    /// loading list, and only a bank found in neither gets a new entry.
    /// </summary>
    public AudioLoadItem LoadBankAsync(string name, Action<AudioLoadItem?>? callback)
    {
        var key = new BankKey(SoundBanks.GetIDFromString(name), name);
        var item = new AudioLoadItem(key.Id, name, callback);
        if (IsBankAlreadyLoaded(key.Id))
        {
            AddRef(key.Id, name);
            callback?.Invoke(item);
            return item;
        }
        if (mWaittingItems.TryGetValue(key, out List<AudioLoadItem>? waiting))
        {
            waiting.Add(item);
        }
        else if (mLoadingItems.TryGetValue(key, out List<AudioLoadItem>? loading))
        {
            loading.Add(item);
        }
        else
        {
            mWaittingItems.Add(key, [item]);
            StartWaitingLoads();
        }
        return item;
    }

    /// <summary>
    /// ToList makes the requests go out now; a bare Select would send none until enumerated. The
    /// callback is passed along with each name, and null names give null.
    /// </summary>
    public List<AudioLoadItem>? LoadBankAsync(IReadOnlyList<string>? names, Action<AudioLoadItem?>? callback) =>
        names?.Select(name => LoadBankAsync(name, callback)).ToList();

    /// <summary>Gives back a reference of a loaded bank, or withdraws a pending request (its callback is never called).</summary>
    public bool CancelOrUnloadBank(AudioLoadItem? item)
    {
        if (item is null)
        {
            return false;
        }
        // A loaded bank is checked first, since its served requests are in no list any more. The
        // result is then true whatever the engine answers to the unload.
        if (IsBankAlreadyLoaded(item.id))
        {
            UnloadBank(item.name);
            return true;
        }
        var key = new BankKey(item.id, item.name);
        // Removes this very item, leaving other requests for the bank alone. An emptied list keeps
        // its key: StartWaitingLoads skips it, and OnBankLoaded uses it to unload a bank nobody
        // wants now.
        return (mWaittingItems.TryGetValue(key, out List<AudioLoadItem>? waiting) && waiting.Remove(item))
            || (mLoadingItems.TryGetValue(key, out List<AudioLoadItem>? loading) && loading.Remove(item));
    }

    public bool UnloadBank(string name)
    {
        uint id = SoundBanks.GetIDFromString(name);
        if (!IsBankAlreadyLoaded(id))
        {
            SLogger.ErrorFormat("UnloadBank failed, bank not loaded. id:{0}, name:{1}", id, name);
            return false;
        }
        // The engine is called only for the last reference: at count 2 the first call leaves 1 and
        // returns true, the second reaches 0 and unloads.
        if (RemoveRef(id) > 0)
        {
            return true;
        }
        return SoundBanks.UnloadBank(name) == SoundResult.Success;
    }

    public bool IsBankAlreadyLoaded(string name) => IsBankAlreadyLoaded(SoundBanks.GetIDFromString(name));

    public bool IsBankAlreadyLoaded(uint id) => mLoadedItems.TryGetValue(id, out AudioLoadedItem? loaded) && loaded.count > 0;

    /// <summary>Drops every request without callback and unloads every loaded bank once.</summary>
    public void UnloadAllBank()
    {
        mWaittingItems.Clear();
        mLoadingItems.Clear();
        foreach (AudioLoadedItem loaded in mLoadedItems.Values)
        {
            SoundBanks.UnloadBank(loaded.name);
        }
        mLoadedItems.Clear();
    }

    /// <summary>
    /// Starts at most one load per call: it returns once the engine accepts a bank, and loops on
    /// only past banks that were refused or whose requests were all withdrawn.
    /// </summary>
    private void StartWaitingLoads()
    {
        while (mLoadingItems.Count < LoadingCountMax && mWaittingItems.Count > 0)
        {
            (BankKey key, List<AudioLoadItem> requests) = mWaittingItems.GetAt(0);
            if (requests.Count > 0)
            {
                SoundResult result = SoundBanks.LoadBankAsync(key.Name, OnBankLoaded);
                if (result == SoundResult.Success)
                {
                    mWaittingItems.RemoveAt(0);
                    mLoadingItems.Add(key, requests);
                    return;
                }
                SLogger.WarningFormat("请求异步加载音频资源失败:{0},error:{1}", key.Name, (int)result);
                foreach (AudioLoadItem request in requests)
                {
                    // A refused request gets null here, and its bank leaves the queue without
                    // being tried again.
                    request.callBack?.Invoke(null);
                }
            }
            mWaittingItems.Remove(key);
        }
    }

    private void OnBankLoaded(uint id, SoundResult result)
    {
        // The engine reports only an id while the table is keyed by id and name, hence the scan.
        // An id that is not found, as after UnloadAllBank has cleared the table, is ignored.
        int at = -1;
        for (int i = 0; i < mLoadingItems.Count && at < 0; i++)
        {
            at = mLoadingItems.GetAt(i).Key.Id == id ? i : -1;
        }
        if (at < 0)
        {
            return;
        }
        (BankKey key, List<AudioLoadItem> requests) = mLoadingItems.GetAt(at);
        bool loaded = result == SoundResult.Success;
        if (!loaded)
        {
            SLogger.WarningFormat("异步加载音频资源失败bank:{0},error:{1}", key.Name, (int)result);
        }
        if (requests.Count > 0)
        {
            // Copied and cleared first, so a callback that changes the list cannot disturb the
            // loop. Each request adds its own reference before its callback runs: three requests
            // for one bank make three references.
            AudioLoadItem[] served = [.. requests];
            requests.Clear();
            foreach (AudioLoadItem request in served)
            {
                if (loaded)
                {
                    AddRef(id, request.name);
                }
                request.callBack?.Invoke(loaded ? request : null);
            }
        }
        else if (loaded)
        {
            // All requests were withdrawn during the load, so no reference would ever release the
            // bank.
            SoundBanks.UnloadBank(key.Name);
        }
        // The entry must go before the next start, because it still counts towards the limit: 8
        // loading becomes 7, and one waiting bank can follow.
        mLoadingItems.Remove(key);
        StartWaitingLoads();
    }

    /// <summary>
    /// A new entry starts with a count of 1, so the first reference needs no increment.
    /// </summary>
    private void AddRef(uint id, string name)
    {
        if (mLoadedItems.TryGetValue(id, out AudioLoadedItem? loaded))
        {
            loaded.count++;
        }
        else
        {
            mLoadedItems[id] = new AudioLoadedItem(id, name);
        }
    }

    /// <summary>
    /// Returns the references left; 0 means the last one went or the id was unknown. UnloadBank
    /// rules out the unknown id beforehand.
    /// </summary>
    private int RemoveRef(uint id)
    {
        if (!mLoadedItems.TryGetValue(id, out AudioLoadedItem? loaded))
        {
            return 0;
        }
        loaded.count--;
        if (loaded.count > 0)
        {
            return loaded.count;
        }
        mLoadedItems.Remove(id);
        return 0;
    }

    private readonly record struct BankKey(uint Id, string Name);
}
