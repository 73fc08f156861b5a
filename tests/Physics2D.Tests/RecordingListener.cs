/*
 * Turns contact and destruction callbacks into short strings such as "begin a-b", kept in one list
 * so that a test can compare whole sequences. Contact entries name fixture A first, then fixture
 * B.
 */
namespace Brigade.Physics2D.Tests;

/// <summary>Records every listener call as text, in call order.</summary>
internal sealed class RecordingListener : IContactListener, IDestructionListener
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// A fixture's own string wins over its body's. Anything missing or not a string gives "?", so
    /// the call is still recorded.
    /// </summary>
    public static string Name(Fixture f) => f.UserData as string ?? f.Body?.UserData as string ?? "?";

    private static string Pair(Contact c) => Name(c.FixtureA) + "-" + Name(c.FixtureB);

    public void BeginContact(Contact contact) => Calls.Add("begin " + Pair(contact));

    public void EndContact(Contact contact) => Calls.Add("end " + Pair(contact));

    public void PreSolve(Contact contact, ref Manifold oldManifold) => Calls.Add("pre " + Pair(contact));

    public void PostSolve(Contact contact, ref ContactImpulse impulse) => Calls.Add("post " + Pair(contact));

    public void SayGoodbye(Joint joint) => Calls.Add("bye joint " + joint.UserData);

    public void SayGoodbye(Fixture fixture) => Calls.Add("bye fixture " + Name(fixture));
}
