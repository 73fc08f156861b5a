/*
 * Plays the opening show frame by frame and records where the camera and the cooks are after each
 * display frame. Play runs one battle and also returns the poses to compare with: the follow
 * camera's, the mirror's cook positions and the map's show slots. PlayOnce runs a battle on a rig
 * owned by its caller, so that two can follow each other on one engine. The tests then search the
 * recorded shots for the poses computed from the tables.
 */
using System.Numerics;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Battle;
using Brigade.Client.Tests.Controls;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>
/// The sample kitchen's opening show from the packed content, two cooks per team: the camera's poses of every
/// display frame until well after the show, and where the cooks stand.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class SampleOpeningShowTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>
{
    private const int LevelId = 1001;
    /// <summary>
    /// At 60 frames a second this is five seconds, which must cover the whole show and some
    /// following, since the last shot has to hold the follow pose.
    /// </summary>
    private const int DisplayFrames = 300;

    /// <summary>
    /// Cooks keeps the order of GetPlayers. As an array it is compared by reference in the record's
    /// equality, so the tests compare single members instead of whole shots.
    /// </summary>
    private sealed record Shot(Vector3 Position, Quaternion Rotation, CameraState State, Vector3[] Cooks);

    private sealed record Pose(Vector3 Position, Vector3 Euler)
    {
        /// <summary>
        /// The table stores hundredths: a position of 250 becomes 2.5 and a rotation of 4500
        /// becomes 45 degrees.
        /// </summary>
        public static Pose Of(CamNode node) => new(
            new Vector3(node.pos[0], node.pos[1], node.pos[2]) / 100f,
            new Vector3(node.rotation[0], node.rotation[1], node.rotation[2]) / 100f);

        /// <summary>
        /// The absolute dot accepts a quaternion and its negation, which are the same rotation;
        /// 0.99999 leaves about half a degree of tolerance.
        /// </summary>
        public bool Holds(Shot shot) => Vector3.Distance(Position, shot.Position) < 1e-3f
            && MathF.Abs(Quaternion.Dot(EulerAngles.ToQuaternion(Euler), shot.Rotation)) > 0.99999f;
    }

    private static BattlePrepareData Match(int ownTeam)
    {
        BattlePrepareData data = EmptyLevel.MatchOf(1, 1, 2, 2);
        // The own player decides which team the show presents first and which side the follow
        // camera looks from.
        data.SelfUid = ownTeam == 1 ? 100UL : 102UL;
        data.MatchInfo.battle_id = LevelId;
        foreach (FighterData fighter in data.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
        }
        return data;
    }

    /// <summary>
    /// The show played as the app plays it; the shots, then the follow pose, the mirror's cook places and the map's
    /// show slots.
    /// </summary>
    private (List<Shot> Shots, Pose Follow, Vector3[] Mirror, Vector3[] Slots) Play(int ownTeam)
    {
        // The rig does not start the battle itself; it is started below, once the level and views
        // are ready, so that the first recorded frame is the first of the show.
        using var rig = new BattleRig(start: false, data: Match(ownTeam), tables: content.Install);
        var shots = new List<Shot>();
        try
        {
            EngineHost.Current.Time.TargetFrameRate = 60;
            TweenUtil.Init();
            ControlsRig.BattleScreen();
            Assert.True(MapDataManager.Instance.LoadLevel(LevelId));
            BattleRenderMgr.Instance.PrepareBattle();
            LocalBattle.Instance.StartBattle();
            BattleLogicMgr.Instance.StartBattle();
            BattleCameraMgr camera = BattleCameraMgr.Instance;
            for (int frame = 1; frame <= DisplayFrames; frame++)
            {
                rig.Frame(1.0 / 60);
                // Read after the frame has run and copied into an array, so later movement does
                // not change the shot.
                Vector3[] cooks = [.. RenderEntityMgr.Instance.GetPlayers().Select(p => p.Position)];
                shots.Add(new Shot(camera.Transform.Position, camera.Transform.Rotation, camera.CameraState, cooks));
            }
            LocalBattle.Instance.StopBattle();
            // Uses the same GetPlayers order as the shots, so the two arrays can be compared index
            // by index.
            Vector3[] mirror = [.. RenderEntityMgr.Instance.GetPlayers()
                .Select(p => BattleSystem.Instance.GetEntityInfo(p.Id)!)
                .Select(e => new Vector3(e.pos_x, e.pos_y, e.pos_z))];
            // Slot coordinates are tenths, so 25 becomes 2.5; the height is taken as 0.
            Vector3[] slots = [.. Table.Instance.GetMapDataByLevelId(LevelId)!.show_Infos
                .Select(s => new Vector3(s.pos.position.x / 10f, 0, s.pos.position.z / 10f))];
            return (shots, new Pose(camera.GetLogicPosition(), camera.GetLogicRotation()), mirror, slots);
        }
        finally
        {
            // Undoes the process-wide state even when an assertion fails: first the battle's
            // views, then tweens and level, and last the pool and resources these drew on.
            BattleRenderMgr.Instance.CleanupBattle();
            TweenUtil.Release();
            MapDataManager.Instance.Unload();
            UIMgr.Instance.mNormalLayer = null;
            EngineHost.Current.Time.TargetFrameRate = -1;
            TemplatePoolMgr.Instance.Release();
            ResMgr.Instance.Release();
            ResPath.Instance.Release();
        }
    }

    /// <summary>One battle on an engine that may have played one before: its camera shots, then it is cleaned up.</summary>
    private static List<Shot> PlayOnce(BattleRig rig)
    {
        var shots = new List<Shot>();
        try
        {
            Assert.True(MapDataManager.Instance.LoadLevel(LevelId));
            BattleRenderMgr.Instance.PrepareBattle();
            LocalBattle.Instance.StartBattle();
            BattleLogicMgr.Instance.StartBattle();
            BattleCameraMgr camera = BattleCameraMgr.Instance;
            for (int frame = 1; frame <= DisplayFrames; frame++)
            {
                rig.Frame(1.0 / 60);
                Vector3[] cooks = [.. RenderEntityMgr.Instance.GetPlayers().Select(p => p.Position)];
                shots.Add(new Shot(camera.Transform.Position, camera.Transform.Rotation, camera.CameraState, cooks));
            }
            // The picture is drawn through this battle's camera, which stands where it follows the own cook from.
            Assert.Same(camera, BattleCameraMgr.Current);
            Assert.Same(camera.GameObject, Camera.Main?.GameObject);
            Vector3 own = RenderEntityMgr.Instance.GetRender(BattleSystem.Instance.LookEid)!.Position;
            Assert.Equal(CameraState.FollowState, camera.CameraState);
            Assert.True(Vector3.Distance(own + camera.Offset, camera.Transform.Position) < 1e-3f,
                $"camera at {camera.Transform.Position}, own cook at {own}");
            return shots;
        }
        finally
        {
            // Ends only what belongs to this battle. Tweens, the UI layer and the resources stay
            // for the next one and are released by the caller.
            LocalBattle.Instance.StopBattle();
            BattleLogicMgr.Instance.StopBattle();
            BattleLogicMgr.Instance.CleanupBattle();
            BattleRenderMgr.Instance.CleanupBattle();
            MapDataManager.Instance.Unload();
        }
    }

    [Fact]
    public void ASecondBattleOnTheSameEngineShowsAndFollowsTheOwnCookAsTheFirst()
    {
        using var rig = new BattleRig(start: false, data: Match(1), tables: content.Install);
        try
        {
            EngineHost.Current.Time.TargetFrameRate = 60;
            TweenUtil.Init();
            ControlsRig.BattleScreen();
            List<Shot> first = PlayOnce(rig);
            // PlayOnce has cleaned up the logic manager, so the second battle needs new match data
            // and its own prepare step before it can run.
            BattleLogicMgr.Instance.BattleData = Match(1);
            BattleLogicMgr.Instance.PrepareBattle();
            List<Shot> second = PlayOnce(rig);

            Assert.Equal(first.Count, second.Count);
            for (int i = 0; i < first.Count; i++)
            {
                // The message names the first shot that differs in place or camera state; rotation
                // is not compared here.
                Assert.True(Vector3.Distance(first[i].Position, second[i].Position) < 1e-3f
                    && first[i].State == second[i].State, $"shot {i}: first {first[i]}, second {second[i]}");
            }
        }
        finally
        {
            TweenUtil.Release();
            UIMgr.Instance.mNormalLayer = null;
            EngineHost.Current.Time.TargetFrameRate = -1;
            TemplatePoolMgr.Instance.Release();
            ResMgr.Instance.Release();
            ResPath.Instance.Release();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheCameraFliesOverTheOwnTeamThenTheOtherThenTheKitchenAndGlidesIntoTheFollowCamera(int ownTeam)
    {
        (List<Shot> shots, Pose follow, Vector3[] mirror, Vector3[] slots) = Play(ownTeam);

        LevelShowCamInfo row = Table.Instance.GetLevelShowCamInfo(LevelId)!;
        // The array is indexed from 0 by team: team 1 takes entries 0 and 1 as own and other, team
        // 2 takes 1 and 0.
        CamMovementInfo own = row.team_cam_array[ownTeam - 1];
        CamMovementInfo other = row.team_cam_array[2 - ownTeam];
        float rotate = (float)Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.ShowCameraRotate);
        float high = (float)Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.ShowCameraPosy);
        float back = (float)Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.ShowCameraPosoffz);
        // The glide starts at the follow camera's X, at the configured height and shifted along Z;
        // only the pitch is replaced, so yaw and roll already match the follow pose.
        Pose glide = new(new Vector3(follow.Position.X, high, follow.Position.Z + back), follow.Euler with { X = rotate });
        Pose[] points =
        [
            Pose.Of(own.start_node), Pose.Of(own.end_node), Pose.Of(other.start_node), Pose.Of(other.end_node),
            Pose.Of(row.global_cam.start_node), Pose.Of(row.global_cam.end_node), glide, follow,
        ];

        // Each point is held in a later display frame than the one before, all while the show has the camera.
        int at = -1;
        foreach (Pose point in points)
        {
            // Searching from at + 1 enforces the order. A pose that is not found gives -1, which
            // is never greater than at, not even for the first point, where at is -1 too.
            int next = shots.FindIndex(at + 1, point.Holds);
            Assert.True(next > at, $"{point} not reached after shot {at}");
            at = next;
        }
        int followFrom = shots.FindIndex(s => s.State == CameraState.FollowState);
        // An index above 0 rules out both a camera that never follows and one that follows from
        // the first shot. With the next check it allows a single change of state and no way back.
        Assert.True(followFrom > 0 && shots.Take(followFrom).All(s => s.State == CameraState.ShowState));
        Assert.True(shots.Skip(followFrom).All(s => s.State == CameraState.FollowState));
        Assert.True(points[^1].Holds(shots[^1]), $"ends at {shots[^1]}");

        // From the first display frame on, the camera is never shown off its path: every jump lands on a point.
        Assert.True(points[0].Holds(shots[0]), $"starts at {shots[0]}");
        for (int i = 1; i < followFrom; i++)
        {
            // Half a unit between two frames would be 30 units a second, so a larger distance
            // counts as a cut and not as flight.
            if (Vector3.Distance(shots[i].Position, shots[i - 1].Position) > 0.5f)
            {
                Assert.True(points.Any(p => p.Holds(shots[i])), $"jumps to {shots[i]} in shot {i}");
            }
        }
        // The follow camera is turned half around for team 2, so each team sees the kitchen from
        // its own side.
        Assert.Equal(ownTeam == 2 ? 180f : 0f, follow.Euler.Y);

        // The cooks stand on the map's show slots, in order, while the teams are shown, then back where the
        // mirror has them.
        Assert.Equal(slots, shots[shots.FindIndex(Pose.Of(own.end_node).Holds)].Cooks);
        Assert.Equal(mirror, shots[^1].Cooks);
    }
}
