using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A utensil: its kind's row and the station it was born on.</summary>
public sealed class EntityUtensil : EntityComponent
{
    public UtensilType UtensilType { get; private set; }

    public UtensilProp? UtensilProp { get; private set; }

    public ObjHandle BornHandle { get; private set; }

    /// <summary>Keeps the birth station and the kind's row; false, logged, without a row.</summary>
    public bool Init(UtensilType type, ObjHandle bornHandle)
    {
        UtensilType = type;
        BornHandle = bornHandle;
        UtensilProp = Table.Instance.GetUtensilProp(type);
        if (UtensilProp is null)
        {
            SLogger.ErrorFormat("UtensilProp is null. type:{0}", type);
            return false;
        }
        return true;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        UtensilType = UtensilType.None;
        UtensilProp = null;
        BornHandle = default;
    }
}
