/*
 * Places colliders around a unit box and checks which contacts its receiver hears when the host
 * runs a frame. Contacts are found only in RunFrame, so a test first places everything, then runs
 * a frame and reads the Recorder's list, which keeps the order of calls.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public class ContactStepTests
{
    /// <summary>
    /// Made anew for each test, since xUnit builds a new instance per test; objects created
    /// afterwards belong to this host's frames.
    /// </summary>
    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());

    private sealed class Recorder : ContactReceiver
    {
        public List<string> Seen { get; } = [];

        protected override void OnTriggerEnter(Collider other) => Seen.Add("trigger " + other.GameObject.Name);

        protected override void OnCollisionEnter(Collision collision) => Seen.Add("contact " + collision.GameObject.Name);

        protected override void OnCollisionExit(Collision collision) => Seen.Add("end " + collision.GameObject.Name);
    }

    /// <summary>
    /// Near misses and slight overlaps with a box reaching 0.5 each way. The ball past the corner
    /// is the telling one: its centre is 0.4 from the corner on two axes, 0.566 in all and beyond
    /// its radius of 0.5, though the bounding boxes overlap.
    /// </summary>
    public static TheoryData<string, Func<GameObject, Collider>, Vector3, bool> Shapes => new()
    {
        { "a box beside, a hair apart", o => o.AddComponent<BoxCollider>(), new Vector3(1.01f, 0, 0), false },
        { "a box overlapping an edge", o => o.AddComponent<BoxCollider>(), new Vector3(0.99f, 0.5f, 0), true },
        { "a box off the corner on the diagonal", o => o.AddComponent<BoxCollider>(), new Vector3(1.05f, 1.05f, 1.05f), false },
        { "a ball past the corner", o => o.AddComponent<SphereCollider>(), new Vector3(0.9f, 0.9f, 0), false },
        { "a ball touching a face", o => o.AddComponent<SphereCollider>(), new Vector3(0, 0.95f, 0), true },
        { "a lying capsule across the top", o => { o.Transform.LocalEulerAngles = new Vector3(0, 0, 90); return o.AddComponent<CapsuleCollider>(); }, new Vector3(0, 0.9f, 0), true },
        { "a ball inside", o => o.AddComponent<SphereCollider>(), Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AUnitBoxTouchesWhatOverlapsItAndNotWhatOnlyComesNear(string what, Func<GameObject, Collider> shape, Vector3 at, bool touches)
    {
        var pad = new GameObject("pad");
        pad.AddComponent<BoxCollider>();
        Recorder recorder = pad.AddComponent<Recorder>();
        var other = new GameObject("other");
        other.Transform.Position = at;
        shape(other);

        mHost.RunFrame();

        // Exactly one entry means one contact begun; the list in the message shows what was heard
        // instead.
        Assert.True(touches == (recorder.Seen.Count == 1), $"{what}: {string.Join(", ", recorder.Seen)}");
    }

    /// <summary>
    /// Only the ghost is a trigger, yet the pad hears a trigger call for it and a contact for the
    /// solid rock. The ghost stays in place, so later frames do not report it again.
    /// </summary>
    [Fact]
    public void ATriggerOnEitherSideMakesAnOverlapAndADisabledReceiverHearsNothing()
    {
        var pad = new GameObject("pad");
        pad.AddComponent<BoxCollider>();
        Recorder recorder = pad.AddComponent<Recorder>();
        var ghost = new GameObject("ghost");
        ghost.AddComponent<SphereCollider>().IsTrigger = true;
        var rock = new GameObject("rock");
        rock.AddComponent<SphereCollider>();

        mHost.RunFrame();
        rock.Transform.Position = new Vector3(5, 0, 0);
        mHost.RunFrame();
        // Switched off before the rock comes back, so the third frame must not add a second
        // "contact rock".
        recorder.Enabled = false;
        rock.Transform.Position = Vector3.Zero;
        mHost.RunFrame();

        Assert.Equal(["trigger ghost", "contact rock", "end rock"], recorder.Seen);
    }
}
