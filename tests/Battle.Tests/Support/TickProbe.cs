using Brigade.Battle.Core;
using Brigade.Common.Containers;

namespace Brigade.Battle.Tests.Support;

/// <summary>An entity of the running battle whose only part is one frame callback.</summary>
internal static class TickProbe
{
    public static Entity Add(Action callback)
    {
        ObjHandle handle = FastContainer<Entity>.Instance.create();
        Entity entity = handle.Get<Entity>()!;
        entity.RegisterTick(callback);
        return entity;
    }
}
