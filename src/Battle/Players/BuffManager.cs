using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// Every buff of the battle, listed by target kind (entity, order, team) in the order the kinds first got a buff;
/// ticked once a frame, each list from its last buff to its first.
/// </summary>
public sealed class BuffManager
{
    private static readonly FP Ten = 10;

    /// <summary>The buff lists by target kind, keys in first-insertion order.</summary>
    public OrderedDictionary<RealTargetType, List<BasicBuff>>? BuffDict { get; private set; }

    public void Init() => BuffDict ??= [];

    public void AddBuffToEntity(int buffId, ObjHandle caster, ObjHandle target)
    {
        if (Row(buffId) is { } row)
        {
            BasicBuff buff = ClassPoolMgr.Instance.Get<BasicBuff>();
            buff.InitEntityBuff(row, caster, target);
            ListOf(RealTargetType.Entity).Add(buff);
        }
    }

    public void AddBuffToOrder(int buffId, ObjHandle caster, Order order)
    {
        if (Row(buffId) is { } row)
        {
            BasicBuff buff = ClassPoolMgr.Instance.Get<BasicBuff>();
            buff.InitOrderBuff(row, caster, order);
            ListOf(RealTargetType.Order).Add(buff);
        }
    }

    public void AddBuffToTeam(int buffId, ObjHandle caster, Team team)
    {
        if (Row(buffId) is { } row)
        {
            BasicBuff buff = ClassPoolMgr.Instance.Get<BasicBuff>();
            buff.InitTeamBuff(row, caster, team);
            ListOf(RealTargetType.Team).Add(buff);
        }
    }

    /// <summary>A special buff; the Isshin buff reads its crit multiplier (tenths) from item 1 of the effect row.</summary>
    public void AddSpeBuffToEntity(SpeBuffType buffType, int buffId, ObjHandle caster, ObjHandle target, SkillEffectParam param)
    {
        if (buffType != SpeBuffType.IsshinBuff || Row(buffId) is not { } row)
        {
            return;
        }
        IsshinSkillBuff buff = ClassPoolMgr.Instance.Get<IsshinSkillBuff>();
        buff.InitIsshinSkillBuff(FP.FromInt(param.P(1)) / Ten);
        buff.InitEntityBuff(row, caster, target);
        ListOf(RealTargetType.Entity).Add(buff);
    }

    /// <summary>Whether an entity buff of the id is listed on the target (an ended one still listed counts).</summary>
    public bool BuffExistFromEntity(ObjHandle target, int buffId)
    {
        if (BuffDict is null || !BuffDict.TryGetValue(RealTargetType.Entity, out List<BasicBuff>? buffs))
        {
            return false;
        }
        foreach (BasicBuff buff in buffs)
        {
            if (buff.ID == buffId && buff.TargetInfo is { } info && info.Target == target)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Ended buffs go back to the pool; the others tick. A buff that ends in its tick leaves next frame.</summary>
    public void Tick()
    {
        if (BuffDict is null)
        {
            return;
        }
        for (int k = 0; k < BuffDict.Count; k++)
        {
            List<BasicBuff> buffs = BuffDict.GetAt(k).Value;
            for (int i = buffs.Count - 1; i >= 0; i--)
            {
                BasicBuff buff = buffs[i];
                if (buff.Delete)
                {
                    buffs.RemoveAt(i);
                    ClassPoolMgr.Instance.Return(buff);
                }
                else
                {
                    buff.Tick();
                }
            }
        }
    }

    public void Release()
    {
        if (BuffDict is null)
        {
            return;
        }
        for (int k = 0; k < BuffDict.Count; k++)
        {
            List<BasicBuff> buffs = BuffDict.GetAt(k).Value;
            foreach (BasicBuff buff in buffs)
            {
                buff.Release();
                ClassPoolMgr.Instance.Return(buff);
            }
            buffs.Clear();
        }
        BuffDict.Clear();
    }

    /// <summary>The status-effect row; a missing one is logged and adds no buff.</summary>
    private static StatusEffectProp? Row(int buffId)
    {
        StatusEffectProp? row = Table.Instance.GetStatusEffectProp(buffId);
        if (row is null)
        {
            SLogger.ErrorFormat("StatusEffectProp is null. id:{0}", buffId);
        }
        return row;
    }

    private List<BasicBuff> ListOf(RealTargetType kind)
    {
        Init();
        if (!BuffDict!.TryGetValue(kind, out List<BasicBuff>? buffs))
        {
            buffs = [];
            BuffDict.Add(kind, buffs);
        }
        return buffs;
    }
}
