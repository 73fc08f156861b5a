using System.Collections;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Version;
using Brigade.Client.Sdk;
using Brigade.Common.Prefs;
using Brigade.Common.Singletons;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Startup;

/// <summary>
/// Owns the frame: twelve per-frame and twelve late callbacks in <see cref="UpdateOrder"/> slots, the application
/// start that launches the core start-up on <see cref="Main"/>, and the application end.
/// </summary>
public sealed class Game : Singleton<Game>
{
    private readonly Action?[] mUpdateCallback = new Action?[(int)UpdateOrder.Max];
    private readonly Action?[] mLateUpdateCallback = new Action?[(int)UpdateOrder.Max];

    public bool Init()
    {
        EngineHost.Current.Time.TargetFrameRate = 60;
        GameLayers.Init();
        VersionMgr.Instance.Init();
        TweenUtil.Init();
        PlayerPrefsMgr.Instance.Init();
        PubMgr.Init();
        RTMHttpMgr.Init();
        RenderSettings.Fog = false;
        Screen.SleepTimeout = Screen.NeverSleep;
        Main.Instance!.StartCoroutine(InitGameCore());
        return true;
    }

    public void SetUpdate(UpdateOrder slot, Action? callback) => mUpdateCallback[Slot(slot)] = callback;

    public void SetLateUpdate(UpdateOrder slot, Action? callback) => mLateUpdateCallback[Slot(slot)] = callback;

    internal Action? GetUpdate(UpdateOrder slot) => mUpdateCallback[Slot(slot)];

    internal Action? GetLateUpdate(UpdateOrder slot) => mLateUpdateCallback[Slot(slot)];

    /// <summary>The per-frame pass; a slot filled or emptied during the pass counts when the pass reaches it.</summary>
    public void Tick() => Run(mUpdateCallback);

    /// <summary>The late pass, then the event bus's end-of-frame step.</summary>
    public void LateTick()
    {
        Run(mLateUpdateCallback);
        GameEventMgr.Instance.LateUpdate();
    }

    public void PauseGame()
    {
    }

    public void ResumeGame()
    {
    }

    public void QuitGame() => Application.Quit();

    /// <summary>Stops every timed task hosted by <see cref="Main"/>; resource loads and web requests run elsewhere.</summary>
    public void StopTimedTask() => Main.Instance?.StopAllCoroutines();

    public void Release()
    {
        GameMgrMgr.Instance.ReleaseCore();
        TweenUtil.Release();
        Array.Clear(mUpdateCallback);
        Array.Clear(mLateUpdateCallback);
    }

    /// <summary>The core start-up: the managers over several frames, then the scripts' first state.</summary>
    public IEnumerator InitGameCore()
    {
        yield return GameMgrMgr.Instance.InitCoreMgr(false, LoadDBCallback);
        LuaMgr.Instance.ChangeState(1, false);
    }

    public void LoadDBCallback()
    {
    }

    private static int Slot(UpdateOrder slot)
    {
        if (slot < 0 || slot >= UpdateOrder.Max)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "update slot must lie in 0..11");
        }
        return (int)slot;
    }

    private static void Run(Action?[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i]?.Invoke();
        }
    }
}
