using System.Collections;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Proto.Resource;

namespace Brigade.Client.Core.Resources;

/// <summary>
/// Asynchronous loads: requests queue first in first out; up to nine run or wait at once; a load whose bundle or
/// dependency is being loaded by another waits for it. Choices where the rules leave room: an outer pass over the
/// queue or the loading list goes on from what is left after inner passes (the queue is re-read, the list walked
/// as a copy); a waiting item that the caller cancels is dropped without callback or count when waiting items are
/// next looked at; a load that ends after <see cref="Release"/> touches nothing.
/// </summary>
public sealed partial class ResMgr
{
    private readonly int mMaxLoadingCount = 8;
    private Queue<LoadItem> mNeedLoad = new();
    private List<LoadItem> mLoading = [];
    private int mGeneration;

    /// <summary>Requests not yet started.</summary>
    public int NeedLoadCount => mNeedLoad.Count;

    /// <summary>Requests started and not finished, waiting ones included.</summary>
    public IReadOnlyList<LoadItem> Loading => mLoading;

    public LoadItem GetResourceAsync(string resource, Type? type, Action<LoadItem>? callback) =>
        Request(resource, type, callback, isScene: false);

    public LoadItem GetResourceAsync(int resId, Type? type, Action<LoadItem>? callback) =>
        GetResourceAsync(GetResourcePath(resId), type, callback);

    /// <summary>The callback gets the asset as a T (null when it is not one) and the item.</summary>
    public LoadItem GetResourceAsync<T>(string resource, Action<T?, LoadItem>? callback) where T : class =>
        GetResourceAsync(resource, typeof(T), callback is null ? null : item => callback(item.obj as T, item));

    public LoadItem GetResourceAsync<T>(int resId, Action<T?, LoadItem>? callback) where T : class =>
        GetResourceAsync(GetResourcePath(resId), callback);

    /// <summary>The callback gets a new instance of the template, or null; it is called in every case.</summary>
    public LoadItem GetTemplateInstanceAsync(string resource, Action<GameObject?>? callback) =>
        GetResourceAsync(resource, typeof(GameObject), item =>
        {
            GameObject? instance = item.obj is GameObject template ? GameObject.Instantiate(template) : null;
            callback?.Invoke(instance);
        });

    /// <summary>The callback gets the text asset's bytes; it is not called when none loaded.</summary>
    public LoadItem GetAllBytesAsync(string resource, Action<byte[]>? callback) =>
        GetResourceAsync(resource, typeof(TextAsset), item =>
        {
            if (item.obj is TextAsset text)
            {
                callback?.Invoke(text.Bytes);
            }
        });

    /// <summary>The callback gets the text asset's text; it is not called when none loaded.</summary>
    public LoadItem GetAllTextAsync(string resource, Action<string>? callback) =>
        GetResourceAsync(resource, typeof(TextAsset), item =>
        {
            if (item.obj is TextAsset text)
            {
                callback?.Invoke(text.Text);
            }
        });

    /// <summary>Switches to the scene over frames; the callback gets the item on every progress report and at the end.</summary>
    public void LoadSceneAsync(string resource, Action<LoadItem>? callback) => Request(resource, null, callback, isScene: true);

    public void LoadSceneAsync(int resId, Action<LoadItem>? callback) => LoadSceneAsync(GetResourcePath(resId), callback);

    private void InitAsync()
    {
        mGeneration++;
        mNeedLoad = new Queue<LoadItem>();
        mLoading = [];
    }

    private void ReleaseAsync()
    {
        mGeneration++;
        mNeedLoad = new Queue<LoadItem>();
        mLoading = [];
    }

    private LoadItem Request(string resource, Type? type, Action<LoadItem>? callback, bool isScene)
    {
        var item = new LoadItem { resource = resource, isScene = isScene, resItem = GetResourceItem(resource) };
        if (item.resItem is null)
        {
            SLogger.ErrorFormat("{0} resItem is null", resource);
            callback?.Invoke(item);
            return item;
        }
        item.callback = callback;
        item.type = type;
        item.loadState = ELoadState.None;
        mNeedLoad.Enqueue(item);
        StartLoadAsync();
        return item;
    }

