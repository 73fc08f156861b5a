/*
 * Attaches fixtures to a body and detaches them, keeping broad-phase proxies, contacts and mass
 * data in step with the fixture list. Both operations are refused while the world is locked, and
 * the only sign of it is the null that CreateFixture returns. Proxies are made here only for an
 * enabled body; otherwise the IsEnabled setter makes them when the body is switched on.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Creation and destruction of a body's fixtures.</summary>
public sealed partial class Body
{
    public Fixture? CreateFixture(FixtureDef def)
    {
        World world = _world!;
        if (world.IsLocked)
        {
            return null;
        }
        Fixture fixture = Fixture.Create(this, def);
        if ((Flags & BodyFlags.IsEnabled) != 0)
        {
            fixture.CreateProxies(world.ContactManager.BroadPhase!, ref Transform);
        }
        fixture.Body = this;
        Fixtures.Add(fixture);
        // A fixture without density adds no mass, so the current mass data stands, including
        // values given to SetMassData.
        if (fixture.Density > FP.Zero)
        {
            ResetMassData();
        }
        world.HasNewContacts = true;
        return fixture;
    }

    public Fixture? CreateFixture(Shape shape, FP density)
    {
        var def = new FixtureDef { Shape = shape, Density = density };
        return CreateFixture(def);
    }

    public void DestroyFixture(Fixture? fixture)
    {
        if (fixture == null)
        {
            return;
        }
        World world = _world!;
        if (world.IsLocked)
        {
            return;
        }

        // Destroying a contact takes its edge out, so the next edge moves into its place.
        int index = 0;
        while (index < ContactEdges.Count)
        {
            Contact c = ContactEdges[index].Contact;
            if (fixture == c.FixtureA || fixture == c.FixtureB)
            {
                world.ContactManager.Destroy(c);
            }
            else
            {
                index++;
            }
        }

        if ((Flags & BodyFlags.IsEnabled) != 0)
        {
            fixture.DestroyProxies(world.ContactManager.BroadPhase!);
        }
        Fixtures.Remove(fixture);
        fixture.Body = null;
        fixture.Dispose();
        // Must follow the removal, so that the sum leaves this fixture out; it also replaces any
        // mass set through SetMassData.
        ResetMassData();
    }
}
