using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Render;
using Brigade.Client.Tests.Resources;
using Brigade.Client.Tutorial;
using Brigade.Client.Tutorial.Functions;
using Brigade.Platform.Log;
using Brigade.TableStore;
using ProtoComm;
using RES;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>
/// Tutorial graphs as resources under "/res/data/tutorial_data/", the tutorial manager on a fresh engine, the
/// battle commands the input manager hands out, and helpers for the views the tutorial functions read.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    private readonly ResourceWorld mWorld = new();

    public TutorialRig(params (string File, string Text)[] graphs)
    {
        TestFunctions.Reset();
        GameEventMgr.Instance.Release();
        if (graphs.Length > 0)
        {
            mWorld.AddBundle("/res/tutorial.bundle", 1,
                graphs.Select(g => (TutorialManager.TutorialDataPath + g.File + ".bytes", g.Text)).ToArray());
        }
        mWorld.Start();
        InputMgr.Instance.Enable = true;
        InputMgr.Instance.OnDoCommand += Commands.Add;
        Manager = TutorialManager.Instance;
        Manager.Init();
    }

    public TutorialManager Manager { get; }

    public List<SingleCommand> Commands { get; } = [];

    public CapturingLogSink Log => mWorld.Log;

    public RenderEntityMgr Views => RenderEntityMgr.Instance;

    public void Frame() => mWorld.Frames(1);

    public static void GuideRows(params ResGuideConfig[] rows)
    {
        var table = new ResGuideConfigArray();
        table.items.AddRange(rows);
        TestTables.Load(("excel_data/guide_config.bytes", table));
    }

    /// <summary>The looked-at (and own) player's view.</summary>
    public RenderPlayer LookPlayer(int eid = 1)
    {
        var player = new RenderPlayer { mEid = eid };
        Views.AddRender(player);
        BattleSystem.Instance.LookEid = eid;
        BattleSystem.Instance.OwnerEid = eid;
        return player;
    }

    public T Add<T>(T view) where T : RenderEntity
    {
        Views.AddRender(view);
        return view;
    }

    public RenderStation Station(int eid, ContainerType type) => Add(new RenderStation { mEid = eid, ContainerType = type });

    public RenderFood Food(int eid, int foodId) => Add(new RenderFood { mEid = eid, FoodProp = new FoodProp { id = foodId } });

    public static void Put(RenderContainer container, RenderEntity content)
    {
        content.RenderParent = container;
        container.mContents.Add(content);
    }

    /// <summary>The looked-at player put a content into a container (event 44, then 20025).</summary>
    public static void RaisePut(RenderContainer container, RenderEntity content)
    {
        GameEventMgr.Instance.DispatchEvent<RenderContainer, RenderEntity>((int)EEventType.OnLookTriggerPutContent, container, content);
        GameEventMgr.Instance.DispatchEvent<RenderEntity>((int)EEventType.SystemLookPlayerUseStation, container);
    }

    /// <summary>The listeners left on the bus, as the bus describes them.</summary>
    public List<string> Listeners()
    {
        int from = Log.Lines.Count;
        GameEventMgr.Instance.DumpAllListener();
        return Log.Lines.Skip(from).ToList();
    }

    public void Dispose()
    {
        Manager.DestroyTutorial();
        TutorialBranch.Clear();
        TutorialAction.Clear();
        Views.RemoveAll();
        GameEventMgr.Instance.Release();
        BattleSystem.Instance.LookEid = 0;
        BattleSystem.Instance.OwnerEid = 0;
        BattleSystem.Instance.BattleInfo = null;
        InputMgr.Instance.OnDoCommand -= Commands.Add;
        InputMgr.Instance.Enable = false;
        Table.Instance.Release();
        mWorld.Dispose();
    }
}
