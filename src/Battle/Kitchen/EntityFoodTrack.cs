using Brigade.Battle.Core;
using Brigade.Common.Containers;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>On every food, the cooks who handled it, for skill energy.</summary>
public sealed class EntityFoodTrack : EntityComponent
{
    private readonly Action<ObjHandle> mOnParentChange;

    public EntityFoodTrack() => mOnParentChange = OnChangeParent;

    /// <summary>The cook who holds or last held the food.</summary>
    public ObjHandle CurrHandler { get; private set; }

    /// <summary>The cooks whose foods were mixed into this one.</summary>
    public List<ObjHandle> ElementPlayers { get; } = new(4);

    /// <summary>Cooks who passed the food on while it was being worked.</summary>
    public List<ObjHandle> TouchedPlayers { get; } = new(4);

    public void Init() => Owner.EntityParent?.OnParentChange?.Add(mOnParentChange);

    public void OnChangeParent(ObjHandle parent)
    {
        if (parent.Get<Entity>() is Entity entity && EntityHelper.GetRoot(entity) is { PlayerData: not null } cook)
        {
            SetCurrPlayer(cook);
        }
    }

    /// <summary>The previous handler counts as touched when the food changes hands while it is worked.</summary>
    public void SetCurrPlayer(Entity cook)
    {
        if (Owner.EntityWorking?.WorkingState == WorkingState.Working && !TouchedPlayers.Contains(CurrHandler))
        {
            TouchedPlayers.Add(CurrHandler);
        }
        CurrHandler = cook.handle;
    }

    /// <summary>Two foods were mixed into this one: both handlers become its element players.</summary>
    public void MergeFoodTrack(EntityFoodTrack? other)
    {
        ElementPlayers.Clear();
        ElementPlayers.Add(CurrHandler);
        ElementPlayers.Add(other?.CurrHandler ?? default);
        TouchedPlayers.Clear();
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        CurrHandler = default;
        ElementPlayers.Clear();
        TouchedPlayers.Clear();
    }
}
