using System.Numerics;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tests.Rendering;

namespace Restomod.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void ARayOnLayerTwoIsIgnoredByTheDefaultMask()
    {
        using var host = GameHost.CreateHeadless();
        var box = new SceneObject("Box") { Layer = 2 }.AddComponent<BoxCollider>();
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        Assert.False(Engine.Physics.Physics.Raycast(ray, out _, 100, -5));
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var hit, 100, -1));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void MeshHitCarriesTheInterpolatedUvTriangleAndFaceNormal()
    {
        using var host = GameHost.CreateHeadless();
        var obj = new SceneObject("Panel");
        obj.AddComponent<MeshFilter>().SharedMesh = MeshTests.Quad();
        var collider = obj.AddComponent<MeshCollider>();
        obj.Transform.Position = new Vector3(0, 0, 2);
        obj.Transform.LocalScale = new Vector3(2, 2, 1);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1.5f, 0.5f, -3), Vector3.UnitZ, out var hit, 100));

        Assert.Same(collider, hit.Collider);
        Assert.Equal(1, hit.TriangleIndex);
        Assert.Equal(5f, hit.Distance, 1e-4f);
        Assert.True(MathEx.Approximately(new Vector3(1.5f, 0.5f, 2), hit.Point), hit.Point.ToString());
        Assert.Equal(0.75f, hit.TextureCoord.X, 1e-4f);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 1e-4f);
        Assert.True(MathEx.Approximately(-Vector3.UnitZ, hit.Normal), hit.Normal.ToString());
        // The back face does not stop a ray.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(1.5f, 0.5f, 9), -Vector3.UnitZ, out _, 100));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(1.5f, 0.5f, -3), Vector3.UnitZ, out _, 4.9f));
    }

    [Theory]
    [InlineData("box", 4.5f, 0f, 0f, -1f)]
    [InlineData("sphere", 4.5f, 0f, 0f, -1f)]
    [InlineData("capsule", 4.5f, 0f, 0f, -1f)]
    public void ShapesReturnTheNearestSurfacePoint(string shape, float distance, float nx, float ny, float nz)
    {
        using var host = GameHost.CreateHeadless();
        var obj = new SceneObject(shape);
        obj.Transform.Position = new Vector3(0, 0.2f, 0);
        switch (shape)
        {
            case "box":
                obj.AddComponent<BoxCollider>();
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>().Center = new Vector3(0, -0.2f, 0);
                break;
            default:
                obj.AddComponent<CapsuleCollider>();
                break;
        }
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.True(MathEx.Approximately(new Vector3(nx, ny, nz), hit.Normal), hit.Normal.ToString());
        Assert.Equal(-1, hit.TriangleIndex);
    }

    [Fact]
    public void ScaledAndRotatedBoxIsHitOnItsWorldFace()
    {
        using var host = GameHost.CreateHeadless();
        var box = new SceneObject("Box").AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 2);
        box.Transform.LocalScale = new Vector3(3, 1, 1);
        box.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Turned a quarter about Y, the local X (3 long) now runs along Z.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        Assert.Equal(3.5f, hit.Distance, 1e-4f);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out hit));
        Assert.Equal(4f, hit.Distance, 1e-4f);
        Assert.True(MathEx.Approximately(-Vector3.UnitX, hit.Normal), hit.Normal.ToString());
    }

    [Fact]
    public void RaycastAllIsOrderedAndDisabledCollidersAreSkipped()
    {
        using var host = GameHost.CreateHeadless();
        var far = new SceneObject("Far").AddComponent<BoxCollider>();
        far.Transform.Position = new Vector3(0, 0, 10);
        var near = new SceneObject("Near").AddComponent<SphereCollider>();
        near.Transform.Position = new Vector3(0, 0, 3);
        var hidden = new SceneObject("Hidden").AddComponent<BoxCollider>();
        hidden.Transform.Position = new Vector3(0, 0, 1);
        hidden.Enabled = false;

        var hits = Engine.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));

        Assert.Equal([near, far], hits.Select(h => (Collider)h.Collider));
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var first));
        Assert.Same(near, first.Collider);
    }
}
