/*
 * Checks a camera's geometry: the mapping between pixels, rays and depth, the choice of the main
 * camera, and view and projection matrices set by hand. Each test creates a headless host before
 * its scene objects, and `using` disposes it at the end. A round trip alone would accept two
 * conversions that are wrong in matching ways, so the corner-ray test also ties the ray to a
 * direction computed from the field of view. The matrix tests transform points directly, then
 * check that a reset drops the override.
 */
using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera is moved and turned so that a mistake in applying its pose shows up. The pixels
    /// cover two opposite corners, the centre and one point off both axes.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1080, 1920, 35f)]
    [InlineData(1536, 2048, 60f)]
    [InlineData(1536, 2048, 35f)]
    public void ScreenPointsGoToRaysAndBack(int width, int height, float fieldOfView)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(width, height) });
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Transform.Position = new Vector3(1, 2, -5);
        camera.Transform.EulerAngles = new Vector3(20, 30, 0);
        var points = new[] { new Vector2(0, 0), new Vector2(width / 2f, height / 2f), new Vector2(width, height), new Vector2(100, height - 300) };
        foreach (var pixel in points)
        {
            var ray = camera.ScreenPointToRay(pixel);
            Assert.True(MathEx.Approximately(camera.Transform.Position, ray.Origin), ray.Origin.ToString());
            // The 7 units run along the ray, not along the view axis, so away from the screen
            // centre the depth is less than 7.
            var world = ray.GetPoint(7f);
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(pixel.X, back.X, 0.05f);
            Assert.Equal(pixel.Y, back.Y, 0.05f);
            // Z of a screen point is the distance along the camera's forward axis, computed here
            // separately. ScreenToWorldPoint needs that same depth to get back to the point.
            var depth = Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward);
            Assert.Equal(depth, back.Z, 0.001f);
            Assert.True(MathEx.Approximately(world, camera.ScreenToWorldPoint(back), 1e-3f));
        }
    }

    [Theory]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1536, 2048, 35f)]
    public void TheCornerRayLiesOnTheEdgeOfTheView(int width, int height, float fieldOfView)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(width, height) });
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        var ray = camera.ScreenPointToRay(new Vector2(width, height));
        var tan = MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
        // The field of view is the vertical angle, so half of it gives the height at depth 1 and
        // the aspect scales the width. For 1080 by 1920 at 60 degrees this is about (0.325, 0.577,
        // 1) before normalizing.
        var expected = Vector3.Normalize(new Vector3(tan * width / height, tan, 1));
        Assert.True(MathEx.Approximately(expected, ray.Direction), ray.Direction.ToString());
        Assert.Equal(new Vector3(width / 2f, height / 2f, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
    }

    [Fact]
    public void TargetTextureGivesTheAspectAndPixels()
    {
        using var host = GameHost.CreateHeadless();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(256, 128);
        // The target's size replaces the screen's: 256 / 128 = 2, and a point straight ahead lands
        // at its centre, (128, 64).
        Assert.Equal(2f, camera.Aspect);
        Assert.Equal(new Vector3(128, 64, 3), camera.WorldToScreenPoint(new Vector3(0, 0, 3)));
    }

    [Fact]
    public void MainIsTheDeepestMarkedEnabledCameraElseTheFirst()
    {
        using var host = GameHost.CreateHeadless();
        var first = new SceneObject("A").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        var low = new SceneObject("B").AddComponent<Camera>();
        low.IsMain = true;
        var high = new SceneObject("C").AddComponent<Camera>();
        high.IsMain = true;
        high.Depth = 5;
        // Both marked cameras are candidates here, and the greater Depth wins. Disabling the
        // component and deactivating its object each take a camera out of the choice, until the
        // unmarked first one is the fallback.
        Assert.Same(high, Camera.Main);
        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        low.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void ObliqueProjectionClipsAtTheGivenPlane()
    {
        using var host = GameHost.CreateHeadless();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // A plane tilted across the view, 4 units ahead on the axis: keep points with y + z - 4 >= 0.
        var plane = new Vector4(0, 1, 1, -4) / MathF.Sqrt(2);
        var oblique = camera.CalculateObliqueMatrix(plane);
        float Depth(Vector3 p)
        {
            // The point is a row vector multiplied by the matrix, and dividing by W gives a depth
            // where -1 is the near limit and 1 the far one.
            var clip = Vector4.Transform(new Vector4(p, 1), oblique);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(new Vector3(0, 0, 4)), 1e-4f);
        // Off the axis but still on the plane, since 1 + 3 - 4 = 0; an upright near plane at depth
        // 4 would fail here.
        Assert.Equal(-1f, Depth(new Vector3(0.5f, 1, 3)), 1e-4f);
        Assert.InRange(Depth(new Vector3(0, 0, 6)), -1f, 1f);
        Assert.True(Depth(new Vector3(0, 0, 3)) < -1f);
        camera.ProjectionMatrix = oblique;
        Assert.Equal(oblique, camera.ProjectionMatrix);
        camera.ResetProjectionMatrix();
        Assert.NotEqual(oblique, camera.ProjectionMatrix);
    }

    [Fact]
    public void ReflectedViewMatrixMirrorsTheScene()
    {
        using var host = GameHost.CreateHeadless();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2, -5);
        var reflection = Matrix4x4.CreateReflection(new Plane(Vector3.UnitY, 0));
        var original = camera.WorldToCameraMatrix;
        // With row vectors the left matrix acts first, so the world is mirrored in y = 0 and then
        // viewed: (1, -1, 3) becomes (1, 1, 3) before the view applies.
        camera.WorldToCameraMatrix = reflection * original;
        // A point below the floor seen by the reflected view sits where its mirror image above the floor did.
        var below = Vector3.Transform(new Vector3(1, -1, 3), camera.WorldToCameraMatrix);
        var above = Vector3.Transform(new Vector3(1, 1, 3), original);
        Assert.True(MathEx.Approximately(above, below));
        camera.ResetWorldToCameraMatrix();
        Assert.Equal(original, camera.WorldToCameraMatrix);
    }

    /// <summary>
    /// The host is not stepped, so the count of 2 comes from the two explicit calls.
    /// </summary>
    [Fact]
    public void RenderOnlyCounts()
    {
        using var host = GameHost.CreateHeadless();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Render();
        camera.Render();
        Assert.Equal(2, camera.RenderCount);
    }
}
