using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// Most of what the screen's picture is drawn from, read without drawing: the main camera, the lights, every
/// renderer's place, bounds and materials, live particles, and every graphic the interface would draw with its place,
/// alpha, colour, sprite, fill and text. Reading it costs a small share of drawing the picture, so a screen at rest is
/// looked at through it: <see cref="Read"/> now, then <see cref="IsAsKept"/> against what was read at the last picture.
/// </summary>
/// <remarks>
/// Which objects there are, their flags, sprites, textures and texts must be the same; places, sizes and colours may
/// differ by <see cref="Tolerance"/>, so that a body settling by a millionth of a unit a frame does not count as a
/// change until it has moved a thousandth since the picture. It does not read the texels of textures nor a skinned
/// mesh's bones: a snapshot that stays the same does not prove the picture is, and its user still draws the picture
/// now and then. Game's thread, between frames.
/// </remarks>
internal sealed class ScreenSnapshot
{
    /// <summary>A thousandth of a world unit, a canvas pixel or a colour channel: less than any pixel of the picture shows.</summary>
    public const float Tolerance = 1e-3f;

    private List<long> exact = [];
    private List<float> near = [];
    private List<long> keptExact = [];
    private List<float> keptNear = [];

    /// <summary>Reads the screen's state now, in place of the last read.</summary>
    public void Read(GameHost host)
    {
        exact.Clear();
        near.Clear();
        Add(host.Screen.Width);
        Add(host.Screen.Height);
        var world = host.Rendering;
        if (world.MainCamera is { } camera)
        {
            Add(RuntimeHelpers.GetHashCode(camera));
            Add(camera.Transform.LocalToWorld);
            Add(camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane, camera.Aspect);
            Add(camera.CullingMask.Value);
            Add((long)camera.ClearFlags);
            Add(camera.BackgroundColor);
        }
        Add(world.AmbientColor);
        Add(world.InvertCulling ? 1 : 0);
        foreach (var light in world.Lights)
        {
            Add(light.IsActiveAndEnabled ? 1 : 0);
            Add(light.Color);
            Add(light.Intensity);
            Add(light.Direction);
        }
        foreach (var renderer in world.Renderers)
            AddRenderer(renderer);
        foreach (var particles in world.ParticleSystems)
        {
            Add(RuntimeHelpers.GetHashCode(particles));
            Add(particles.ParticleCount);
            // Live particles move every frame.
            if (particles.ParticleCount > 0)
                Add(host.Clock.FrameCount);
        }
        foreach (var drawn in world.SurveyScreen())
            AddGraphic(drawn);
    }

    /// <summary>True when the last read matches the one kept at the last picture.</summary>
    public bool IsAsKept()
    {
        if (!exact.SequenceEqual(keptExact) || near.Count != keptNear.Count)
            return false;
        for (var i = 0; i < near.Count; i++)
        {
            if (!(MathF.Abs(near[i] - keptNear[i]) <= Tolerance))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Forgets the kept state, for a picture drawn without a read: the next <see cref="IsAsKept"/> is false, so the
    /// first look at rest draws once and keeps what it read.
    /// </summary>
    public void Forget()
    {
        keptExact.Clear();
        keptNear.Clear();
    }

    /// <summary>Keeps the last read as the state of the picture just drawn.</summary>
    public void Keep()
    {
        (exact, keptExact) = (keptExact, exact);
        (near, keptNear) = (keptNear, near);
    }

    private void AddRenderer(Renderer renderer)
    {
        Add(RuntimeHelpers.GetHashCode(renderer));
        Add(renderer.IsActiveAndEnabled ? 1 : 0);
        if (!renderer.IsActiveAndEnabled)
            return;
        Add(renderer.SceneObject.Layer);
        Add(renderer.Transform.LocalToWorld);
        var bounds = renderer.Bounds;
        Add(bounds.Center);
        Add(bounds.Extents);
        var mesh = renderer switch
        {
            MeshRenderer plain => plain.Mesh,
            SkinnedMeshRenderer skinned => skinned.SharedMesh,
            _ => null,
        };
        Add(mesh is null ? 0 : RuntimeHelpers.GetHashCode(mesh));
        Add(mesh?.Version ?? 0);
        if (renderer is SkinnedMeshRenderer shaped)
        {
            for (var i = 0; i < shaped.BlendShapeCount; i++)
                Add(shaped.GetBlendShapeWeight(i));
        }
        for (var i = 0; i < renderer.MaterialCount; i++)
            AddMaterial(renderer.GetSharedMaterial(i));
    }

    private void AddMaterial(Material? material)
    {
        Add(material is null ? 0 : RuntimeHelpers.GetHashCode(material));
        if (material is null)
            return;
        Add(material.MainTexture is { } texture ? RuntimeHelpers.GetHashCode(texture) : 0);
        Add((long)material.RenderMode);
        Add((long)material.CullMode);
        Add((long)material.Shading);
        Add(material.Color);
        Add(material.EmissionColor);
        Add(material.MainTextureScale.X, material.MainTextureScale.Y, material.MainTextureOffset.X, material.MainTextureOffset.Y);
        Add(material.AlphaCutoff, material.Gloss, material.ReflectionStrength, 0f);
    }

    private void AddGraphic(in DrawnGraphic drawn)
    {
        var graphic = drawn.Graphic;
        Add(RuntimeHelpers.GetHashCode(graphic));
        Add(drawn.ScreenRect);
        Add(drawn.Clip is null ? 0 : 1);
        Add(drawn.Clip ?? default);
        Add(drawn.Alpha);
        Add(graphic.Color);
        Add(graphic.Transform.LocalToWorld);
        switch (graphic)
        {
            case Image image:
                Add(image.Sprite is { } sprite ? RuntimeHelpers.GetHashCode(sprite) : 0);
                Add((long)image.FillMethod);
                Add(image.FillAmount);
                break;
            case RawImage raw:
                Add(raw.Texture is { } texture ? RuntimeHelpers.GetHashCode(texture) : 0);
                Add(raw.UvRect);
                break;
            case Text text:
                Add(StringComparer.Ordinal.GetHashCode(text.Value));
                Add(text.FontSize);
                Add(text.BestFit ? 1 : 0);
                break;
        }
    }

    private void Add(long value) => exact.Add(value);

    private void Add(float value) => near.Add(value);

    private void Add(float a, float b, float c, float d)
    {
        near.Add(a);
        near.Add(b);
        near.Add(c);
        near.Add(d);
    }

    private void Add(Vector3 value) => Add(value.X, value.Y, value.Z, 0f);

    private void Add(Color value) => Add(value.R, value.G, value.B, value.A);

    private void Add(Rect value) => Add(value.X, value.Y, value.Width, value.Height);

    private void Add(in Matrix4x4 m)
    {
        Add(m.M11, m.M12, m.M13, m.M14);
        Add(m.M21, m.M22, m.M23, m.M24);
        Add(m.M31, m.M32, m.M33, m.M34);
        Add(m.M41, m.M42, m.M43, m.M44);
    }
}
