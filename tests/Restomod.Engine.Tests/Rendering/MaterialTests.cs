/*
 * Pins down when a renderer shares a material and when it gets an instance of its own, and which
 * properties a material reports as present. The sharing tests need a live headless host, because
 * they build scene objects; the presence test works on bare materials. Each sharing test writes
 * through a renderer's Material, then reads the shared material back to show that the write
 * stopped at the instance.
 */
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void RendererColourChangeLeavesTheSharedMaterialUnchanged()
    {
        using var host = GameHost.CreateHeadless();
        var shared = new Material { name = "Body" };
        // A new material has no emission colour, as the presence test shows, so one is set here to
        // give the later check a known value.
        shared.SetColor(Material.EmissionColorProperty, Color.Black);
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        a.Material!.Color = Color.Red;
        // Materials[0] must give the same instance that Material made on the line above: the green
        // is read back through a.Material below.
        a.Materials[0]!.EmissionColor = Color.Green;

        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.Black, shared.EmissionColor);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.NotSame(shared, a.Material);
        Assert.Equal(Color.Green, a.Material.EmissionColor);
    }

    [Fact]
    public void PropertiesHavePresenceTests()
    {
        var material = new Material();
        Assert.True(material.HasColor(Material.MainColorProperty));
        Assert.True(material.HasTexture(Material.MainTextureProperty));
        Assert.False(material.HasColor(Material.EmissionColorProperty));
        Assert.False(material.HasFloat("_Glossiness"));
        material.SetFloat("_Glossiness", 0.4f);
        Assert.True(material.HasFloat("_Glossiness"));
        Assert.Equal(0.4f, new Material(material).GetFloat("_Glossiness"));
    }

    [Fact]
    public void ACopiedObjectDrawsWithTheSourceLookButOwnsItsInstances()
    {
        using var host = GameHost.CreateHeadless();
        var shared = new Material();
        var renderer = new SceneObject("A").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        renderer.Material!.Color = Color.Blue;
        var copy = SceneObject.Instantiate(renderer.SceneObject).GetComponent<MeshRenderer>()!;
        // Nothing has read the copy's Material yet, so the blue comes from the source's instance
        // and not from the white material first assigned.
        Assert.Equal(Color.Blue, copy.SharedMaterial!.Color);
        copy.Material!.Color = Color.Green;
        Assert.Equal(Color.Blue, renderer.Material.Color);
        Assert.Equal(Color.White, shared.Color);
    }
}
