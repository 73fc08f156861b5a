using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Level;

/// <summary>An easter egg that spits a package.</summary>
public sealed class EntityEasterEgg : EntityComponent
{
    public BattleLevelEasterEgg? Row { get; private set; }

    public FPVector SpitPos { get; private set; }

    public FPVector DestPos { get; private set; }

    /// <summary>Delay before the package flies, in milliseconds.</summary>
    public FP SpitDelayTime { get; private set; }

    /// <summary>Flight time of the package, in milliseconds.</summary>
    public FP FlyTime { get; private set; }

    public void Init(BattleLevelEasterEgg row) => Row = row;

    public void SetPackagePara(FPVector spitPos, FPVector destPos, FP spitDelayTime, FP flyTime)
    {
        SpitPos = spitPos;
        DestPos = destPos;
        SpitDelayTime = spitDelayTime;
        FlyTime = flyTime;
    }

    public EasterEggType mEasterEggType => Row?.easteregg_type ?? EasterEggType.SpecialBrick;

    /// <summary>Opens the egg for the cook; the package comes with the eggs.</summary>
    public void GenPackage(int playerEid)
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Row = null;
        SpitPos = FPVector.zero;
        DestPos = FPVector.zero;
        SpitDelayTime = FP.Zero;
        FlyTime = FP.Zero;
    }
}
