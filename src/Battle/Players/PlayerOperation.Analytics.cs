/*
 * Builds and sends one analytics record for a click that had an effect. The click code calls
 * DescribeForRecord on the cook and the target before it acts and passes both texts to
 * PlayerOperationBI afterwards, because the action may change what they hold. The type texts come
 * from GetTargetType, which walks at most three levels of containers.
 */
using System.Globalization;
using System.Text;
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;

namespace Brigade.Battle.Players;

/// <summary>The "battle_operation" analytics record of the local cook's clicks.</summary>
public sealed partial class PlayerOperation
{
    public void PlayerOperationBI(FPVector targetPos, string? targetType, string? preHold)
    {
        Entity cook = Owner;
        if (!BIManager.BeginRecord(cook.handle))
        {
            return;
        }
        BIManager.AddStringParam("target", targetType ?? "");
        BIManager.AddStringParam("pre_hold", preHold ?? "");
        // Read at sending time, so it shows the hands after the action, while pre_hold was
        // captured before it.
        BIManager.AddStringParam("last_hold", GetTargetType(cook));
        BIManager.AddStringParam("use_pos", string.Format(CultureInfo.InvariantCulture, "{0}", targetPos));
        BIManager.SendBattleBI("battle_operation");
    }

    public void PlayerOperationBI(Entity target, string? targetType, string? preHold) =>
        PlayerOperationBI(target.Transform?.Position ?? FPVector.zero, targetType, preHold);

    /// <summary>The stack's type text for the click's analytics record, built only when the click is recorded.</summary>
    private string? DescribeForRecord(Entity entity) => BIManager.IsRecorded(Owner.handle) ? GetTargetType(entity) : null;

    /// <summary>"1-type", then "|" and the contents "2-…", then "|" and the contents' contents "3-…".</summary>
    public static string GetTargetType(Entity target)
    {
        // A container holding two foods gives "1-", its container type, then "|2-Food;2-Food".
        string s0 = GetEntityType(target, 1);
        if (target.EntityContainer is not { } container)
        {
            return s0;
        }
        string s2 = GetContentsType(container.GetContents(), 2);
        var s3 = new StringBuilder();
        foreach (ObjHandle content in container.GetContents())
        {
            // The third level pools the contents of all inner containers in one ";" list, so it
            // doesn't tell which container held what.
            if (content.Get<Entity>()?.EntityContainer is { } inner)
            {
                string part = GetContentsType(inner.GetContents(), 3);
                if (part.Length > 0)
                {
                    s3.Append(s3.Length > 0 ? ";" : "").Append(part);
                }
            }
        }
        // Empty containers, or ones whose handles no longer resolve, yield just the first part,
        // without a trailing "|".
        if (s2.Length == 0)
        {
            return s0;
        }
        return s3.Length > 0 ? s0 + "|" + s2 + "|" + s3 : s0 + "|" + s2;
    }

    public static string GetContentsType(List<ObjHandle> contents, int index)
    {
        var text = new StringBuilder();
        foreach (ObjHandle content in contents)
        {
            // Handles without a live entity are skipped and leave no empty entry between
            // separators.
            if (content.Get<Entity>() is Entity entity)
            {
                text.Append(text.Length > 0 ? ";" : "").Append(GetEntityType(entity, index));
            }
        }
        return text.ToString();
    }

    /// <summary>"index-name": the container type of a container, Food for a food, else the entity type.</summary>
    public static string GetEntityType(Entity target, int index)
    {
        // The container test comes first, so an entity that is both container and food reports its
        // container type.
        string name = target.EntityContainer is { } container ? container.ContainerType.ToString()
            : target.EntityFood is not null ? "Food"
            : (target.EntityType?.Type ?? RES.EntityType.None).ToString();
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1}", index, name);
    }
}
