using System.Numerics;
using Brigade.Battle.Core;
using Brigade.BundlePack;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Battle.UI;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Battle;
using Brigade.Client.Tests.Controls;
using Brigade.ContentBuild;
using Brigade.ContentBuild.Tests;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;
using Brigade.Platform.Tests;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using PVP.Common;

namespace Brigade.Client.Tests.Views;

/// <summary>
/// The sample content packed as the app build packs it, once for these tests.
/// </summary>
public sealed class PackedSampleContent : IDisposable
{
    private readonly TempFolder mRoot = new();

    public PackedSampleContent()
    {
        string source = mRoot.File("content");
        string data = mRoot.File("data");
        Streaming = mRoot.File("streaming");
        foreach (string file in Directory.EnumerateFiles(SampleContent.Folder, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(source, Path.GetRelativePath(SampleContent.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var errors = new StringWriter();
        Assert.True(ContentBuilder.Run(source, data, TextWriter.Null, errors) == 0, errors.ToString());
        Assert.True(BundlePacker.Run(source, data, Streaming, TextWriter.Null, errors) == 0, errors.ToString());
    }

    public string Streaming { get; }

    /// <summary>Opens the packed content as the app does and loads its tables.</summary>
    public void Install()
    {
        AppPaths.StreamingAssetsPath = Streaming;
        Assert.True(ResPath.Instance.Init(false));
        var main = new GameObject("Main");
        ResMgr.Instance.Init(main.Transform);
        TemplatePoolMgr.Instance.Init(main.Transform);
        Table table = Table.Instance;
        table.Release();
        table.Init(ResMgr.Instance.GetAllBytes, ResMgr.Instance.ReleaseResource, DataRootPath.DataRoot);
        table.LoadData();
    }

    public void Dispose() => mRoot.Dispose();
}

/// <summary>
/// The sample kitchen's local battle with its real views, as the app runs it: the level scene and templates from
/// the packed content, the battle screen's controls steered by recorded keys, the presentation drawing headless.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class SampleKitchenViewsTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>
{
    private const int LevelId = 1001;

    /// <summary>One display frame's look at the views.</summary>
    private sealed record Sample(Vector3 Controller, Vector3 View, bool BoardLit, bool BoardOutlined);

    private static readonly int OutlineColorId = Shader.PropertyToID("_OutlineColor");

    /// <summary>Whether the desktop painter draws an outline around a renderer of the station's object.</summary>
    private static bool Outlined(RenderStation? station) => station?.GetTransform()?.GameObject
        .GetComponentsInChildren<Renderer>(includeInactive: false)
        .Any(r => r.Material?.Shader?.HasProperty(OutlineColorId) == true) == true;

    private readonly List<string> mStateChanges = [];
    private readonly List<(RES.CharStateType Mirror, RES.PlayerStateType Shown)> mFinalStates = [];

    private void InstallPacked() => content.Install();

    private static BattlePrepareData Match()
    {
        BattlePrepareData data = EmptyLevel.MatchOf(2, 2);
        data.SelfUid = 100;
        data.MatchInfo.battle_id = LevelId;
        foreach (RES.FighterData fighter in data.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
        }
        return data;
    }

    /// <summary>
    /// After the opening show, holds A from display frame 10 to 14 and S from 14 to 100 (the own cook is on team B, whose camera is turned by 180
    /// degrees, so these move it along world +x and +z; it starts below its team's chopping board), then
    /// idles to frame 240; the own view's samples per display frame, then the shown and the mirror's positions and the
    /// entities held in containers.
    /// </summary>
    private (List<Sample> Samples, Dictionary<int, Vector3> Shown, Dictionary<int, Vector3> Mirror, HashSet<int> Contained) Play()
    {
        var input = new ScriptedInput();
        var samples = new List<Sample>();
        using var rig = new BattleRig(data: Match(), tables: InstallPacked);
        mStateChanges.Clear();
        Action<int, RES.PlayerStateType, RES.PlayerStateType> onState = (eid, from, to) => mStateChanges.Add($"{eid}:{from}>{to}");
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattlePlayerStateChange, onState);
        bool ticking = false;
        Action<bool> onTick = start => ticking |= start;
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleTickStart, onTick);
        try
        {
            EngineHost.Current.Time.TargetFrameRate = 60;
            PlatformInput.Backend = input;
            EventSystem events = ControlsRig.BattleScreen();
            Assert.True(MapDataManager.Instance.LoadLevel(LevelId));
            BattleRenderMgr.Instance.PrepareBattle();
            Assert.NotNull(BattleUIMgr.Instance.ViewBattle?.ScriptBattle);
            LocalBattle.Instance.StartBattle();
            InputMgr.Instance.Enable = true;
            // The level's opening show plays first, in whole battle frames (three display frames each), so that
            // the frames below meet the battle frames as they would from the start.
            for (int frame = 1; !ticking || frame % 3 != 1; frame++)
            {
                Assert.True(frame < 600, "the battle never ticks");
                rig.Frame(1.0 / 60);
            }
            for (int frame = 1; frame <= 240; frame++)
            {
                input.Keys.Clear();
                if (frame is >= 10 and < 14)
                {
                    input.Keys.Add(InputKey.A);
                }
                else if (frame is >= 14 and < 100)
                {
                    input.Keys.Add(InputKey.S);
                }
                PlatformInput.Poll();
                events.ProcessPointers(PlatformInput.Pointers);
                rig.Frame(1.0 / 60);
                RenderPlayerSelf? self = RenderEntityMgr.Instance.RenderEntityDict.Values.OfType<RenderPlayerSelf>().SingleOrDefault();
                RenderStation? board = RenderEntityMgr.Instance.RenderEntityDict.Values.OfType<RenderStation>()
                    .SingleOrDefault(s => s.StationType == RES.StationType.ChoppingBoard && s.GetTeamFlag() == self?.GetTeamFlag());
                samples.Add(new Sample(self?.Controller?.Transform.Position ?? Vector3.Zero, self?.Position ?? Vector3.Zero, board?.IsLighting == true, Outlined(board)));
            }
            LocalBattle.Instance.StopBattle();
            // Where each view is drawn: its model, or the view itself when it has none.
            var shown = RenderEntityMgr.Instance.RenderEntityDict.ToDictionary(p => p.Key, p => p.Value.GetTransform()?.Position ?? p.Value.Position);
            var mirror = BattleSystem.Instance.BattleInfo!.entity_system_info.entity_info_map
                .ToDictionary(p => p.Key, p => new Vector3(p.Value.pos_x, p.Value.pos_y, p.Value.pos_z));
            HashSet<int> contained = [.. BattleSystem.Instance.BattleInfo.container_system_info.container_info_map.Values.SelectMany(c => c.contents)];
            mFinalStates.Clear();
            foreach (RenderPlayer cook in RenderEntityMgr.Instance.RenderEntityDict.Values.OfType<RenderPlayer>())
            {
                var state = (RES.CharStateType)BattleSystem.Instance.GetEntityInfo(cook.Id)!.cur_state;
                mFinalStates.Add((state, cook.GetPlayerStateType()));
            }
            return (samples, shown, mirror, contained);
        }
        finally
        {
            GameEventMgr.Instance.RemoveListener((int)EEventType.BattlePlayerStateChange, onState);
            GameEventMgr.Instance.RemoveListener((int)EEventType.BattleTickStart, onTick);
            BattleRenderMgr.Instance.CleanupBattle();
            MapDataManager.Instance.Unload();
            UIMgr.Instance.mNormalLayer = null;
            PlatformInput.Backend = null;
            PlatformInput.Poll();
            EngineHost.Current.Time.TargetFrameRate = -1;
            TemplatePoolMgr.Instance.Release();
            ResMgr.Instance.Release();
            ResPath.Instance.Release();
        }
    }

    [Fact]
    public void TwoRunsGiveTheSameCookStatesAndTheyFollowTheMirror()
    {
        Play();
        List<string> first = [.. mStateChanges];
        Play();

        Assert.Equal(first, mStateChanges);
        Assert.Contains(first, c => c.EndsWith(">Run", StringComparison.Ordinal));
        Assert.Equal(2, mFinalStates.Count);
        Assert.All(mFinalStates, s => Assert.Equal(Brigade.Schemas.Vocabulary.ViewStates.For(s.Mirror), s.Shown));
    }

    [Fact]
    public void KeysMoveTheOwnCookAtOnceStationsStopItTheFacedStationIsOutlinedAndIdleViewsShowTheMirror()
    {
        (List<Sample> samples, Dictionary<int, Vector3> shown, Dictionary<int, Vector3> mirror, HashSet<int> contained) = Play();

        // A held from frame 10: the controller is right of where it stood within the first display frames.
        Vector3 start = samples[8].Controller;
        Assert.NotEqual(Vector3.Zero, start);
        Assert.True(samples[11].Controller.X > start.X + 0.01f, $"{start} → {samples[11].Controller}");

        // S held from frame 14: the cook walks up until the chopping board's collider (lower edge z 2.5) stops it.
        Vector3 stopped = samples[98].Controller;
        Assert.True(stopped.Z > start.Z + 0.5f, $"{start} → {stopped}");
        Assert.True(stopped.Z is > 1.5f and < 2.5f, $"{stopped}");
        Assert.True(Math.Abs(samples[80].Controller.Z - stopped.Z) < 0.01f, $"{samples[80].Controller} vs {stopped}");
        Assert.True(Math.Abs(samples[98].View.Z - stopped.Z) < 0.2f, $"{samples[98].View} vs {stopped}");

        // Facing the board it is outlined; before the walk it was not.
        Assert.False(samples[8].BoardLit || samples[8].BoardOutlined);
        Assert.True(samples[98].BoardLit && samples[98].BoardOutlined);

        // Idle at the end: every view is drawn where the mirror has its entity; what a container holds sits on its
        // mount, above the container's ground position.
        Assert.Equal(mirror.Keys.Order(), shown.Keys.Order());
        Assert.NotEmpty(contained);
        foreach ((int eid, Vector3 at) in shown)
        {
            Vector3 real = mirror[eid];
            Vector3 compared = contained.Contains(eid) ? at with { Y = real.Y } : at;
            Assert.True(Vector3.Distance(real, compared) < 0.01f, $"{eid}: {at} vs {real}");
        }
    }
}
