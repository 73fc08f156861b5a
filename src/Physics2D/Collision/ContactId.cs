using System.Runtime.InteropServices;

namespace Brigade.Physics2D;

/// <summary>Kinds of feature that meet at a contact point.</summary>
public enum FeatureType : byte
{
    Vertex = 0,
    Face = 1,
}

/// <summary>The features of the two shapes that meet at a contact point.</summary>
public struct ContactFeature
{
    public byte IndexA;
    public byte IndexB;
    public byte TypeA;
    public byte TypeB;
}

/// <summary>A contact feature readable as one key.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct ContactId
{
    [FieldOffset(0)]
    public ContactFeature ContactFeature;

    [FieldOffset(0)]
    public uint Key;
}
