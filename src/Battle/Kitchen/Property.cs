using Brigade.Common.Pools;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// One attribute, computed on every read as ((B + BD)(1 + BP) + D)(1 + P) and clamped to its row's bounds; an
/// operand with a getter is read through it, anew each time.
/// </summary>
public sealed class Property : IPoolObj
{
    private BasePropertyValue mPropertyValue;

    public PropertyInfo? PropInfo { get; private set; }

    public CPropType PropType { get; private set; }

    public Func<Property, FP>? B { get; private set; }

    public Func<Property, FP>? BD { get; private set; }

    public Func<Property, FP>? BP { get; private set; }

    public Func<Property, FP>? P { get; private set; }

    public Func<Property, FP>? D { get; private set; }

    /// <summary>The stored constant of B, read by getters that build on it.</summary>
    public FP Base => mPropertyValue.Base;

    public FP BValue => B is null ? mPropertyValue.Base : B(this);

    public FP BPValue => BP is null ? mPropertyValue.BasePer : BP(this);

    public FP BDValue => BD is null ? mPropertyValue.BaseDelta : BD(this);

    public FP PValue => P is null ? mPropertyValue.Per : P(this);

    public FP DValue => D is null ? mPropertyValue.Delta : D(this);

    public FP CurValue => CalcuCurValue();

    /// <summary>The row's formula parameter at the index; 0 where the row has none.</summary>
    public FP Param(int index) => PropInfo is { } info && index < info.Params.Length ? info.Params[index] : FP.Zero;

    public void Init(CPropType propType)
    {
        PropType = propType;
        PropInfo = Table.Instance.GetPropertyInfo(propType);
        mPropertyValue = default;
        InitByPropInfo();
    }

    public void InitByPropInfo()
    {
        if (PropInfo is not PropertyInfo info)
        {
            return;
        }
        mPropertyValue.Base = info.InitB;
        mPropertyValue.BaseDelta = info.InitBD;
        mPropertyValue.BasePer = info.InitBP;
        mPropertyValue.Delta = info.InitD;
        mPropertyValue.Per = info.InitP;
    }

    /// <summary>Installs the operand's getter in place of an earlier one.</summary>
    public void Register(PropOPType op, Func<Property, FP> getter)
    {
        switch (op)
        {
            case PropOPType.B: B = getter; break;
            case PropOPType.BP: BP = getter; break;
            case PropOPType.BD: BD = getter; break;
            case PropOPType.P: P = getter; break;
            case PropOPType.D: D = getter; break;
        }
    }

    public FP GetOPValue(PropOPType op) => op switch
    {
        PropOPType.B => BValue,
        PropOPType.BP => BPValue,
        PropOPType.BD => BDValue,
        PropOPType.P => PValue,
        PropOPType.D => DValue,
        _ => FP.Zero,
    };

    /// <summary>Stores the operand's constant; a getter stays installed.</summary>
    public void SetOpValue(PropOPType op, FP value)
    {
        switch (op)
        {
            case PropOPType.B: mPropertyValue.Base = value; break;
            case PropOPType.BP: mPropertyValue.BasePer = value; break;
            case PropOPType.BD: mPropertyValue.BaseDelta = value; break;
            case PropOPType.P: mPropertyValue.Per = value; break;
            case PropOPType.D: mPropertyValue.Delta = value; break;
        }
    }

    /// <summary>Stores all five constants: B, BD, BP, D, P.</summary>
    public void SetAll(FP b, FP bd, FP bp, FP d, FP p)
    {
        mPropertyValue.Base = b;
        mPropertyValue.BaseDelta = bd;
        mPropertyValue.BasePer = bp;
        mPropertyValue.Delta = d;
        mPropertyValue.Per = p;
    }

    public void AddPropOpValue(PropOPType op, FP value) => SetOpValue(op, GetOPValue(op) + value);

    public void SubPropOpValue(PropOPType op, FP value) => SetOpValue(op, GetOPValue(op) - value);

    /// <summary>The formula in its fixed order, then the lower bound, then the upper one (which wins when they cross).</summary>
    public FP CalcuCurValue()
    {
        FP s1 = BValue + BDValue;
        FP s2 = FP.One + BPValue;
        FP s3 = s1 * s2;
        FP s4 = s3 + DValue;
        FP s5 = FP.One + PValue;
        FP v = s4 * s5;
        if (PropInfo is PropertyInfo info)
        {
            if (v < info.MinValue)
            {
                v = info.MinValue;
            }
            if (v > info.MaxValue)
            {
                v = info.MaxValue;
            }
        }
        return v;
    }

    public void Reset()
    {
        mPropertyValue = default;
        PropInfo = null;
        PropType = CPropType.Invalid;
        B = null;
        BD = null;
        BP = null;
        P = null;
        D = null;
    }
}
