/*
 * Logs the body as C++ statements that fill a matching body definition, create the body in an
 * array and then add its fixtures. The creation line comes before the fixtures because their text
 * is given the position of that array element. The body and its fixtures both use IslandIndex as
 * this position, so it must differ between bodies before they are dumped together.
 */
namespace Brigade.Physics2D;

/// <summary>The body's part of the world's text dump.</summary>
public sealed partial class Body
{
    public void Dump()
    {
        int bodyIndex = IslandIndex;
        DumpLogger.Log("{");
        DumpLogger.Log("  b2BodyDef bd;");
        DumpLogger.Log(string.Format("  bd.type = b2BodyType({0});", (int)_type));
        DumpLogger.Log(string.Format("  bd.position.Set({0}, {1});", Transform.Position.x, Transform.Position.y));
        // The angle is read from the sweep, since Transform keeps only the rotation built from it.
        DumpLogger.Log(string.Format("  bd.angle = {0};", Sweep.A));
        DumpLogger.Log(string.Format("  bd.linearVelocity.Set({0}, {1});", LinearVelocity.x, LinearVelocity.y));
        DumpLogger.Log(string.Format("  bd.angularVelocity = {0};", AngularVelocity));
        DumpLogger.Log(string.Format("  bd.linearDamping = {0};", _linearDamping));
        DumpLogger.Log(string.Format("  bd.angularDamping = {0};", _angularDamping));
        DumpLogger.Log(string.Format("  bd.allowSleep = bool({0});", (Flags & BodyFlags.AutoSleep) != 0));
        DumpLogger.Log(string.Format("  bd.awake = bool({0});", (Flags & BodyFlags.IsAwake) != 0));
        DumpLogger.Log(string.Format("  bd.fixedRotation = bool({0});", (Flags & BodyFlags.FixedRotation) != 0));
        DumpLogger.Log(string.Format("  bd.bullet = bool({0});", (Flags & BodyFlags.IsBullet) != 0));
        DumpLogger.Log(string.Format("  bd.active = bool({0});", (Flags & BodyFlags.IsEnabled) != 0));
        DumpLogger.Log(string.Format("  bd.gravityScale = {0};", GravityScale));
        DumpLogger.Log(string.Format("  bodies[{0}] = m_world.CreateBody(&bd);", IslandIndex));
        for (int i = 0; i < Fixtures.Count; i++)
        {
            // Each fixture gets its own brace scope, so a name declared in one block ends with it.
            DumpLogger.Log("  {");
            Fixtures[i].Dump(bodyIndex);
            DumpLogger.Log("  }");
        }
        DumpLogger.Log("}");
    }
}
