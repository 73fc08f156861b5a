using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;

namespace Brigade.Client.Tools.MapData;

/// <summary>The collision box or plane of a station or item (<c>PB_MapDTMInfo</c>), local to the marked object.</summary>
public abstract class MapDataDtmCollider : Component
{
    public Vector3 _center;

    public Vector3 Center { get => _center; set => _center = value; }

    /// <summary>The scene editor's drawing while the marker is selected.</summary>
    public abstract void OnDrawGizmosSelected();
}

public sealed class MapDataDtmBoxCollider : MapDataDtmCollider
{
    public Vector3 size = Vector3.One;
    public Vector3 mFixSize;

    public Vector3 Size { get => size; set => size = value; }

    /// <summary>The scene editor's reset: fits the object's box collider to the marker.</summary>
    public void Reset()
    {
        BoxCollider box = GameObject.GetComponent<BoxCollider>() ?? GameObject.AddComponent<BoxCollider>();
        Vector3 scale = Transform.LocalScale;
        box.Center = Vector3.Zero;
        box.Size = new Vector3(size.X / scale.X, size.Y * 2, size.Z / scale.Z);
    }

    /// <summary>The wire box of <see cref="Size"/> about <see cref="Center"/>, placed by position and rotation.</summary>
    public override void OnDrawGizmosSelected()
    {
    }
}

/// <summary>A collision plane reaching <see cref="Size"/> either way of its centre in x and z.</summary>
public sealed class MapDataDtmPlaneCollider : MapDataDtmCollider
{
    public Vector2 Size = new(5, 5);
    public Mesh? mSelfMesh;
    public Vector3 mNormalPoint;
    public Vector3 mLeftUp;
    public Vector3 mLeftDown;
    public Vector3 mRightUp;
    public Vector3 mRightDown;

    public Vector3 HalfSize => new(Size.X, 0, Size.Y);

    /// <summary>A new mesh of four triangles fanning about the centre, in world positions.</summary>
    public void GenerateMesh()
    {
        Transform t = Transform;
        Vector3 c = Center;
        float sx = Size.X, sz = Size.Y;
        mSelfMesh = new Mesh("DtmPlane");
        mLeftDown = t.TransformPoint(c - new Vector3(sx, 0, sz));
        mRightUp = t.TransformPoint(c + new Vector3(sx, 0, sz));
        mLeftUp = t.TransformPoint(c + new Vector3(-sx, 0, sz));
        mRightDown = t.TransformPoint(c + new Vector3(sx, 0, -sz));
        mSelfMesh.Vertices = [mLeftUp, mLeftDown, mRightUp, mRightDown, t.TransformPoint(c)];
        mSelfMesh.Triangles = [0, 1, 4, 1, 3, 4, 3, 2, 4, 2, 0, 4];
        Vector3 down = -(t.TransformPoint(Vector3.UnitY) - t.Position);
        mSelfMesh.Normals = [down, down, down, down, down];
        mNormalPoint = t.TransformPoint(c + new Vector3(0, 2, 0));
    }

    /// <summary>Generates the mesh; the scene editor draws it and the line to <see cref="mNormalPoint"/>.</summary>
    public override void OnDrawGizmosSelected() => GenerateMesh();
}
