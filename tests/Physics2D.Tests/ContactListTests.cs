/*
 * Checks the world's contact list when bodies are destroyed: the survivors keep their order, the
 * next updates do not disturb it, and new contacts go in front. Row builds a chain of circles in
 * which contacts join neighbours alone, so the tests can work out which contacts a destroyed body
 * takes with it. They hold on to the same list object while destroying, stepping and adding
 * bodies.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class ContactListTests
{
    /// <summary>
    /// A row of resting circles a little apart: each one's fat box overlaps its right neighbour's, so each pair has a
    /// contact that does not touch and nothing moves.
    /// </summary>
    private static (World, Body[]) Row(int count)
    {
        World world = Worlds.ZeroGravity();
        var bodies = new Body[count];
        for (int i = 0; i < count; i++)
        {
            // Circles of radius 1 stand 2 + EN1 apart. The gap of EN1 is less than the two margins
            // together, so neighbours pair up, while bodies two places apart are far out of reach.
            bodies[i] = Worlds.Body(world, BodyType.DynamicBody, V((FP)2 * i + FP.EN1 * i, FP.Zero), "b" + i);
            Worlds.Circle(bodies[i], FP.One);
        }
        Worlds.Step(world);
        Assert.Equal(count - 1, world.ContactCount);
        return (world, bodies);
    }

    private static bool Joins(Contact c, Body body) => c.FixtureA.Body == body || c.FixtureB.Body == body;

    [Theory]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 0, 9 })]
    [InlineData(new[] { 2, 5, 6 })]
    [InlineData(new[] { 1, 3, 5, 7, 9 })]
    public void Removed_contacts_leave_the_others_in_list_order_through_the_next_updates(int[] removed)
    {
        var (world, bodies) = Row(10);
        using (world)
        {
            ContactList list = world.ContactManager.ContactList;
            List<Contact> before = list.ToList();
            Assert.Equal(before.Count, list.Count);
            // Body i takes its contacts with i - 1 and i + 1. Removing 0 and 9 drops two of the
            // nine contacts, whereas 1, 3, 5, 7, 9 drops all of them and leaves this list empty.
            List<Contact> kept = before.Where(c => removed.All(i => !Joins(c, bodies[i]))).ToList();
            Assert.NotEqual(before.Count, kept.Count);

            foreach (int i in removed)
            {
                world.DestroyBody(bodies[i]);
            }

            Assert.Equal(kept, list.ToList());
            Assert.Equal(kept.Count, list.Count);
            // For the row that removes all contacts both sides are null.
            Assert.Same(kept.FirstOrDefault(), list.First);

            // The update walk closes the gaps without reordering, and new contacts still come first.
            Worlds.Step(world, 2);
            Assert.Equal(kept, list.ToList());
            // At (0, 2) the circle lies within reach of both body 0 and body 1. Each data row
            // leaves at least one of them alive, so a new contact is certain.
            Body late = Worlds.Body(world, BodyType.DynamicBody, V(FP.Zero, (FP)2), "late");
            Worlds.Circle(late, FP.One);
            Worlds.Step(world);
            List<Contact> after = list.ToList();
            Assert.True(after.Count > kept.Count);
            Assert.All(after.Take(after.Count - kept.Count), c => Assert.True(Joins(c, late)));
            Assert.Equal(kept, after.Skip(after.Count - kept.Count));
        }
    }

    [Fact]
    public void A_list_emptied_by_removals_has_no_first_and_fills_again()
    {
        var (world, bodies) = Row(3);
        using (world)
        {
            ContactList list = world.ContactManager.ContactList;
            // Body 0 is kept, so that the circle added later finds exactly one partner.
            foreach (Body b in bodies.Skip(1))
            {
                world.DestroyBody(b);
            }
            Assert.Null(list.First);
            Assert.Empty(list);
            Assert.Equal(0, world.ContactCount);

            Body again = Worlds.Body(world, BodyType.DynamicBody, V(FP.Zero, (FP)2), "again");
            Worlds.Circle(again, FP.One);
            Worlds.Step(world, 2);
            Assert.True(Joins(Assert.Single(list), again));
            Assert.Equal(1, world.ContactCount);
        }
    }
}
