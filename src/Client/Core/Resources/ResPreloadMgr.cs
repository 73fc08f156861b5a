using Brigade.Common.Hashing;
using Brigade.Common.Singletons;
using Brigade.Platform.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Core.Resources;

/// <summary>
/// Loads the models, sprites and sound banks a battle will need while its loading screen shows, reports the
/// share done to a callback, and keeps them loaded until the next preload begins. Its lines go to the engine log
/// directly. A preload whose started loads all ended before the last skipped entries were taken off the count
/// still ends with a call of 1. Main thread only.
/// </summary>
public sealed class ResPreloadMgr : Singleton<ResPreloadMgr>
{
    private readonly Dictionary<PreloadResType, IdSet> mPreloadDict = new()
    {
        [PreloadResType.PreloadResNormal] = new IdSet(),
        [PreloadResType.PreloadResSprite] = new IdSet(),
        [PreloadResType.PreloadResSound] = new IdSet(),
    };
    private readonly HashSet<string> mLoadedRes = new(StringComparer.Ordinal);
    private readonly HashSet<string> mLoadedSoundRes = new(StringComparer.Ordinal);
    private int mPreloadCount;
    private int mPreloadProgress;
    private Action<float>? mProgressCB;

    /// <summary>When false, nothing is loaded or given back and <see cref="EndPreload"/> reports 1 at once.</summary>
    public bool Enabled { get; set; } = true;

    public void BeginPreload()
    {
        if (Enabled)
        {
            ClearPreload();
        }
    }

    public void AddNormalRes(int resId) => mPreloadDict[PreloadResType.PreloadResNormal].Add(resId);

    public void AddSpriteRes(int spriteId) => mPreloadDict[PreloadResType.PreloadResSprite].Add(spriteId);

    public void AddSoundRes(int audioId) => mPreloadDict[PreloadResType.PreloadResSound].Add(audioId);

    /// <summary>Adds the foods of the map's food boxes; nothing for no map.</summary>
    public void PreloadSceneData(PB_MapDataScene? map)
    {
        if (map is null)
        {
            return;
        }
        foreach (PB_MapStation station in map.stations)
        {
            if (station.food_box_data is { elementId: not 0 } box)
            {
                AddFood(FoodMixIdUtil.MixSortedIdList([box.elementId]), []);
            }
        }
    }

    /// <summary>Starts one load per collected id and reports progress to <paramref name="callback"/>.</summary>
    public void EndPreload(Action<float>? callback)
    {
        if (!Enabled)
        {
            callback?.Invoke(1);
            return;
        }
        mProgressCB = callback;
        mPreloadCount += mPreloadDict.Values.Sum(s => s.Count);
        EngineLog.LogWarning("PreloadCount:" + mPreloadCount);
        if (mPreloadCount == 0)
        {
            Finish();
            return;
        }
        ResMgr res = ResMgr.Instance;
        foreach (int id in mPreloadDict[PreloadResType.PreloadResNormal])
        {
            if (Resolve(id, "Normal", "Path", res.GetResourcePath) is string path)
            {
                res.GetResourceAsync(path, null, OnAssetLoaded);
            }
        }
        foreach (int id in mPreloadDict[PreloadResType.PreloadResSprite])
        {
            if (Resolve(id, "Sprite", "Path", res.GetSpritePath) is string path)
            {
                res.GetResourceAsync(path, null, OnAssetLoaded);
            }
        }
        foreach (int id in mPreloadDict[PreloadResType.PreloadResSound])
        {
            if (Resolve(id, "Sound", "Name", res.GetAudioEventName) is string bank)
            {
                res.LoadSoundBankAsync(bank, OnBankLoaded);
            }
        }
        if (mPreloadCount <= 0 || mPreloadProgress >= mPreloadCount)
        {
            Finish();
        }
    }

    /// <summary>Gives back each path and bank the last preload loaded, once, and empties every set.</summary>
    public void ClearPreload()
    {
        if (!Enabled)
        {
            return;
        }
        foreach (string path in mLoadedRes)
        {
            ResMgr.Instance.ReleaseResource(path);
        }
        foreach (string bank in mLoadedSoundRes)
        {
            ResMgr.Instance.UnloadSoundBank(bank);
        }
        foreach (IdSet set in mPreloadDict.Values)
        {
            set.Clear();
        }
        mLoadedRes.Clear();
        mLoadedSoundRes.Clear();
        mPreloadCount = 0;
        mPreloadProgress = 0;
        mProgressCB = null;
    }

    /// <summary>Collects what the battle handed to the driver needs.</summary>
    public void PreloadBattle()
    {
        Brigade.Battle.Core.BattlePrepareData data = Brigade.Client.Battle.BattleLogicMgr.Instance.BattleData;
        CollectBattle(data.MatchInfo.battle_id, data.Fighters);
    }

