/*
 * Checks what a car's body layers show for a level: dirt over an unpainted body, a ready-coloured
 * body, or a dented dirt mesh over a flat paint mesh. Tests open a host through CarScene, build a
 * car by name inside it and give it the level's mechanics, then read renderers, mesh filters and
 * textures. Where pixels are compared, SetUpForLevel runs first and one host step follows. The
 * last two tests cover the sticker canvas's undo states and the texture layout that painting and
 * progress counting depend on.
 */
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod;

public class CarLayerTests
{
    /// <summary>
    /// Derives the three material flags from the same list that SetMechanics receives, so the two
    /// calls cannot disagree about the level. Clean with WheelsChoose, for example, passes true,
    /// false, false.
    /// </summary>
    private static void SetUpForLevel(Car car, params UpgradeMechanic[] mechanics)
    {
        var list = mechanics.ToList();
        car.SetMechanics(list);
        car.SetStartCarMaterial(list.Contains(UpgradeMechanic.Clean), list.Contains(UpgradeMechanic.Paint), list.Contains(UpgradeMechanic.Aligning));
    }

    [Fact]
    public void ACleaningLevelShowsADirtTextureOverAnUnpaintedBody()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        SetUpForLevel(car, UpgradeMechanic.Clean, UpgradeMechanic.WheelsChoose);
        host.Step();

        Assert.True(car.dirtyMeshRenderer!.SceneObject.ActiveSelf);
        var dirt = car.dirtyMeshRenderer.GetComponent<PaintSurface>()!;
        // Compares raw pixels with every offered dirt texture, so whichever one was picked is
        // accepted and the surface need not hold the same texture object.
        Assert.Contains(car.DirtyTextures, t => ((Texture2D)t).RawPixels.AsSpan().SequenceEqual(dirt.Texture.RawPixels));
        var paint = car.PaintMeshRender!.GetComponent<PaintSurface>()!;
        // Zero alpha means the paint layer is still empty at this texel, while the dirt above it
        // must be nearly opaque.
        Assert.Equal(0, paint.Texture.GetPixel32(256, 256).A);
        Assert.True(dirt.Texture.GetPixel32(256, 256).A > 200);
    }

    [Fact]
    public void ALevelWithoutCleanPaintOrAligningShowsTheBodyInAnOfferedColour()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_03");
        SetUpForLevel(car, UpgradeMechanic.WheelsChoose, UpgradeMechanic.Neon);
        host.Step();

        Assert.True(car.PaintMeshRender!.SceneObject.ActiveSelf);
        Assert.False(car.dirtyMeshRenderer!.SceneObject.ActiveSelf);
        var pixel = car.PaintMeshRender.GetComponent<PaintSurface>()!.Texture.GetPixel32(100, 100);
        // The pattern "is var expected" matches any value and only names the converted colour. A
        // difference of one per channel is allowed for rounding.
        Assert.Contains(car.PaintColors, c => c.Color.ToColor32() is var expected
            && Math.Abs(expected.R - pixel.R) <= 1 && Math.Abs(expected.G - pixel.G) <= 1 && Math.Abs(expected.B - pixel.B) <= 1);
    }

    [Fact]
    public void LayersGetTheBodyBakedFlatAndTheDirtLayerDentedWhenTheLevelAligns()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_02");
        car.SetMechanics([UpgradeMechanic.Aligning, UpgradeMechanic.Clean]);

        var paintMesh = car.paintMeshFilter!.SharedMesh!;
        var dirtMesh = car.dirtyMeshFilter!.SharedMesh!;
        Assert.Equal(0, paintMesh.BlendShapeCount);
        // No blend shapes and unchanged base vertices together mean the paint layer has no dents,
        // so the differing dirt vertices must carry them.
        Assert.Equal(car.carMesh!.Vertices, paintMesh.Vertices);
        Assert.NotEqual(paintMesh.Vertices, dirtMesh.Vertices);
        Assert.All(car.dirtyMeshFilter.SceneObject.GetComponents<TextureMonitor>(), m => Assert.Same(dirtMesh, m.MaskMesh));
        Assert.False(car.PaintMeshRender!.SceneObject.ActiveSelf);

        var plain = CarScene.Build("Car_02");
        plain.SetMechanics([UpgradeMechanic.Clean]);
        // Without Aligning there is nothing to dent, so both filters hold one mesh instance.
        Assert.Same(plain.paintMeshFilter!.SharedMesh, plain.dirtyMeshFilter!.SharedMesh);
        Assert.True(plain.PaintMeshRender!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MovingOnFromStickersDropsTheCanvasUndoStates()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_05");
        car.SetMechanics([UpgradeMechanic.Sticker]);
        var canvas = car.CarStickerSettings!.PaintableTexture!;
        canvas.StoreUndoState();
        // Proves there was a state to lose, so the later false comes from ClearStickerHistory.
        Assert.True(canvas.CanUndo);
        car.ClearStickerHistory();
        Assert.False(canvas.CanUndo);
    }

    [Fact]
    public void TheBodysUvLayoutGivesEveryPaintedTexelOnePlace()
    {
        using var host = CarScene.CreateHost();
        foreach (var name in CarScene.CarNames)
        {
            var car = CarScene.Build(name);
            var mesh = car.carMesh!;
            Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
            Assert.All(mesh.Uv, uv => Assert.InRange(uv.X, 0f, 1f));
            Assert.All(mesh.Uv, uv => Assert.InRange(uv.Y, 0f, 1f));
            Assert.Equal(3, mesh.BlendShapeCount);
            // Islands that overlapped would cover less of the texture than their summed area.
            var tris = mesh.Triangles;
            var area = 0f;
            for (var i = 0; i < tris.Length; i += 3)
            {
                var (a, b, c) = (mesh.Uv[tris[i]], mesh.Uv[tris[i + 1]], mesh.Uv[tris[i + 2]]);
                // Half the absolute cross product is the triangle's area whichever way it winds:
                // (0,0), (1,0), (0,1) gives 0.5.
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            }
            var map = TexelMap.Build(mesh.Vertices, mesh.Normals, mesh.Uv, tris, 256, 256);
            // Divides covered texels by 65536 to get a fraction. An area of 0.6 must give 0.582 to
            // 0.618; the margin absorbs texels cut by island edges.
            Assert.InRange(map.Count / (256f * 256f), area * 0.97f, area * 1.03f);
            // The underside has no area in UV0: no tool reaches it, so none of its texels is painted or counted.
            Assert.True(area > 0.5f, $"{name} covers {area} of its texture");
        }
    }
}
