/*
 * Moves a capsule-shaped character against boxes and another capsule and checks where it ends up.
 * Cook and Box place their shapes so that the object's position is the middle of the base, and
 * each Move resolves contacts at once, so no frame has to run.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public sealed class CharacterControllerTests
{
    private static CharacterController Cook(Vector3 at)
    {
        var obj = new GameObject("cook");
        obj.Transform.Position = at;
        CharacterController controller = obj.AddComponent<CharacterController>();
        // The skin is zero so that resting distances are exactly the radius; with height 2 and
        // centre 1 the feet are at the object's position.
        controller.Radius = 0.4f;
        controller.Height = 2f;
        controller.Center = new Vector3(0, 1, 0);
        controller.SkinWidth = 0f;
        return controller;
    }

    private static BoxCollider Box(Vector3 at, Vector3 size)
    {
        var obj = new GameObject("station");
        obj.Transform.Position = at;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        // Raised by half the height, so the box stands on its position instead of being centred on
        // it.
        box.Center = new Vector3(0, size.Y / 2, 0);
        return box;
    }

    public CharacterControllerTests() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void AMoveIntoAStationStopsAtItsFaceAndSlidesAlongIt()
    {
        Box(new Vector3(2, 0, 0), Vector3.One);
        CharacterController cook = Cook(Vector3.Zero);

        for (int step = 0; step < 20; step++)
        {
            cook.Move(new Vector3(0.1f, 0, 0.025f));
        }

        // The box's near face is at 2 - 0.5 = 1.5, less the radius 0.4. The 20 moves asked for 2
        // in X, while Z keeps its full 20 × 0.025 = 0.5.
        Assert.Equal(1.5f - 0.4f, cook.Transform.Position.X, 4);
        Assert.Equal(0.5f, cook.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Each row leaves one reason for the wall not to count: an enabled trigger, or a solid box
    /// that is disabled. A counting wall would stop the cook at 0.1.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DisabledTriggerAndFloorCollidersDoNotStopIt(bool trigger, bool enabled)
    {
        BoxCollider wall = Box(new Vector3(1, 0, 0), Vector3.One);
        wall.IsTrigger = trigger;
        wall.Enabled = enabled;
        // Its top is at -1 + 1 = 0, level with the feet, so it touches the cook without blocking a
        // sideways move.
        Box(new Vector3(0, -1, 0), new Vector3(20, 1, 20));
        CharacterController cook = Cook(Vector3.Zero);

        cook.Move(new Vector3(1, 0, 0));

        Assert.Equal(new Vector3(1, 0, 0), cook.Transform.Position);
    }

    [Fact]
    public void ACapsuleColliderPushesOutRoundItsAxis()
    {
        var obj = new GameObject("other");
        obj.Transform.Position = new Vector3(0, 1, 1);
        obj.AddComponent<CapsuleCollider>().Radius = 0.5f;
        CharacterController cook = Cook(Vector3.Zero);

        cook.Move(new Vector3(0, 0, 0.5f));

        // The axes must stay 0.5 + 0.4 = 0.9 apart, and the other one is at Z 1, so a move of 0.5
        // ends at 0.1.
        Assert.Equal(0.1f, cook.Transform.Position.Z, 4);
    }
}
