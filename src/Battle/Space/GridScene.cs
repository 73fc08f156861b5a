using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>The spatial grid of the battle.</summary>
public sealed class GridScene
{
    public void Init(int gridSize)
    {
    }

    /// <summary>Widens the scene bounds to the body; a missing body is ignored.</summary>
    public void ExtendSceneBounds(EntityPhysics? physics)
    {
    }

    /// <summary>Lays the cells out over the scene bounds known once the stations exist.</summary>
    public void InitGrids()
    {
    }

    public void UpdateDirtyNodes()
    {
    }

    /// <summary>The first entity right ahead of the target, or the default handle; the grid's queries come with the grid.</summary>
    public Brigade.Common.Containers.ObjHandle GetCloseEntityByDir(Core.Entity target, Func<Brigade.Common.Containers.ObjHandle, bool>? filter) => default;

    /// <summary>Appends the entities of the cells around the centre that pass the filter; the grid's queries come with the grid.</summary>
    public void GetAllGridsEntity(FPVector2 center, FP radius, ref List<Brigade.Common.Containers.ObjHandle> entities, Func<Brigade.Common.Containers.ObjHandle, bool>? filter)
    {
    }

    /// <summary>The entity nearest the start among those overlapping the quad along the direction; the grid's queries come with the grid.</summary>
    public Brigade.Common.Containers.ObjHandle GetNearestEntityInDirQuad(FPVector2 startCenter, FPVector2 dir, FP len, FP halfWidth, Func<Brigade.Common.Containers.ObjHandle, bool> filter) => default;

    public void Release()
    {
    }
}
