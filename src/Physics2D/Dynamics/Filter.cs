/*
 * Holds collision filter values whose unset masks read as 1 and 0xFFFF, so a default Filter is
 * usable while an assigned 0 stays 0.
 */
namespace Brigade.Physics2D;

/// <summary>Collision filtering data of a fixture.</summary>
public struct Filter
{
    public short GroupIndex;
    private ushort? _categoryBits;
    private ushort? _maskBits;

    public ushort CategoryBits
    {
        readonly get => _categoryBits ?? 1;
        set => _categoryBits = value;
    }

    public ushort MaskBits
    {
        readonly get => _maskBits ?? 0xFFFF;
        set => _maskBits = value;
    }
}
