/*
 * Checks that street vendor and smooth-move records, passed to BattleHandler as the mirror would
 * receive them, reach the right view. Vendor and Smooth build the records, and the tests read the
 * collider, the log or the view's flag afterwards. Records for an unknown entity or for the wrong
 * kind of view must change nothing.
 */
using System.Numerics;
using Brigade.Client.Battle.Dispatch;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views.Kitchen;

/// <summary>The kitchen records the mirror hands to their views: street vendor changes and smoothed moves.</summary>
[Collection(ClientCollection.Name)]
public sealed class MirrorKitchenCallsTests : IDisposable
{
    private readonly KitchenViewRig mRig = new(level => level.Tables["utensil_prop.bytes"] = new UtensilPropArray
    {
        items = { new UtensilProp { type = UtensilType.Plate } },
    });

    /// <summary>
    /// The field initialiser has built the rig by now, so the extra vendor event can be recorded in
    /// the same log.
    /// </summary>
    public MirrorKitchenCallsTests() =>
        mRig.Record(EEventType.ShowStreetVendorProgressIcon, new Action<Transform, int, int, int, int, int>((t, need, needLeft, obtain, obtainLeft, move) =>
            mRig.Log.Add($"vendor {t.GameObject.Name} {need} {needLeft} {obtain} {obtainLeft} {move}")));

    public void Dispose() => mRig.Dispose();

    private static void Vendor(int eid, int moveState) => BattleHandler.HandleStreetVendorChange(new StationStreetVendorChange
    {
        eid = eid, translate_need_id = 1001, translate_left_num = 2, obtain_id = 1003, obtain_left_num = 1, change_move_state = moveState,
    });

    private static void Smooth(int eid, EntityType type, bool smooth) => BattleHandler.HandleFoodSmoothDampMove(new EntitySmoothDampMove
    {
        eid = eid, entity_type = (int)type, is_do_smooth = smooth,
    });

    [Fact]
    public void AStreetVendorChangeMovesTheVendorAndShowsItsProgress()
    {
        GameObject obj = mRig.StationObject(5);
        mRig.Station<RenderStreetVendor>(5, StationType.StreetVendor, new StationInfo { size_x = 2, size_y = 0.5f, size_z = 1 });
        // The rig's station object carries no collider, so it is fetched only once the view has
        // been created.
        BoxCollider box = obj.GetComponent<BoxCollider>()!;

        // Move state 1 shrinks the collider's width from 2 to 1 and state 0 restores it. Its
        // height is 1 both times, although size_y is 0.5.
        Vendor(5, 1);
        Assert.Equal(new Vector3(1, 1, 1), box.Size);
        Vendor(5, 0);
        Assert.Equal(new Vector3(2, 1, 1), box.Size);
        // No entity 9 exists, so this record must add no third line to the log.
        Vendor(9, 1);

        Assert.Equal(["vendor station_5 1001 2 1003 1 1", "vendor station_5 1001 2 1003 1 0"],
            mRig.Log.Where(l => l.StartsWith("vendor", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASmoothMoveReachesOnlyAViewOfTheNamedKind()
    {
        RenderFood food = mRig.Food(6, 1001);
        RenderUtensil plate = mRig.Utensil<RenderUtensil>(7, UtensilType.Plate);

        Smooth(6, EntityType.Food, true);
        Smooth(7, EntityType.Utensil, true);
        Assert.True(food.IsDoSmooth);
        Assert.True(plate.IsDoSmooth);

        // The ids are right but the kinds are swapped, so both flags must stay true; only the
        // matching records below turn them off.
        Smooth(6, EntityType.Utensil, false);
        Smooth(7, EntityType.Food, false);
        Assert.True(food.IsDoSmooth);
        Assert.True(plate.IsDoSmooth);

        Smooth(6, EntityType.Food, false);
        Smooth(7, EntityType.Utensil, false);
        Assert.False(food.IsDoSmooth);
        Assert.False(plate.IsDoSmooth);
    }
}
