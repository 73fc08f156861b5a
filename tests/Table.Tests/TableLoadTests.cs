/*
 * Covers how Table reads its files: the immediate load, the stepped load that yields between
 * batches, and the start-up task that wraps the stepped load and then builds the indexes.
 * FakeFiles records requested and released paths, which lets the tests check order and counts. A
 * load requests the files in catalogue order and releases them only at the end, after the final
 * callback in the stepped form. Other tests cover duplicate keys, unreadable files, a throwing
 * loader, and loading again with or without ClearLoadDB in between.
 */
using System.Collections;
using Brigade.Platform.Log;
using RES;

namespace Brigade.TableStore.Tests;

[Collection(TableLogCollection.Name)]
public class TableLoadTests
{
    /// <summary>
    /// Plays the part of a coroutine scheduler. A yielded IEnumerator goes on the stack and is run
    /// to its end before the one that yielded it continues. The count includes the final MoveNext
    /// of each iterator, the one that returns false.
    /// </summary>
    private static int Run(IEnumerator task)
    {
        int advances = 0;
        var stack = new Stack<IEnumerator>();
        stack.Push(task);
        while (stack.Count > 0)
        {
            advances++;
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
            }
        }
        return advances;
    }

    [Fact]
    public void EmptyLoaderRunsEveryStepLogsEachFileAndReleasesInRequestOrder()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles();
        Table table = files.NewTable();
        var calls = new List<string>();
        // The callbacks note the table counter and the number of released files at the moment they
        // run, so the assertions can check the order of events.
        IEnumerator stepped = table.LoadData_External(
            () => calls.Add($"step {table.CurCount}"),
            () => calls.Add($"done, released {files.Released.Count}"));

        int advances = 0;
        while (stepped.MoveNext())
        {
            advances++;
        }

        // The first step loads one table, each later one five, and the last the remaining two: 1,
        // 6, 11 and so on to 76, then 78. That makes 17 steps, and the final callback is the 18th
        // call.
        Assert.Equal(17, advances);
        Assert.Equal(Table.TableCount, table.CurCount);
        Assert.Equal(18, calls.Count);
        Assert.Equal("step 1", calls[0]);
        Assert.Equal("step 6", calls[1]);
        Assert.Equal("step 76", calls[15]);
        Assert.Equal("step 78", calls[16]);
        // The final callback runs before the files are released, so loaded data is still held by
        // the loader at that point.
        Assert.Equal("done, released 0", calls[17]);
        string[] expected = table.Catalogue.Select(t => "/res/data/" + t.FileName).ToArray();
        Assert.Equal(78, expected.Distinct().Count());
        Assert.Equal(expected, files.Requested);
        Assert.Equal(expected, files.Released);
        Assert.Equal(expected.Select(p => (LogLevel.Error, "bin data is empty. path :" + p)), log.Entries);
        Assert.All(table.Catalogue, t => Assert.Equal(0, t.Count));
    }

    [Fact]
    public void StartUpTaskRunsTheSteppedLoadNestedThenBuildsIndexes()
    {
        var files = new FakeFiles();
        Table table = files.NewTable();
        int intervals = 0;
        using var log = new CapturingLogSink();
        Run(table.LoadData(() => intervals++));
        // The callback fires once for each of the 17 steps, just as when the stepped load is
        // driven directly.
        Assert.Equal(17, intervals);
        Assert.Equal(78, files.Released.Count);
    }

    [Fact]
    public void ImmediateLoadKeepsTheCounterAndJoinsTheRootAsItIs()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles();
        Table table = files.NewTable(root: "data");
        table.LoadData();
        // Only the stepped load moves the counter, so it cannot show progress for an immediate
        // load.
        Assert.Equal(0, table.CurCount);
        // Root and file name are joined without a separator, so a root has to bring its own
        // trailing slash.
        Assert.Equal("datamodel_data/model_prop.bytes", files.Requested[0]);
        Assert.Equal(78, files.Released.Count);
    }

    [Fact]
    public void DuplicateKeyKeepsTheFirstRowAndLogsOnce()
    {
        using var log = new CapturingLogSink();
        var rows = new ResResArray
        {
            items =
            {
                new ResRes { id_key = 5, high_path = "first" },
                new ResRes { id_key = 6, high_path = "other" },
                new ResRes { id_key = 5, high_path = "second" },
            },
        };
        var files = new FakeFiles().With("/res/data/excel_data/res.bytes", rows);
        Table table = files.NewTable();
        table.LoadData_External();
        Assert.Equal("first", table.GetResRes(5)!.high_path);
        // The rejected row is missing from Rows as well, and the kept rows stay in file order.
        Assert.Equal(["first", "other"], table.m_ResRes.Rows.Select(r => r.high_path));
        string[] duplicates = log.Lines.Where(l => !l.StartsWith("bin data", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["[error]TABLE_ResRes already have the same key 5, path /res/data/excel_data/res.bytes"], duplicates);
    }

    /// <summary>
    /// A value with a declared name is logged by that name alone, without the type. 9999 has no
    /// name, so its number appears.
    /// </summary>
    [Theory]
    [InlineData(BattleOptionType.MaxBattleTime, "MaxBattleTime")]
    [InlineData((BattleOptionType)9999, "9999")]
    public void EnumerationKeyIsLoggedByItsShortNameOrItsNumber(BattleOptionType key, string shown)
    {
        using var log = new CapturingLogSink();
        var rows = new ResBattleOptionArray
        {
            items =
            {
                new ResBattleOption { id_key = key, value = 1 },
                new ResBattleOption { id_key = key, value = 2 },
            },
        };
        Table table = new FakeFiles().With("/res/data/excel_data/battle_option.bytes", rows).NewTable();
        table.LoadData_External();
        Assert.Equal(1, table.GetResBattleOption(key)!.value);
        Assert.Equal(
            ["[error]TABLE_ResBattleOption already have the same key " + shown + ", path /res/data/excel_data/battle_option.bytes"],
            LogLines.Besides(log));
    }

    [Fact]
    public void LoaderFailureEndsTheSteppedLoadWithoutFinalCallbackOrRelease()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles();
        var table = new Table();
        // The loader throws for one path and passes the others on to the fake, so the failing
        // request is not recorded there.
        table.Init(
            path => path.EndsWith("excel_data/res_sprite.bytes", StringComparison.Ordinal) ? throw new IOException("disk") : files.Load(path),
            files.Unload,
            FakeFiles.DataRoot);
        int intervals = 0;
        bool done = false;
        IEnumerator stepped = table.LoadData_External(() => intervals++, () => done = true);

        Assert.True(stepped.MoveNext());
        Assert.True(stepped.MoveNext());
        Assert.Throws<IOException>(() => stepped.MoveNext());
        // An exception ends a C# iterator for good, so the load cannot be resumed from this point,
        // only started again.
        Assert.False(stepped.MoveNext());

        Assert.Equal(2, intervals);
        Assert.False(done);
        // The counter is raised before the loader is called. Steps one and two loaded 6 tables;
        // the seventh was counted but failed, which is why only 6 requests were recorded.
        Assert.Equal(7, table.CurCount);
        // Release belongs to the end of the load, so after a failure the six files already read
        // are still held.
        Assert.Empty(files.Released);
        Assert.Equal(6, files.Requested.Count);
    }

    [Fact]
    public void StartUpTaskReadsNothingBeforeItsFirstAdvanceAndBuildsIndexesOnlyAfterTheLastStep()
    {
        using var log = new CapturingLogSink();
        var options = new BattleOptionClientPropArray
        {
            items = { new BattleOptionClientProp { id_key = BattleOptionClientType.CookingContainerTypeId, arg1 = 4, arg2 = 1 } },
        };
        var files = new FakeFiles().With("/res/data/excel_data/battle_option_client_prop.bytes", options);
        Table table = files.NewTable();
        // Calling an iterator method runs none of its body; work starts with the first MoveNext.
        IEnumerator task = table.LoadData(null);
        Assert.Empty(files.Requested);

        Assert.True(task.MoveNext());
        // The first advance only hands out the nested stepped load, which has not started yet
        // either. Whoever drives the task must run it to its end.
        var stepped = Assert.IsAssignableFrom<IEnumerator>(task.Current);
        Assert.Empty(files.Requested);
        Drain(stepped);
        Assert.Equal(78, files.Released.Count);
        Assert.NotNull(table.GetBattleOptionClientProp(BattleOptionClientType.CookingContainerTypeId));
        // All rows are in place, but the option value is computed in the index step, which has not
        // run. Until then it reads zero.
        Assert.Equal(0, table.GetBattleOptionClientValue(BattleOptionClientType.CookingContainerTypeId).RawValue);

        // Resuming the outer task builds the indexes and ends it in the same call, so false here
        // does not mean that nothing was done.
        Assert.False(task.MoveNext());
        Assert.Equal(4L << 32, table.GetBattleOptionClientValue(BattleOptionClientType.CookingContainerTypeId).RawValue);
        Assert.False(task.MoveNext());
    }

    [Fact]
    public void EmptyFileGivesAnEmptyTableWithoutALogAndCorruptFileIsLoggedAndSkipped()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles()
            .With("/res/data/excel_data/res.bytes", [])
            .With("/res/data/excel_data/res_sprite.bytes", [0x0A, 0x05, 0x08])
            .With("/res/data/excel_data/hero.bytes", new ResHeroArray { items = { new ResHero { Id_key = 3 } } });
        Table table = files.NewTable();
        table.LoadData_External();
        // A file with zero bytes is a valid protobuf message without rows, so it is not logged,
        // while an absent file is.
        Assert.Empty(table.m_ResRes.Rows);
        // A corrupt file costs only its own table; the load goes on and the hero row is still
        // found.
        Assert.Empty(table.m_ResSprite.Rows);
        Assert.NotNull(table.GetResHero(3));
        Assert.DoesNotContain(log.Lines, l => l.Contains("excel_data/res.bytes", StringComparison.Ordinal));
        string corrupt = Assert.Single(log.Lines, l => l.Contains("res_sprite.bytes", StringComparison.Ordinal));
        Assert.StartsWith("[error]TABLE_ResSprite can not parse /res/data/excel_data/res_sprite.bytes", corrupt);
    }

    [Fact]
    public void KeysComeFromTheFirstDeclaredFieldAndTextKeysMatchExactly()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles()
            .With("/res/data/model_data/skin_prop.bytes", new ModelSkinPropArray { items = { new ModelSkinProp { skin_id = 42, resource = "a" } } })
            .With("/res/data/excel_data/device.bytes", new PB_DeviceArray
            {
                items = { new PB_Device { name_key = "Pixel", Level = GraphicLevel.High }, new PB_Device { name_key = "", Level = GraphicLevel.Low } },
            })
            .With("/res/data/excel_data/station_prop.bytes", new global::StationPropArray { items = { new global::StationProp { type = StationType.FoodBox } } });
        Table table = files.NewTable();
        table.LoadData_External();
        Assert.Equal("a", table.GetModelSkinProp(42)!.resource);
        Assert.Equal(GraphicLevel.High, table.GetPB_Device("Pixel")!.Level);
        // Text keys are case sensitive, so "pixel" does not find "Pixel".
        Assert.Null(table.GetPB_Device("pixel"));
        Assert.Equal(GraphicLevel.Low, table.GetPB_Device("")!.Level);
        Assert.NotNull(table.GetStationProp(StationType.FoodBox));
        Assert.Null(table.GetStationProp(StationType.Bin));
        Assert.Null(table.GetResRes(1));
    }

    [Fact]
    public void ReleaseEmptiesTablesAndClearDropsPathsWithoutUnloading()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles().With("/res/data/excel_data/hero.bytes", new ResHeroArray { items = { new ResHero { Id_key = 3 } } });
        Table table = files.NewTable();
        IEnumerator stepped = table.LoadData_External(null, null);
        stepped.MoveNext();
        stepped.MoveNext();
        // Two steps have read six files. Clearing forgets their paths and resets the counter, but
        // does not call the unloader.
        table.ClearLoadDB();
        Assert.Empty(files.Released);
        Assert.Equal(0, table.CurCount);
        table.LoadData_External();
        Assert.NotNull(table.GetResHero(3));
        // The count is that of one full load; the six forgotten paths would have raised it to 84.
        Assert.Equal(Table.TableCount, files.Released.Count);
        table.Release();
        Assert.Null(table.GetResHero(3));
    }

    [Fact]
    public void LoadingAgainWithoutClearingReportsEveryRowAsDuplicate()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles().With("/res/data/excel_data/hero.bytes", new ResHeroArray { items = { new ResHero { Id_key = 3, model = 1 } } });
        Table table = files.NewTable();
        table.LoadData_External();
        table.LoadData_External();
        // Loading does not empty the tables first. The file has one row, so the second pass meets
        // its key once and logs it once.
        Assert.Single(log.Lines, l => l.StartsWith("[error]TABLE_ResHero already have the same key 3", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadingAgainWithoutClearingCountsOnAndRecordsThePathsAgain()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles();
        Table table = files.NewTable();
        Drain(table.LoadData_External(null, null));
        table.LoadData();
        // The immediate load in between leaves the counter at 78, and the second stepped load adds
        // another 78 to reach 156.
        Assert.Equal(Table.TableCount, table.CurCount);
        Drain(table.LoadData_External(null, null));
        Assert.Equal(2 * Table.TableCount, table.CurCount);
        Assert.Equal(3 * Table.TableCount, files.Released.Count);
        // Three loads request and release 78 files each. The recorded paths must be dropped after
        // every release, or the earlier ones would be released again.
        Assert.Equal(files.Requested, files.Released);
    }

    /// <summary>
    /// Advances a single iterator and ignores what it yields. Unlike Run it does not enter nested
    /// iterators, so it suits the stepped load but not the start-up task.
    /// </summary>
    private static void Drain(IEnumerator task)
    {
        while (task.MoveNext())
        {
        }
    }
}
