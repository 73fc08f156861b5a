using Brigade.Battle.Tests.Support;
using Brigade.Client.Core.Events;
using Brigade.Client.Tests.Battle;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;
using Brigade.Platform.Tests;
using Brigade.TableStore;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>
/// The editor's kitchen edited in the store and saved: the written tables, loaded into a fresh store here and in a
/// second process, run the battle frame by frame as the edited store did.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class EditReloadHashTests
{
    private const int Frames = 500;

    private static EditSceneBattle Runner => EditSceneBattle.Instance;

    /// <summary>One edit in each of the five tables, through the editors' own rows and operations.</summary>
    private static void Edit()
    {
        Table table = Table.Instance;
        table.GetFoodRandomCreateProp(1)!.first_create_time = 1000;
        table.GetNpcCatData(41)!.first_trigger_time = 2000;
        table.GetResMoveObjectProp(1)!.path_using_time = "0:800,1:800";
        table.GetLevelAirDrop(1)!.begin_time = 5000;
        table.GetLevelAirDrop(1)!.end_time = 6000;
        EditActionObstacle.AddNewConfig(EditedLevelRun.LevelId);
    }

    /// <summary>"hash {frame} {hash}" of the editor runner's seek to <see cref="Frames"/> on the tables the action installs.</summary>
    private static List<string> Seek(Action tables)
    {
        var hashes = new List<string>();
        Action<int, uint> onHash = (frame, hash) => hashes.Add($"hash {frame} {hash}");
        using (var rig = new BattleRig(data: EditedLevelRun.Match(), tables: tables))
        {
            GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrameHash, onHash);
            EngineHost.Current.Time.TimeScale = 1f;
            Runner.StartBattle();
            Runner.DoGoToFrame(Frames);
            for (int i = 0; i < 2000 && Runner.CurFrame < Frames; i++)
            {
                rig.Frame(1.0 / 60);
            }
            rig.Frame(1.0 / 60);
            Runner.StopBattle();
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemSyncFrameHash, onHash);
        }
        EngineHost.Current.Time.TimeScale = 1f;
        return hashes;
    }

    [Fact]
    public async Task AnEditSavedAndReloadedRunsTheSameFramesHereAndInASecondProcess()
    {
        using var folder = new TempFolder();
        EditTableFile.DataFolder = folder.Path;
        try
        {
            List<string> original = Seek(() => EditedLevelRun.Install(EditedLevelRun.Files(null)));
            List<string> edited = Seek(() =>
            {
                EditedLevelRun.Install(EditedLevelRun.Files(null));
                Edit();
                new EditActionUI(EditorLevel.Panel(EditedLevelRun.LevelId)).SaveActionData();
            });
            List<string> reloaded = Seek(() => EditedLevelRun.Install(EditedLevelRun.Files(folder.Path)));

            Assert.Equal(Frames, edited.Count);
            Assert.NotEqual(original, edited);
            Assert.Equal(edited, reloaded);
            Assert.Equal(edited, await ReplayProbeProcess.RunAsync("edited-level", folder.Path, Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        finally
        {
            EditTableFile.DataFolder = AppPaths.PersistentDataPath;
        }
    }
}