    private void StartLoadAsync()
    {
        int n = mNeedLoad.Count;
        for (int i = 0; i < n && mNeedLoad.Count > 0; i++)
        {
            if (mLoading.Count > mMaxLoadingCount)
            {
                return;
            }
            LoadItem item = mNeedLoad.Dequeue();
            if (item.loadState is ELoadState.NeedCancel or ELoadState.Canceled)
            {
                item.loadState = ELoadState.Canceled;
                continue;
            }
            mLoading.Add(item);
            LoadSingleAsync(item);
        }
    }

    private void LoadSingleAsync(LoadItem item)
    {
        if (IsSelfOrDepLoading(item))
        {
            item.loadState = ELoadState.WaitDep;
            return;
        }
        item.loadState = ELoadState.Loading;
        item.taskStarted = true;
        mTimedTaskHolder!.StartCoroutine(LoadSingleTask(item, mGeneration));
    }

    private bool IsSelfOrDepLoading(LoadItem item)
    {
        ResourceItem own = item.resItem!;
        foreach (LoadItem running in mLoading)
        {
            if (running.loadState != ELoadState.Loading)
            {
                continue;
            }
            int hash = running.resItem!.hash;
            if (hash == own.hash)
            {
                return true;
            }
            foreach (int depHash in own.deps)
            {
                if (GetResourceItem(depHash) is not ResourceItem dep)
                {
                    SLogger.ErrorFormat("depItem is null. resource:{0}, depHash:{1}", item.resource, depHash);
                }
                else if (dep.hash == hash)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private IEnumerator LoadSingleTask(LoadItem item, int generation)
    {
        item.bundle = LoadAssetBundleWithDep(item.resource);
        if (item.bundle is null)
        {
            OnSingleLoaded(item);
            yield break;
        }
        if (!item.isScene)
        {
            AssetBundleRequest request = item.bundle.LoadAssetAsync(FileName(item.resource), item.type);
            while (!request.IsDone)
            {
                yield return null;
            }
            if (generation != mGeneration)
            {
                yield break;
            }
            item.obj = request.Asset;
            OnSingleLoaded(item);
            yield break;
        }
        AsyncOperation switching = EngineHost.Current.Scenes.LoadSceneAsync(SceneName(item.resource));
        while (!switching.IsDone)
        {
            item.progress = switching.Progress;
            item.callback?.Invoke(item);
            yield return null;
            if (generation != mGeneration)
            {
                yield break;
            }
        }
        item.bundle.Unload(false);
        item.bundle = null;
        OnSingleLoaded(item);
    }

    private void OnSingleLoaded(LoadItem item)
    {
        if (item.obj is null && !item.isScene)
        {
            SLogger.ErrorFormat("load resource failed. {0}", item.resource);
        }
        AddAssetCount(item.resource);
        DeleteFromLoadingList(item);
        if (item.loadState == ELoadState.Canceled)
        {
            ReleaseResource(item.resource);
        }
        else
        {
            item.loadState = ELoadState.Loaded;
            try
            {
                item.callback?.Invoke(item);
            }
            catch (Exception)
            {
                SLogger.ErrorFormat("OnSingleLoaded Callback Error {0}.", item.resource);
            }
        }
        DealWaitDepItem();
        StartLoadAsync();
    }

    private void DeleteFromLoadingList(LoadItem item)
    {
        int at = mLoading.FindIndex(i => ReferenceEquals(i, item));
        if (at >= 0)
        {
            mLoading.RemoveAt(at);
        }
    }

    private void DealWaitDepItem()
    {
        foreach (LoadItem item in mLoading.ToArray())
        {
            if (item.taskStarted || !mLoading.Contains(item))
            {
                continue;
            }
            if (item.loadState is ELoadState.NeedCancel or ELoadState.Canceled)
            {
                item.loadState = ELoadState.Canceled;
                DeleteFromLoadingList(item);
            }
            else if (item.loadState == ELoadState.WaitDep && !IsSelfOrDepLoading(item))
            {
                LoadSingleAsync(item);
            }
        }
    }
}