    /// <summary>
    /// Fills the sets for a battle on a level: the shared and the level's preload rows, the fighters' models and
    /// skill sprites, the level's orders and the foods of its map's boxes.
    /// </summary>
    internal void CollectBattle(int battleId, FightersData fighters)
    {
        Table table = Table.Instance;
        AddPreloadRow(table.GetResPreload(0));
        AddPreloadRow(table.GetResPreload(battleId));
        foreach (FighterData fighter in fighters.fighter_data)
        {
            AddFighter(table, fighter);
        }
        var visited = new HashSet<ulong>();
        if (table.GetLevelOrderProp(battleId) is { } levelOrders && table.GetOrderGroupProp(levelOrders.order_group_id) is { } group)
        {
            foreach (OrderConfig config in group.order_config_group)
            {
                if (table.GetOrderProp(config.order_id) is not { } order)
                {
                    continue;
                }
                AddFood(FoodMixIdUtil.MixSortedIdList(order.food_group), visited);
                foreach (int icon in order.element_operation_icon.Where(i => i > 0))
                {
                    AddSpriteRes(icon);
                }
                AddSprites(order.order_icon, order.golden_order_icon);
            }
        }
        PreloadSceneData(table.GetMapDataByLevelId(battleId));
    }

    private void AddPreloadRow(ResPreload? row)
    {
        foreach (ResPreLoadData? data in row?.preload_data ?? [])
        {
            if (data is null)
            {
                continue;
            }
            switch (data.preload_type)
            {
                case PreloadResType.PreloadResSound:
                    AddSoundRes(data.res_id);
                    break;
                case PreloadResType.PreloadResSprite:
                    AddSpriteRes(data.res_id);
                    break;
                case PreloadResType.PreloadResNormal:
                    AddNormalRes(data.res_id);
                    break;
                default:
                    EngineLog.LogError($"未知预加载资源类型{data.res_id} => {data.preload_type}");
                    break;
            }
        }
    }

    private void AddFighter(Table table, FighterData fighter)
    {
        if (table.GetResHero(fighter.hero_id) is not { } hero)
        {
            return;
        }
        int skin = fighter.display_id >= 1 ? fighter.display_id : hero.DefaultDisplayId;
        AddNormalRes(table.GetResHeroSkin(skin)?.ModelBattle ?? 0);
        if (table.GetSkillProp(hero.SkillId) is not { } skill)
        {
            return;
        }
        AddSprites(skill.skill_icon_id, skill.skill_disable_icon_id);
        if (skill.indicator_id >= 1 && table.GetSkillIndicator(skill.indicator_id) is { res_id: > 0 } indicator)
        {
            AddNormalRes(indicator.res_id);
        }
    }

    // A mix id already walked is not walked again, so data whose one-element foods list other elements cannot recurse forever.
    private void AddFood(ulong mixId, HashSet<ulong> visited)
    {
        if (!visited.Add(mixId) || Table.Instance.GetFoodProps(mixId) is not FoodProp[] foods)
        {
            return;
        }
        foreach (FoodProp food in foods)
        {
            if (food.model_path > 0)
            {
                AddNormalRes(food.model_path);
            }
            if (food.element_ids.Count == 1)
            {
                AddElement(food.element_ids[0]);
                continue;
            }
            foreach (int element in food.element_ids)
            {
                AddFood(FoodMixIdUtil.MixSortedIdList([element]), visited);
            }
        }
    }

    private void AddElement(int elementId)
    {
        if (Table.Instance.GetElementProp(elementId) is { } element)
        {
            AddSprites(element.icon, element.golden_icon, element.order_icon, element.golden_order_icon);
        }
    }

    private void AddSprites(params ReadOnlySpan<int> ids)
    {
        foreach (int id in ids)
        {
            if (id > 0)
            {
                AddSpriteRes(id);
            }
        }
    }

    // The path or name of an id; an id of 0 or an empty result is logged and taken off the count.
    private string? Resolve(int id, string kind, string what, Func<int, string> lookup)
    {
        if (id == 0)
        {
            EngineLog.LogError($"Preload {kind} ResId:0");
            mPreloadCount--;
            return null;
        }
        string path = lookup(id);
        if (path.Length == 0)
        {
            EngineLog.LogError($"Preload {kind} ResId:{id} {what} Empty");
            mPreloadCount--;
            return null;
        }
        return path;
    }

    private void OnAssetLoaded(LoadItem? item)
    {
        if (item?.obj is not null)
        {
            mLoadedRes.Add(item.resource);
        }
        Advance();
    }

    private void OnBankLoaded(AudioLoadItem? item)
    {
        if (item is not null)
        {
            mLoadedSoundRes.Add(item.name);
        }
        Advance();
    }

    private void Advance()
    {
        mPreloadProgress++;
        float fraction = (float)mPreloadProgress / mPreloadCount;
        mProgressCB?.Invoke(Math.Min(fraction, 1f));
        if (fraction >= 1)
        {
            mProgressCB = null;
        }
    }

    private void Finish()
    {
        mProgressCB?.Invoke(1);
        mProgressCB = null;
    }

    /// <summary>Ids in the order first added, each once.</summary>
    private sealed class IdSet : IEnumerable<int>
    {
        private readonly List<int> mOrder = [];
        private readonly HashSet<int> mSeen = [];

        public int Count => mOrder.Count;

        public void Add(int id)
        {
            if (mSeen.Add(id))
            {
                mOrder.Add(id);
            }
        }

        public void Clear()
        {
            mOrder.Clear();
            mSeen.Clear();
        }

        public IEnumerator<int> GetEnumerator() => mOrder.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
