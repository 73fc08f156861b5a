using Brigade.Common.Containers;

namespace Brigade.Common.Tests.Containers;

/// <summary>A container object that counts its resets.</summary>
public sealed class Item : ObjBase
{
    public int Resets { get; private set; }

    public override void Reset()
    {
        base.Reset();
        Resets++;
    }
}
