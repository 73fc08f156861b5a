/*
 * Shows a grill's fire level on three animators and burns an effect on the food lying on it. Init
 * finds the animators under the fire node before it applies the starting power. SetFirePowerLevel
 * opens the animators and picks FoodFireEffRes, the effect to use for food; PutContent starts that
 * effect and keeps its handle in FoodFireEffId, which TakeContent uses to stop it. A handle of 0
 * means that no food fire is running, and a level change relies on this to decide whether to
 * restart one.
 */
using Brigade.Battle.Kitchen;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A grill: three fire animators opened by the fire level and a fire under the grilled food.</summary>
public class RenderStationGrill : RenderStation
{
    public static readonly int OpenHash = AnimatorUtil.StringToHash("open");
    private const string FireEffectName = "fire_effect";

    public GameObject? Level0FireObj { get; private set; }

    public GameObject? Level1FireObj { get; private set; }

    public GameObject? Level2FireObj { get; private set; }

    public Animator? Level0Anim { get; private set; }

    public Animator? Level1Anim { get; private set; }

    public Animator? Level2Anim { get; private set; }

    public int FoodFireEffRes { get; private set; }

    public int FoodFireEffId { get; private set; }

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        // A model without the fire node leaves the objects and animators null; later calls skip
        // them and the rest of the grill still works.
        if (GetTransform()?.Find(FireEffectName) is Transform fire)
        {
            // The fires are told apart by child order alone, so reordering the children in the
            // model would swap the levels.
            Level0FireObj = Child(fire, 0);
            Level1FireObj = Child(fire, 1);
            Level2FireObj = Child(fire, 2);
            Level0Anim = Level0FireObj?.GetComponent<Animator>();
            Level1Anim = Level1FireObj?.GetComponent<Animator>();
            Level2Anim = Level2FireObj?.GetComponent<Animator>();
        }
        // This comes after the animator lookup, so that a level set from here can reach them.
        SetFirePowerValue(info.fire_power_value, false, 0);
    }

    /// <summary>
    /// An index past the last child gives null instead of throwing, so a model may have fewer than
    /// three fires.
    /// </summary>
    private static GameObject? Child(Transform parent, int index) => index < parent.Children.Count ? parent.Children[index].GameObject : null;

    public override void Reset()
    {
        Level0FireObj = Level1FireObj = Level2FireObj = null;
        Level0Anim = Level1Anim = Level2Anim = null;
        FoodFireEffRes = 0;
        FoodFireEffId = 0;
        base.Reset();
    }

    public override void SetFirePowerLevel(FirePowerLevel level)
    {
        base.SetFirePowerLevel(level);
        Table table = Table.Instance;
        switch (level)
        {
            case FirePowerLevel.None:
                Level0Anim?.SetBool(OpenHash, false);
                break;
            case FirePowerLevel.Level0:
                // Levels add up: Level0 opens the first fire, Level1 the first two and Level2 all
                // three.
                SetOpen(true, false, false);
                FoodFireEffRes = (int)table.GetBattleOptionClientValue(BattleOptionClientType.FoodFireEffectId1);
                break;
            case FirePowerLevel.Level1:
                SetOpen(true, true, false);
                FoodFireEffRes = (int)table.GetBattleOptionClientValue(BattleOptionClientType.FoodFireEffectId3);
                break;
            case FirePowerLevel.Level2:
                SetOpen(true, true, true);
                FoodFireEffRes = (int)table.GetBattleOptionClientValue(BattleOptionClientType.FoodFireEffectId3);
                break;
        }
        // With no food fire running, the new FoodFireEffRes is simply kept for the next put.
        if (FoodFireEffId == 0)
        {
            return;
        }
        // The running effect was started with the earlier resource, so it is stopped and started
        // again to show the new level.
        StopFx(FoodFireEffId);
        FoodFireEffId = 0;
        // The handle was cleared just above, so if the first content is missing or is no food, it
        // rightly stays 0.
        if (GetTopContentAt(0) is RenderFood food)
        {
            FoodFireEffId = StartFoodFire(food);
            PlayFx(FoodFireEffRes, false, 0);
        }
    }

    private void SetOpen(bool level0, bool level1, bool level2)
    {
        Level0Anim?.SetBool(OpenHash, level0);
        Level1Anim?.SetBool(OpenHash, level1);
        Level2Anim?.SetBool(OpenHash, level2);
    }

    /// <summary>
    /// Counts from the start of Contents, so 0 is the first entry; an index beyond the end gives
    /// null.
    /// </summary>
    private RenderEntity? GetTopContentAt(int index) => index < Contents.Count ? Contents[index] : null;

    /// <summary>
    /// The effect is placed at the content's effect point, or at its own transform if it has none.
    /// With neither, the result is 0, the same value as no fire.
    /// </summary>
    private int StartFoodFire(RenderEntity content) =>
        (content.GetTransform(BonesMountType.VfxPoint) ?? content.GetTransform()) is Transform point ? PlayFx(FoodFireEffRes, point.Position, true, 0) : 0;

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        FoodFireEffId = StartFoodFire(content);
    }

    public override void TakeContent(RenderEntity content, int trigger)
    {
        base.TakeContent(content, trigger);
        // The handle is cleared after the stop so that a later level change does not restart a
        // fire for food that has left.
        StopFx(FoodFireEffId);
        FoodFireEffId = 0;
    }
}
