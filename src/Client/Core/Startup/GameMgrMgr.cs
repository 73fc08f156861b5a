using System.Collections;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Language;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Sdk;
using Brigade.Client.Core.Tools;
using Brigade.Client.Core.Tutorial;
using Brigade.Client.Core.UI;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine.UI;
using Brigade.TableStore;

namespace Brigade.Client.Core.Startup;

/// <summary>Starts the core managers in their fixed order over several frames and releases them in reverse.</summary>
public sealed class GameMgrMgr : Singleton<GameMgrMgr>
{
    public const string TableRoot = "/res/data/";

    public bool mIsInitCoreMgr;

    /// <summary>The core start-up as a timed task; <paramref name="singleLoadedCb"/> runs after each table step.</summary>
    public IEnumerator InitCoreMgr(bool isRestart, Action singleLoadedCb)
    {
        yield return null;
        mIsInitCoreMgr = true;
        Main main = Main.Instance!;
        ResPath.Instance.Init(false);
        // Loads run on a host of their own, so that stopping Main's timed tasks leaves them running.
        ResMgr.Instance.Init(main.LoadHost);
        Table.Instance.Init(ResMgr.Instance.GetAllBytes, ResMgr.Instance.ReleaseResource, TableRoot);
        ShaderMgr.Instance.Init();
        yield return Table.Instance.LoadData(singleLoadedCb);

        TemplatePoolMgr.Instance.Init(main.Transform);
        GameEventMgr.Instance.Init();
        UIMgr.Instance.Init();
        LanMgr.Instance.Init();
        TutorialManager.Instance.Init();
        TalkMgr.Instance.Init(main.Transform);
        InitNetwork();
        LuaMgr.Instance.Init();
        ScrollList.GetObject = TemplatePoolMgr.Instance.Get;
        ScrollList.ReturnObject = TemplatePoolMgr.Instance.Return;
    }

    /// <summary>Releases the core managers when a start-up has reached its second step; otherwise nothing.</summary>
    public void ReleaseCore()
    {
        if (!mIsInitCoreMgr)
        {
            return;
        }
        ReleaseNetwork();
        LuaMgr.Instance.Release();
        LanMgr.Instance.Release();
        UIMgr.Instance.Release();
        GameEventMgr.Instance.Release();
        TemplatePoolMgr.Instance.Release();
        Table.Instance.Release();
        ShaderMgr.Instance.Release();
        ResMgr.Instance.Release();
        ResPath.Instance.Release();
        TalkMgr.Instance.Release();
        GameTestManager.Instance?.CloseGameMain();
        mIsInitCoreMgr = false;
    }

    /// <summary>Creates the network sessions; the network manager fills it as it lands.</summary>
    public void InitNetwork()
    {
    }

    /// <summary>Releases the network sessions; the network manager fills it as it lands.</summary>
    public void ReleaseNetwork()
    {
    }
}
