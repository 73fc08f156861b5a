using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Input;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Bench;

/// <summary>
/// The battle views' display frame at 60 Hz with 20 battle frames a second: 92 kitchen views and 8 cooks moving,
/// and the local cook's worst replay (46 unconfirmed steps) for 8 cooks. The views have no templates here, so the
/// figures are the views' own work without drawing.
/// </summary>
[MemoryDiagnoser]
public class RenderViewBenchmarks
{
    private readonly ManualClock mClock = new();
    private readonly List<RenderPlayerSelf> mReplays = [];
    private int mFrame;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset(mClock);
        EmptyLevel.InstallTables();
        EngineHost.Current.Time.TargetFrameRate = 60;
        BattleSystem.Instance.FrameRate = 20;
        InputMgr.Instance.Enable = true;
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        for (int eid = 1; eid <= 100; eid++)
        {
            EntityInfo info = eid <= 8
                ? new EntityInfo { eid = eid, type = (int)EntityType.Hero, team = 1 + eid % 2, hero_info = new HeroInfo() }
                : new EntityInfo { eid = eid, type = (int)EntityType.Station, station_info = new StationInfo { key = eid, type = 60 } };
            RenderEntityMgr.Instance.CreateEntity(info);
        }
        for (int i = 0; i < 8; i++)
        {
            var self = new RenderPlayerSelf();
            self.Init(200 + i, new HeroInfo(), TeamFlag.TeamA);
            self.SetPosition(Vector3.Zero, true);
            mReplays.Add(self);
        }
        BattleSystem.Instance.SyncFrameNtf(1);
        for (int sub = 0; sub < 20; sub++)
        {
            RenderPredictionMgr.Instance.DoJoystickCommand(Vector2.UnitX, false);
            mClock.Advance(1.0 / 20 + 1e-4);
            EngineHost.Current.RunFrame();
            RenderPredictionMgr.Instance.PredictionBegin();
        }
    }

    /// <summary>One display frame: the prediction step, a battle frame's moves every third frame, revision and smoothing, the view pass.</summary>
    [Benchmark]
    public void DisplayFrame()
    {
        mFrame++;
        mClock.Advance(1.0 / 60);
        EngineHost.Current.RunFrame();
        RenderPredictionMgr.Instance.PredictionBegin();
        if (mFrame % 3 == 0)
        {
            var step = new Vector3(0.15f * (mFrame / 3 % 40), 0, 0);
            foreach (RenderPlayer cook in RenderEntityMgr.Instance.GetPlayers())
            {
                cook.ResetPositionPrevious();
                cook.SetPosition(step, false);
            }
        }
        RenderPredictionMgr.Instance.PredictionRevise();
        RenderEntityMgr.Instance.Update();
        RenderEntityMgr.Instance.LateUpdate();
    }

    /// <summary>Every cook replays all its steps from a new confirmed position.</summary>
    [Benchmark]
    public float WorstReplay()
    {
        float sum = 0;
        foreach (RenderPlayerSelf self in mReplays)
        {
            self.OnReviseAxis(0);
            sum += self.GetPredictionPosition().X;
        }
        return sum;
    }

    public int QueuedSteps => mReplays.Sum(s => s.QueuedStepCount);
}
