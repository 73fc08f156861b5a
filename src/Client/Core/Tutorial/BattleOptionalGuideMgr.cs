using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Tutorial;

/// <summary>The optional battle hints; the driver switches them off around each battle.</summary>
public sealed class BattleOptionalGuideMgr : Singleton<BattleOptionalGuideMgr>
{
    public bool mHasUtensilGuide;
    public bool mHasStationGuide;
    public bool mHasFoodGuide;
    public int mOwnerTakeFoodEntityId;

    public void Reset()
    {
        mHasUtensilGuide = false;
        mHasStationGuide = false;
        mHasFoodGuide = false;
        mOwnerTakeFoodEntityId = 0;
    }
}
