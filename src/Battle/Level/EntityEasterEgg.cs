/*
 * Controls how an easter egg gives out its package, by type. A cherry heap opens inside Init, a
 * brick through a countdown in Tick or through GenPackage, and a flower through GenPackage, which
 * merely arms a delay that Tick then runs down. All of these end in ReleasePackage, which creates
 * the drop. Hero id 0 stands for no opener, and -1 for an opening without a hero.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// An easter egg that releases a package: a brick opened by the cook who stays longest in its radius (or a click
/// there), a flower that spits its package after a delay when clicked, or a cherry heap that releases it at once.
/// </summary>
public sealed class EntityEasterEgg : EntityComponent
{
    private const string NoRow = "EntityEasterEgg data is null";

    private EasterEggType mType;
    private BattleLevelEasterEgg? mBattleLevelEasterEgg;
    private FP mRemainOpenTime;
    private FP mTotalOpenTime;
    private FP mSearchRangeSquare = FP.One;
    /// <summary>
    /// Unbroken time in range by hero id, in milliseconds. Init doesn't clear it; Reset does.
    /// </summary>
    private readonly OrderedDictionary<int, FP> mHeroStayTimes = new();
    private int mCurOpenHeroID;
    private bool mPackageCantOpen;
    private FPVector mPackageStart;
    private FPVector mPackageDest;
    private FP mDelayTime;
    private FP mTrackTime;
    private bool mFlowerSpitPakcage;
    private Action? mDelegateTick;

    public EntityEasterEgg() => InitDelegate();

    public BattleLevelEasterEgg? Row => mBattleLevelEasterEgg;

    public EasterEggType mEasterEggType => mType;

    public FPVector SpitPos => mPackageStart;

    public FPVector DestPos => mPackageDest;

    /// <summary>Delay before the package flies, in milliseconds.</summary>
    public FP SpitDelayTime => mDelayTime;

    /// <summary>Flight time of the package, in milliseconds.</summary>
    public FP FlyTime => mTrackTime;

    /// <summary>The hero whose stay opens the brick; 0 for none.</summary>
    public int CurOpenHeroId => mCurOpenHeroID;

    public bool Opened => mPackageCantOpen;

    public void InitDelegate() => mDelegateTick ??= Tick;

    public void Init(BattleLevelEasterEgg? easterEgg)
    {
        if (easterEgg is null)
        {
            SLogger.Error(NoRow);
            return;
        }
        mBattleLevelEasterEgg = easterEgg;
        mType = easterEgg.easteregg_type;
        Owner.RegisterTick(mDelegateTick!);
        mTotalOpenTime = easterEgg.area_open_time;
        // The radius is stored in hundredths and widened by a global option: 150 with an option
        // value of 0.5 gives 2. Its square is kept so that InRange needs no root.
        FP r = FP.Ratio(easterEgg.area_radius, 100) + Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.HeroSearchEastereggRadius);
        mSearchRangeSquare = r * r;
        mRemainOpenTime = mTotalOpenTime;
        mPackageCantOpen = false;
        mFlowerSpitPakcage = false;
        // Init wipes the package path, so SetPackagePara has to be called after it.
        mPackageStart = FPVector.zero;
        mPackageDest = FPVector.zero;
        mDelayTime = FP.Zero;
        mTrackTime = FP.Zero;
        if (mType == EasterEggType.CherryBlossoms)
        {
            // The package drops at the owner's position, which must therefore be set before Init.
            GenPackage(-1);
        }
    }

    public void SetPackagePara(FPVector spitPos, FPVector destPos, FP spitDelayTime, FP flyTime)
    {
        mPackageStart = spitPos;
        mPackageDest = destPos;
        mDelayTime = spitDelayTime;
        mTrackTime = flyTime;
    }

    /// <summary>Opens the egg for the hero (−1 for the egg itself); a brick refuses a hero outside its radius without drawing.</summary>
    public void GenPackage(int heroID)
    {
        if (mBattleLevelEasterEgg is not { } row)
        {
            SLogger.Error(NoRow);
            return;
        }
        FPVector e = AiExtension.GetPosition(Owner);
        // The radius test applies when the id belongs to a hero that can be found; -1 and unknown
        // ids pass.
        if (mType == EasterEggType.SpecialBrick && heroID >= 0
            && GameWorld.Instance.EntityMgr!.GetHeroByID(heroID)?.Transform is { } hero && !InRange(e, hero.Position))
        {
            return;
        }
        // For a flower this draw merely decides whether it may open, and its result is discarded;
        // TickFlower draws the real package. A failed draw leaves the egg unopened, so a brick
        // whose countdown has run out tries again on the next tick.
        if (!GetBoxElementInfo(out (int Element, bool Golden) box))
        {
            return;
        }
        if (mType == EasterEggType.Flower)
        {
            // A flower accepts one opening until Init or Reset clears the flag.
            if (mPackageCantOpen)
            {
                return;
            }
            mPackageCantOpen = true;
            SyncMgr.Instance.SyncEasterEggState(Owner.Id, (int)EasterEggState.Idle, (int)EasterEggState.Release);
            mFlowerSpitPakcage = true;
            return;
        }
        // Bricks and cherry heaps drop the package on the spot, with no flight.
        ReleasePackage(row, box, e, false, FPVector.zero, FP.Zero);
        if (mType == EasterEggType.SpecialBrick)
        {
            // Ends the countdown display of the current opener, who may be a different hero from
            // the one who clicked. The brick is released last, once its package exists.
            SyncMgr.Instance.CutDownMsg(mCurOpenHeroID, CutDownType.BrickEasterEgg, mTotalOpenTime, false);
            Owner.Release(false);
        }
    }

    /// <summary>One weighted draw of the egg's package group.</summary>
    public bool GetBoxElementInfo(out (int Element, bool Golden) box)
    {
        box = (0, false);
        if (mBattleLevelEasterEgg is not { } row)
        {
            SLogger.Error(NoRow);
            return false;
        }
        return FoodRandomCreateHelper.TryGetBoxElementInfo(row.drop_package_id, out box);
    }

    /// <summary>
    /// Cherry heaps have no case because their work is done in Init.
    /// </summary>
    public void Tick()
    {
        switch (mType)
        {
            case EasterEggType.SpecialBrick:
                TickBrick();
                break;
            case EasterEggType.Flower:
                TickFlower();
                break;
        }
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        mRemainOpenTime = mTotalOpenTime;
        mHeroStayTimes.Clear();
        mPackageCantOpen = false;
        mCurOpenHeroID = 0;
        mPackageStart = FPVector.zero;
        mPackageDest = FPVector.zero;
        mDelayTime = FP.Zero;
        mTrackTime = FP.Zero;
        mFlowerSpitPakcage = false;
        mSearchRangeSquare = FP.One;
    }

    /// <summary>
    /// The opener is the in-range hero with the longest unbroken stay when the brick is free (ties to the earlier
    /// hero); it keeps the brick until it leaves, and the brick opens once its countdown falls below zero.
    /// </summary>
    private void TickBrick()
    {
        FPVector e = AiExtension.GetPosition(Owner);
        FP frame = BattleTimer.DeltaTime;
        FP best = FP.Zero;
        int chosen = 0;
        foreach (Entity? hero in GameWorld.Instance.EntityMgr!.GetAllHero())
        {
            if (hero?.Transform is not { } transform)
            {
                continue;
            }
            int id = hero.Id;
            if (!InRange(e, transform.Position))
            {
                // Just heroes with an entry are zeroed, so those who never came near add nothing
                // to the table.
                if (mHeroStayTimes.ContainsKey(id))
                {
                    mHeroStayTimes[id] = FP.Zero;
                }
                if (id == mCurOpenHeroID)
                {
                    mCurOpenHeroID = 0;
                    // An opener who leaves loses all progress; the next one starts from the full
                    // time.
                    mRemainOpenTime = mTotalOpenTime;
                    SyncMgr.Instance.CutDownMsg(id, CutDownType.BrickEasterEgg, mTotalOpenTime, false);
                }
                continue;
            }
            // Stays also grow while another hero holds the brick, so when the opener leaves, the
            // longest-waiting hero takes over in the same tick.
            FP stay = mHeroStayTimes.GetValueOrDefault(id) + frame;
            mHeroStayTimes[id] = stay;
            if (best < stay)
            {
                best = stay;
                chosen = id;
            }
        }
        if (mCurOpenHeroID != 0)
        {
            mRemainOpenTime -= frame;
            // The countdown starts the tick after a hero is chosen and must fall below zero. With
            // 100 ms and 50 ms ticks it runs 50, 0, -50 and opens on the third.
            if (mRemainOpenTime < FP.Zero)
            {
                // The opener was found in range or has no place to test, so -1 skips a second
                // radius test.
                GenPackage(-1);
            }
        }
        else if (chosen != 0)
        {
            mCurOpenHeroID = chosen;
            SyncMgr.Instance.CutDownMsg(chosen, CutDownType.BrickEasterEgg, mTotalOpenTime, true);
        }
    }

    /// <summary>After the click's delay the flower spits a package drawn anew; the flower stays.</summary>
    private void TickFlower()
    {
        if (!mFlowerSpitPakcage)
        {
            return;
        }
        mDelayTime -= (FP)BattleTimer.DeltaTime;
        if (mDelayTime >= FP.Zero)
        {
            return;
        }
        // The flag is cleared before the draw, so a failed draw isn't repeated on later ticks and
        // the flower stays opened without a package.
        mFlowerSpitPakcage = false;
        if (GetBoxElementInfo(out (int Element, bool Golden) box))
        {
            ReleasePackage(mBattleLevelEasterEgg!, box, mPackageDest, true, mPackageStart, mTrackTime);
        }
    }

    private static void ReleasePackage(BattleLevelEasterEgg row, (int Element, bool Golden) box, FPVector dest, bool needTrack,
        FPVector start, FP trackTime)
    {
        GameWorld.Instance.EntityMgr!.CreateEasterEggDrop(row.id, box.Element, box.Golden, dest, row.package_lifetime, needTrack, start, trackTime);
        // The element is reported whether or not the box is golden.
        GameWorld.Instance.AirDropMgr?.AddGoldenElement(box.Element);
    }

    private bool InRange(FPVector egg, FPVector hero)
    {
        FPVector d = egg - hero;
        // Height is ignored and the edge counts as inside: with a squared radius of 4, offsets of
        // 1.2 and 1.6 give 1.44 + 2.56 = 4, which is in range.
        return d.x * d.x + d.z * d.z <= mSearchRangeSquare;
    }
}
