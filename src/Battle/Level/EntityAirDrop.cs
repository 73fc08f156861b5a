using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>A falling supply box with food inside.</summary>
public sealed class EntityAirDrop : EntityComponent
{
    public int Element { get; private set; }

    public bool Gold { get; private set; }

    public int TotalLife { get; private set; }

    /// <summary>Keeps the content and the life, and joins the battle's air-drop list.</summary>
    public void Init(int element, bool gold, int totalLife)
    {
        Element = element;
        Gold = gold;
        TotalLife = totalLife;
        GameWorld.Instance.EntityMgr!.AddAirDrop(Owner);
    }

    /// <summary>Leaves the battle's air-drop list.</summary>
    /// <summary>Gives the drop's element to the cook and releases the drop; the hand-over comes with the air drops.</summary>
    public void GetFood(Entity player)
    {
    }

    public override void Release() => GameWorld.Instance.EntityMgr?.RemoveAirDrop(Owner);

    public override void Reset()
    {
        Element = 0;
        Gold = false;
        TotalLife = 0;
    }
}
