/*
 * Checks that a pointer press which meets no interface element is passed to a collider in the
 * scene, and that the raycaster's mask leaves layers out. The probe on the cube records where the
 * press landed.
 */
using System.Numerics;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Physics;

public class PhysicsRaycasterTests
{
    private sealed class PressProbe : Behaviour, IPointerDownHandler
    {
        public Vector3? WorldPosition;

        public void HandlePointerDown(PointerEventData eventData) => WorldPosition = eventData.WorldPosition;
    }

    [Fact]
    public void APressThatHitsNoElementReachesTheColliderUnderThePointer()
    {
        using var host = GameHost.CreateHeadless();
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<PhysicsRaycaster>();
        var cube = new SceneObject("Cube");
        cube.Transform.Position = new Vector3(0, 0, 10);
        cube.AddComponent<BoxCollider>();
        var probe = cube.AddComponent<PressProbe>();
        var ignored = new SceneObject("Ignored") { Layer = 2 };
        ignored.Transform.Position = new Vector3(0, 0, 5);
        ignored.AddComponent<BoxCollider>();
        // As bits, -5 is everything except bit 2, so the box on layer 2 is passed over although it
        // stands in front of the cube.
        cameraObject.GetComponent<PhysicsRaycaster>()!.eventMask = -5;

        host.Pointer.Tap(new Vector2(540, 960));

        Assert.NotNull(probe.WorldPosition);
        // The cube is centred at 10 and one unit deep, so its near face is at 9.5.
        Assert.Equal(9.5f, probe.WorldPosition!.Value.Z, 0.01f);
    }
}
