using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Bench;

/// <summary>
/// Eight cooks of the packed sample content (their animators with controllers, faces, rings) in one display frame at
/// 60 Hz: the engine frame that steps the animators, then every cook's update and late update, four running and
/// carrying, two cutting, two in the immediate face of a finished order.
/// </summary>
[MemoryDiagnoser]
public class CookViewBenchmarks
{
    private readonly ManualClock mClock = new();
    private readonly List<RenderPlayer> mCooks = [];
    private string mRoot = "";

    [GlobalSetup]
    public void Setup()
    {
        mRoot = Path.Combine(Path.GetTempPath(), "brigade-cook-bench-" + Environment.ProcessId);
        PackedSampleContent.Install(mRoot, mClock);
        BattleSystem.Instance.FrameRate = 20;
        BattleSystem.Instance.OwnerTeamFlag = 1;
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        for (int eid = 1; eid <= 8; eid++)
        {
            var cook = (RenderPlayer)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
            {
                eid = eid, type = (int)EntityType.Hero, team = 1, hero_info = new HeroInfo { hero_id = 1000, radius = 0.4f, height = 1.4f },
            })!;
            CharStateType state = eid <= 4 ? CharStateType.Run : CharStateType.Idle;
            cook.OnStateChange(new EntityStateChange { eid = eid, new_state = (int)state, player_state_change_param = new PlayerStateChangeParam { server = eid <= 4 } });
            if (eid is 5 or 6)
            {
                cook.ChangeState(PlayerStateType.Cut);
            }
            else if (eid > 6)
            {
                cook.ChangeExpression((int)ExpressionTriggerType.FinishOrderOne);
            }
            mCooks.Add(cook);
        }
        for (int i = 0; i < 10; i++)
        {
            DisplayFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderEntityMgr.Instance.Release();
        Directory.Delete(mRoot, recursive: true);
    }

    [Benchmark]
    public void DisplayFrame()
    {
        mClock.Advance(1.0 / 60);
        EngineHost.Current.RunFrame();
        for (int i = 0; i < mCooks.Count; i++)
        {
            RenderPlayer cook = mCooks[i];
            cook.Position += new Vector3(0.05f, 0, 0);
            cook.Update();
            cook.LateUpdate();
        }
    }
}
