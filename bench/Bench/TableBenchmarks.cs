/*
 * Measures keyed lookups in a Table loaded from serialised data held in memory. Setup generates
 * 1,024 foods and options, loads them through the table's normal Init and LoadData calls, and
 * prepares matching queries. FoldAndFindFood computes each mix id before the lookup and
 * FindFoodByMixId uses ids computed in Setup, so the difference between them is the cost of
 * folding. Each benchmark walks all entries once per invocation and reports the time of one.
 */
using BenchmarkDotNet.Attributes;
using Brigade.Common.Hashing;
using Brigade.FixedPoint;
using Brigade.TableStore;
using Google.Protobuf;
using RES;

namespace Brigade.Bench;

/// <summary>The kitchen's per-move lookups: folding a container's contents, then one keyed access; none should allocate.</summary>
[MemoryDiagnoser]
[InProcess]
public class TableBenchmarks
{
    private const int Count = 1024;

    private readonly Table _table = new();
    private readonly List<int>[] _contents = new List<int>[Count];
    private readonly ulong[] _mixIds = new ulong[Count];

    [GlobalSetup]
    public void Setup()
    {
        var foods = new FoodPropArray();
        var options = new BattleOptionClientPropArray();
        for (int i = 0; i < Count; i++)
        {
            var food = new FoodProp { id = i + 1, container_type = ContainerType.Plate };
            food.element_ids.AddRange([i + 1, i + 2, i + 3]);
            foods.items.Add(food);
            options.items.Add(new BattleOptionClientProp { id_key = (BattleOptionClientType)(i + 1), arg1 = i, arg2 = 7 });
            // The same three ids as the food's element_ids in another order: for i = 0 the food
            // lists 1, 2, 3 and the query 3, 1, 2. A lookup succeeds only if the fold ignores
            // order.
            _contents[i] = [i + 3, i + 1, i + 2];
            _mixIds[i] = FoodMixIdUtil.MixUnsortedIdList(_contents[i]);
        }
        var files = new Dictionary<string, byte[]>
        {
            ["excel_data/food_prop.bytes"] = foods.ToByteArray(),
            ["excel_data/battle_option_client_prop.bytes"] = options.ToByteArray(),
        };
        // The reader returns null for any path other than the two files above, and the second
        // callback discards what it is given. LoadData comes after Init, which supplies the
        // reader.
        _table.Init(path => files.GetValueOrDefault(path), _ => { }, string.Empty);
        _table.LoadData();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int FoldAndFindFood()
    {
        int found = 0;
        for (int i = 0; i < Count; i++)
        {
            // The smallest id in each set is i + 1, so no two foods share the same contents.
            if (_table.GetFoodProp(FoodMixIdUtil.MixUnsortedIdList(_contents[i]), ContainerType.Plate) is not null)
            {
                found++;
            }
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int FindFoodByMixId()
    {
        int found = 0;
        for (int i = 0; i < Count; i++)
        {
            if (_table.GetFoodProp(_mixIds[i], ContainerType.Plate) is not null)
            {
                found++;
            }
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP ReadOptions()
    {
        FP sum = FP.FromRaw(0);
        for (int i = 0; i < Count; i++)
        {
            // Keys run from 1 to 1,024, the same shift by one that Setup used for id_key.
            sum += _table.GetBattleOptionClientValue((BattleOptionClientType)(i + 1));
        }
        return sum;
    }
}
