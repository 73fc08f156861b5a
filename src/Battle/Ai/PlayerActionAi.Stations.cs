using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Steps at stations of a type, putting down at the faced station, and the claim of a warning cooker.</summary>
public sealed partial class PlayerActionAi
{
    /// <summary>Walks to the remembered station, else to a reachable one of the type.</summary>
    public BtStatus DoGotoStation(StationType type)
    {
        Entity? station = RememberStation(type);
        if (station is null)
        {
            return BtStatus.Failure;
        }
        PlayerMoveState move = NavigateTo(station);
        return move == PlayerMoveState.Moving ? BtStatus.Running : Forget((BtStatus)move);
    }

    /// <summary>Puts the target (or the hand's top) onto the faced station without walking.</summary>
    public BtStatus DoPutDown(Entity? target)
    {
        target = AiUtil.CheckTargetIsValid(target) ? target : AiExtension.GetTopContent(Hero);
        Entity? station = HighlightedStation();
        if (target is null || station is null)
        {
            return BtStatus.Failure;
        }
        Entity root = AiExtension.GetRoot(target)!;
        if (!MixExchange.CanDoMix(station, target, Hero) && !MixExchange.CanDoMix(station, root, Hero)
            || AiUtil.CheckCanMakeExcessFood(Hero, AiExtension.GetRoot(station), root))
        {
            return BtStatus.Failure;
        }
        if (!MixExchange.DoMix(station, target, Hero) && !MixExchange.DoMix(station, root, Hero))
        {
            return BtStatus.Failure;
        }
        return AiUtil.CheckTargetIsValid(target) && AiExtension.GetRoot(target) == Hero ? BtStatus.Failure : BtStatus.Success;
    }

    /// <summary>Puts the item (or the hand's top) onto a clean plate.</summary>
    public BtStatus DoPutToCleanPlate(Entity? item)
    {
        item = AiUtil.CheckTargetIsValid(item) ? item : AiExtension.GetTopContent(Hero);
        if (item is null || AiExtension.GetParent(item)?.EntityPlate is not null)
        {
            return BtStatus.Failure;
        }
        Entity? plate = Remembered;
        if (!IsCleanPlate(plate) || AiExtension.IsPlayer(AiExtension.GetRoot(plate)))
        {
            plate = AiPlate.GetPlate(Hero, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral);
            if (plate is null || !MixExchange.CanDoMix(plate, Hero, Hero))
            {
                return Forget(BtStatus.Failure);
            }
            mCurActionTmpObjHandle = plate.handle;
        }
        return PutFromHand(item, plate!);
    }

    /// <summary>Claims a warning cooker for the hero, or gives the claim back.</summary>
    public BtStatus DoSetProcessWarningCooker(Entity? cooker, bool state)
    {
        GameWorld.Instance.AiManager?.SetCookerWarningProcessor(cooker, state ? Hero : null);
        if (Hero.GetComponent<PlayerAiData>() is { } data)
        {
            data.IsProcessingWarningCooker = state;
        }
        return BtStatus.Success;
    }
}
