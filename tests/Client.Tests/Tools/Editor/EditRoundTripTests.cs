/*
 * Saves edits of a sample level to files, installs the sample again with those files in place of
 * its own tables, and compares the rows. AllRows turns the store into text, so the edited state
 * can be kept while the second Install replaces it. Table.Instance and EditTableFile.DataFolder
 * are shared by the process, so the test points the folder at a temporary path and puts it back at
 * the end.
 */
using Brigade.Battle.Tests.Support;
using Brigade.Client.Core.Events;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using Google.Protobuf;
using RES;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>An edit written by save all and loaded at the next start gives the store the rows of the in-memory edit.</summary>
[Collection(ClientCollection.Name)]
public sealed class EditRoundTripTests
{
    /// <summary>
    /// Pairs each saved table with the parser for its file. It must cover the same five tables as
    /// AllRows, or a table would be compared without having been reloaded.
    /// </summary>
    private static readonly (string Table, MessageParser Parser)[] sTables =
    [
        (EditActionAirDrop.TableName, LevelAirDropArray.Parser), (EditActionCat.TableName, NpcCatDataArray.Parser),
        (EditActionMoveObj.TableName, ResMoveObjectPropArray.Parser), (EditActionFoodCreate.TableName, FoodRandomCreatePropArray.Parser),
        (EditActionObstacle.TableName, MoveObstacleGroupConfigArray.Parser),
    ];

    /// <summary>Every row of the five tables in the store's order, as its type and encoded bytes.</summary>
    private static List<string> AllRows(Table table) =>
    [
        .. new IEnumerable<IMessage>[]
        {
            table.m_LevelAirDrop.Rows, table.m_NpcCatData.Rows, table.m_ResMoveObjectProp.Rows,
            table.m_FoodRandomCreateProp.Rows, table.m_MoveObstacleGroupConfig.Rows,
        }.SelectMany(rows => rows).Select(r => r.GetType().Name + ":" + Convert.ToHexString(r.ToByteArray())),
    ];

    [Fact]
    public void ASavedEditReloadsIntoTheSameRows()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brigade-roundtrip-" + Guid.NewGuid().ToString("N"));
        EditTableFile.DataFolder = folder;
        try
        {
            EngineHost.Reset(new ManualClock());
            GameEventMgr.Instance.Init();
            EditorLevel.Sample().Install();
            var lists = new EditActionUI(EditorLevel.Panel());
            // One value changed, one row added and one removed, so each kind of edit has to
            // survive the files.
            Table.Instance.GetFoodRandomCreateProp(5)!.create_interval = 800;
            EditActionObstacle.AddNewConfig(EmptyLevel.LevelId);
            EditActionCat.RemoveConfig(41);
            lists.SaveActionData();
            // Taken before the reinstall, which replaces the rows this list is compared with.
            List<string> edited = AllRows(Table.Instance);

            EditorLevel.Sample(l =>
            {
                foreach ((string table, MessageParser parser) in sTables)
                {
                    l.Tables[table + ".bytes"] = parser.ParseFrom(File.ReadAllBytes(EditTableFile.PathOf(table)));
                }
            }).Install();
            Assert.Equal(edited, AllRows(Table.Instance));
            // Equal lists alone would also pass if an edit had never reached the store, so its
            // effect is checked directly.
            Assert.Equal(800, Table.Instance.GetFoodRandomCreateProp(5)!.create_interval);
            Assert.Null(Table.Instance.GetNpcCatData(41));
            Assert.Equal(5, Table.Instance.GetObstacleGroupConfigs(EmptyLevel.LevelId)!.Count);
        }
        finally
        {
            EditTableFile.DataFolder = AppPaths.PersistentDataPath;
            // A failure before the save may leave no folder, and deleting a missing one would
            // throw and hide the first error.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }
}
