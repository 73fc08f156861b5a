using System.Numerics;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Controls;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Battle.UI;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Indicators;
using Brigade.Client.Render.Registry;
using Brigade.Client.Tests.Battle;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;
using PVP.Common;
using RES;
using SingleCommand = ProtoComm.SingleCommand;

namespace Brigade.Client.Tests.Controls;

/// <summary>
/// A local battle of two cooks on teams 1 and 2 whose hero skill has a line indicator ([15, 60]) that picks the
/// nearest enemy cook; the battle's real views and the shipped battle screen, fed from scripted touches once per
/// display frame at 60 Hz, with the skill commands built recorded.
/// </summary>
internal sealed class AimingRig : IDisposable
{
    public const int SkillId = 4;
    public const int IndicatorId = 9;

    private readonly BattleRig mBattle;
    private readonly ViewBattle mView = new();
    private readonly EventSystem mEvents;
    private readonly List<SingleCommand> mSent = [];

    /// <param name="release">How the skill is cast.</param>
    /// <param name="enemyTeam">The other cook's team flag; on the own team (1) the indicator finds no target.</param>
    public AimingRig(SkillReleaseType release, int enemyTeam = 2)
    {
        // A lone cook of team 2 takes the third slot, a second cook of team 1 the second; either stands 3 units off
        // the first cook's facing (they all face +x).
        var level = new EmptyLevel().WithSlots(3);
        level.Map.items.Add(MapRecords.Floor());
        level.Map.players[1].pos.position.z = 30;
        level.Map.players[2].pos.position.z = 30;
        level.Map.players[2].team = 2;
        level.Tables["hero.bytes"] = new ResHeroArray { items = { new ResHero { Id_key = 1, SkillId = SkillId } } };
        level.Tables["skill_prop.bytes"] = new SkillPropArray
        {
            items =
            {
                new SkillProp
                {
                    skill_id_key = SkillId, skill_cd_type = SkillCDType.Charge, skill_release_type = release, indicator_id = IndicatorId,
                    max_charge_point = 1, init_charge_point = 1, point_energy_value = 100, skill_cd_time = 5000,
                },
            },
        };
        var indicator = new SkillIndicator { id = IndicatorId, indicator_type = SkillIndicatorType.Line, indicator_param = { 15, 60 }, search_count = 1 };
        indicator.search_target_infos.Add(new SearchTargetInfo { target_type = SearchTargetType.Hero });
        indicator.search_target_condition.Add(new SearchConditionInfo { target_type = SearchTargetCondition.EnemyTeam });
        indicator.search_priority_infos.Add(new SearchPriorityInfo { target_priority_type = SearchTargetPriority.MinDistance });
        level.Tables["skill_indicator.bytes"] = new SkillIndicatorArray { items = { indicator } };
        // The cooks' views turn toward their facing.
        level.Tables["cprop.bytes"] = new PropertyPropArray
        {
            items =
            {
                new PropertyProp
                {
                    prop_type_key = CPropType.PlayerRotateSpeed, prop_group_type = PropertyGroupType.PlayerProp, max_value = 10000000,
                    init_prop_value = new CProp { type = CPropType.PlayerRotateSpeed, CPROP_B = 100 },
                },
            },
        };
        BattlePrepareData data = EmptyLevel.MatchOf(1, enemyTeam);
        data.SelfUid = 100;
        mBattle = new BattleRig(data: data, level: level);
        InputMgr.Instance.OnDoCommand += mSent.Add;
        EngineHost.Current.Time.TargetFrameRate = 60;
        PlatformInput.Backend = Input;
        mEvents = ControlsRig.BattleScreen();
        try
        {
            BattleRenderMgr.Instance.PrepareBattle();
            mView.InitResource(ControlsRig.ShippedBattleView());
            mView.InitScript();
            LocalBattle.Instance.StartBattle();
            InputMgr.Instance.Enable = true;
            for (int i = 0; i < 120 && !Ready; i++)
            {
                Frame();
            }
            Assert.True(Ready, "the skill button never got its charge point");
            Self = RenderEntityMgr.Instance.RenderEntityDict.Values.OfType<RenderPlayerSelf>().Single();
            Enemy = RenderEntityMgr.Instance.RenderEntityDict.Values.OfType<Brigade.Client.Render.Views.RenderPlayer>().Single(p => p != Self);
            Line = Assert.IsType<RenderLineIndicator>(Self.SkillIndicator);
            Press = UiGeometry.ScreenRect(Skill.SkillOnIcon!.RectTransform).Center;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public ScriptedInput Input { get; } = new();

    public SkillJoystick Skill => mView.ScriptBattle!.SkillJoystick!;

    public RenderPlayerSelf Self { get; }

    public Brigade.Client.Render.Views.RenderPlayer Enemy { get; }

    public RenderLineIndicator Line { get; }

    /// <summary>The skill icon's centre on the screen.</summary>
    public Vector2 Press { get; }

    public bool Ready => Skill.mSkillHighlightChargePointCount >= 1 && Skill.mTargetCDValue <= 0;

    /// <summary>The skill commands built so far, as the (x, z) directions they carry.</summary>
    public List<Vector2> Casts => mSent
        .Where(c => c.command_type == (int)ProtoComm.OperateCommandType.Skill)
        .Select(c => new Vector2((float)(c.data64[0] / 4294967296.0), (float)(c.data64[1] / 4294967296.0)))
        .ToList();

    /// <summary>The unit direction (x, z) from the own cook's view to the other one's.</summary>
    public Vector2 TowardEnemy => Vector2.Normalize(new Vector2(Enemy.Position.X - Self.Position.X, Enemy.Position.Z - Self.Position.Z));

    /// <summary>One display frame: the touches delivered, the engine and the update slots run.</summary>
    public void Frame()
    {
        PlatformInput.Poll();
        mEvents.ProcessPointers(PlatformInput.Pointers);
        mBattle.Frame(1.0 / 60);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Display frames until the mirror has a new battle frame.</summary>
    public void NextBattleFrame()
    {
        int frame = BattleSystem.Instance.CurFrame;
        for (int i = 0; i < 10 && BattleSystem.Instance.CurFrame == frame; i++)
        {
            Frame();
        }
    }

    /// <summary>Moves the finger to a point given from the press and delivers it.</summary>
    public void DragTo(Vector2 fromPress)
    {
        Input.Touch(1, Press + fromPress);
        Frame();
    }

    /// <summary>Points the keyboard's virtual pointers at the battle screen's controls.</summary>
    public void AnchorKeys() => DesktopControlAnchors.Apply(mView.ScriptBattle!);

    /// <summary>The cancel zone's centre, from the press, while the drag area is open.</summary>
    public Vector2 CancelFromPress() => UiGeometry.ScreenRect(Skill.CancelArea!).Center - Press;

    public void Dispose()
    {
        InputMgr.Instance.OnDoCommand -= mSent.Add;
        LocalBattle.Instance.StopBattle();
        mView.Release();
        BattleRenderMgr.Instance.CleanupBattle();
        UIMgr.Instance.mNormalLayer = null;
        PlatformInput.Backend = null;
        PlatformInput.Virtual.ClearAnchors();
        PlatformInput.Poll();
        EngineHost.Current.Time.TargetFrameRate = -1;
        mBattle.Dispose();
    }
}
