using System.Numerics;
using Brigade.Platform.Desktop.PostEffects;
using Brigade.Platform.Engine;
using Raylib_cs;
using Camera = Brigade.Platform.Engine.Camera;
using Color = Raylib_cs.Color;
using EngineColor = System.Numerics.Vector4;
using Material = Brigade.Platform.Engine.Material;
using Mesh = Brigade.Platform.Engine.Mesh;
using Shader = Brigade.Platform.Engine.Shader;

namespace Brigade.Platform.Desktop;

/// <summary>
/// Draws the loaded scenes' meshes in 3D through the main camera: each active, switched-on mesh renderer's
/// built-in shape (or the triangles of a mesh built in code) in
/// its material's (or property block's) "_Color", and, for a material whose shader has "_OutlineColor", an outline
/// in the block's outline colour. The scene is left-handed and raylib right-handed, so z is negated on the way.
/// World-space images are drawn after them (ScenePainter.Images). A camera with image effects gets its picture through them (<see cref="PostEffectRunner"/>).
/// </summary>
public sealed partial class ScenePainter : IDisposable
{
    private readonly PostEffectRunner mPost = new();

    private static readonly int sColorId = Shader.PropertyToID("_Color");
    private static readonly int sOutlineId = Shader.PropertyToID("_OutlineColor");
    private static readonly Matrix4x4 sFlipZ = Matrix4x4.CreateScale(1, 1, -1);
    private const float OutlineGrowth = 1.08f;

    // A solid box's edge lines lie just outside its faces, so the depth test never dashes them.
    private const float EdgeGrowth = 1.004f;

    /// <summary>Draws every mesh once; nothing without a main camera.</summary>
    public void Draw()
    {
        if (Camera.Main is not Camera camera || !camera.IsActiveAndEnabled)
        {
            return;
        }
        Vector3 eye = Flip(camera.Transform.Position);
        Vector3 target = Flip(camera.Transform.Position + camera.Forward);
        var view = new Camera3D(eye, target, Flip(Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation)), camera.FieldOfView,
            CameraProjection.Perspective);
        bool post = mPost.Begin(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DesktopWindow.Background);
        Raylib.BeginMode3D(view);
        foreach (MeshRenderer renderer in EngineHost.Current.Scenes.FindObjectsOfType<MeshRenderer>())
        {
            if (renderer.IsDestroyed || !renderer.Enabled || !renderer.GameObject.ActiveInHierarchy
                || renderer.GameObject.GetComponent<MeshFilter>()?.Mesh is not Mesh mesh)
            {
                continue;
            }
            Material? material = renderer.Material;
            EngineColor colour = renderer.GetBlockColor(sColorId) ?? material?.GetColor(sColorId) ?? new EngineColor(0.8f, 0.8f, 0.8f, 1);
            Rlgl.PushMatrix();
            // raylib takes its matrices the other way round (column vectors).
            Rlgl.MultMatrixf(Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix * sFlipZ));
            if (mesh.Primitive is not PrimitiveType shape)
            {
                DrawTriangles(mesh, ToRaylib(colour));
            }
            else
            {
                DrawShape(shape, ToRaylib(colour), solid: true);
                if (material?.Shader?.HasProperty(sOutlineId) == true)
                {
                    EngineColor outline = renderer.GetBlockColor(sOutlineId) ?? material.GetColor(sOutlineId) ?? Vector4.One;
                    Rlgl.PushMatrix();
                    Rlgl.MultMatrixf(Matrix4x4.CreateScale(OutlineGrowth));
                    DrawShape(shape, ToRaylib(outline), solid: false);
                    Rlgl.PopMatrix();
                }
            }
            Rlgl.PopMatrix();
        }
        DrawParticles();
        DrawWorldImages(view);
        Raylib.EndMode3D();
        if (post)
        {
            mPost.End();
        }
    }

    public void Dispose()
    {
        mPost.Dispose();
        mTextures.Dispose();
    }

    // The built-in shapes: cube, sphere and cylinder fill the unit box around the origin; the capsule is 1 wide and
    // 2 tall; the plane is 10 by 10 and flat.
    private static void DrawShape(PrimitiveType primitive, Color colour, bool solid)
    {
        switch (primitive)
        {
            case PrimitiveType.Sphere:
                if (solid) Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 10, 12, colour); else Raylib.DrawSphereWires(Vector3.Zero, 0.5f, 8, 10, colour);
                break;
            case PrimitiveType.Cylinder:
                if (solid) Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 14, colour);
                else Raylib.DrawCylinderWires(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 14, colour);
                break;
            case PrimitiveType.Capsule:
                if (solid) Raylib.DrawCapsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 8, 8, colour);
                else Raylib.DrawCapsuleWires(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 8, 8, colour);
                break;
            case PrimitiveType.Plane:
                if (solid) Raylib.DrawPlane(Vector3.Zero, new Vector2(10, 10), colour);
                break;
            default:
                if (solid)
                {
                    Raylib.DrawCube(Vector3.Zero, 1, 1, 1, colour);
                    Raylib.DrawCubeWires(Vector3.Zero, EdgeGrowth, EdgeGrowth, EdgeGrowth, Shade(colour));
                }
                else
                {
                    Raylib.DrawCubeWires(Vector3.Zero, 1, 1, 1, colour);
                }
                break;
        }
    }

    // A mesh built in code (a merged one, say) in one colour; both sides, as the flip and a part's scale may turn
    // its triangles round.
    private static void DrawTriangles(Mesh mesh, Color colour)
    {
        Vector3[] vertices = mesh.Vertices;
        int[] triangles = mesh.Triangles;
        Rlgl.DisableBackfaceCulling();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            (int a, int b, int c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue;
            }
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Rlgl.Vertex3f(vertices[a].X, vertices[a].Y, vertices[a].Z);
            Rlgl.Vertex3f(vertices[b].X, vertices[b].Y, vertices[b].Z);
            Rlgl.Vertex3f(vertices[c].X, vertices[c].Y, vertices[c].Z);
            Rlgl.End();
        }
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Color Shade(Color c) => new((byte)(c.R * 0.6f), (byte)(c.G * 0.6f), (byte)(c.B * 0.6f), c.A);

    private static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.X * 255f, 0, 255), (byte)Math.Clamp(c.Y * 255f, 0, 255),
        (byte)Math.Clamp(c.Z * 255f, 0, 255), (byte)Math.Clamp(c.W * 255f, 0, 255));
}
