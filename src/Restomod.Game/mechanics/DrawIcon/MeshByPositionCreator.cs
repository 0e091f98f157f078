using System.Buffers;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Splines;

namespace Restomod;

/// <summary>
/// Turns one drawn stroke into a tube mesh coloured by the icon pen. Built on its own, the tube uses the spline and
/// tube generator of its template once and then removes them; built for an icon, it borrows those of a workbench tube
/// (see <see cref="CarIconCreator"/>), so that it keeps only its mesh, which it refills in place for the next icon.
/// </summary>
public sealed class MeshByPositionCreator : SkinnedTool<DrawIconSkin>
{
    public const float CENTER_ERROR_VALUE = 0.001f;
    public const float ERROR_VALUE = 0.05f;

    // Gap between two colour bands, as a share of the tube's length.
    private const float BandGap = 2f * CENTER_ERROR_VALUE;

    public MeshFilter? filter;
    public MeshRenderer? meshRenderer;
    public PathSpline? splineComputer;
    public TubeGenerator? tubeGenerator;

    // The mesh this tube made and alone writes: a copy of the tube shows it but never owns it.
    private Mesh? ownMesh;

    /// <summary>The pen wears no model here: it only keeps the skin whose colours the tubes take.</summary>
    public override void ChangeSkin(Skin? skin) => currentSkin = skin as DrawIconSkin;

    /// <summary>Builds the tube through the points, given in this object's local space, each with the thickness.</summary>
    public void CreateMeshByPositions(IReadOnlyList<Vector3> positions, float scaleCoefficient, DrawIconSkin? customDrawIconSkin)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (splineComputer is null || tubeGenerator is null)
        {
            EngineLog.Error($"{nameof(MeshByPositionCreator)} on {Name} has no spline or tube generator; the stroke shows nothing.");
            return;
        }
        Build(positions, scaleCoefficient, customDrawIconSkin, splineComputer, tubeGenerator, null, Transform);
        RemoveBuilders();
    }

    /// <summary>
    /// Builds the tube as <see cref="CreateMeshByPositions(IReadOnlyList{Vector3}, float, DrawIconSkin?)"/> does, with
    /// the spline and generator of the workbench, whose buffers serve stroke after stroke; this tube's own, if it still
    /// has them, are removed unused. The tube is built as if this object stood at <paramref name="frame"/> (where a new
    /// icon's tubes stand), wherever it is now. A tube built before keeps its mesh and takes back the template's
    /// materials where the pen gives none, so that it ends as a new tube would.
    /// </summary>
    internal void CreateMeshByPositions(IReadOnlyList<Vector3> positions, float scaleCoefficient, DrawIconSkin? customDrawIconSkin, MeshByPositionCreator workbench, Transform frame)
    {
        ArgumentNullException.ThrowIfNull(positions);
        RemoveBuilders();
        if (workbench.splineComputer is null || workbench.tubeGenerator is null)
        {
            EngineLog.Error($"{nameof(MeshByPositionCreator)} on {workbench.Name} has no spline or tube generator; the stroke shows nothing.");
            return;
        }
        Build(positions, scaleCoefficient, customDrawIconSkin, workbench.splineComputer, workbench.tubeGenerator, workbench.meshRenderer, frame);
    }

    /// <summary>Shows what another tube shows: its mesh, with its materials. Used for the copies of an icon on further mounts.</summary>
    internal void ShowSameAs(MeshByPositionCreator other)
    {
        if (filter is not null && other.filter is not null)
            filter.SharedMesh = other.filter.SharedMesh;
        if (meshRenderer is not null && other.meshRenderer is not null && !HasMaterialsOf(meshRenderer, other.meshRenderer))
            meshRenderer.SharedMaterials = other.meshRenderer.SharedMaterials;
    }

    /// <summary>
    /// Gives the tube the skin's material (or back the template's, from <paramref name="templateRenderer"/>, when the
    /// skin has none) and, for a rainbow skin, its colour bands on <paramref name="generator"/>.
    /// </summary>
    internal void MadeRainbowLine(DrawIconSkin? customDrawIconSkin, PathSpline spline, TubeGenerator generator, MeshRenderer? templateRenderer)
    {
        var info = (customDrawIconSkin ?? currentSkin)?.DrawIconSkinInfo;
        if (info is { isRainbow: true })
            ColorBands(info, spline, generator);
        TakeMaterial(info?.material, templateRenderer);
    }

    private void Build(IReadOnlyList<Vector3> positions, float scaleCoefficient, DrawIconSkin? customDrawIconSkin, PathSpline spline, TubeGenerator generator, MeshRenderer? templateRenderer, Transform frame)
    {
        var toWorld = frame.LocalToWorld;
        var points = ArrayPool<PathPoint>.Shared.Rent(positions.Count);
        for (var i = 0; i < positions.Count; i++)
            points[i] = new PathPoint(Vector3.Transform(positions[i], toWorld), scaleCoefficient);
        spline.SetPoints(points.AsSpan(0, positions.Count));
        ArrayPool<PathPoint>.Shared.Return(points);
        var keys = generator.ColorKeys;
        MadeRainbowLine(customDrawIconSkin, spline, generator, templateRenderer);
        filter ??= GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        ownMesh ??= new Mesh(Name + " (Tube)");
        filter.SharedMesh = ownMesh;
        generator.BuildInto(ownMesh, frame.WorldToLocal);
        // A rainbow's bands are this stroke's alone: a workbench must start the next stroke from the template's keys.
        generator.ColorKeys = keys;
    }

    private void TakeMaterial(Material? material, MeshRenderer? templateRenderer)
    {
        if (meshRenderer is null)
            return;
        if (material is not null)
        {
            if (meshRenderer.MaterialCount != 1 || !ReferenceEquals(meshRenderer.SharedMaterial, material))
                meshRenderer.SharedMaterial = material;
        }
        else if (templateRenderer is not null && !HasMaterialsOf(meshRenderer, templateRenderer))
            meshRenderer.SharedMaterials = templateRenderer.SharedMaterials;
    }

    // Tubes draw one sub-mesh: its material is the one that matters.
    private static bool HasMaterialsOf(MeshRenderer renderer, MeshRenderer other) =>
        renderer.MaterialCount == other.MaterialCount && ReferenceEquals(renderer.SharedMaterial, other.SharedMaterial);

    private void RemoveBuilders()
    {
        SceneObject.DestroyNow(tubeGenerator);
        SceneObject.DestroyNow(splineComputer);
        tubeGenerator = null;
        splineComputer = null;
    }

    private void ColorBands(DrawIconSkinInfo info, PathSpline spline, TubeGenerator generator)
    {
        var length = spline.CalculateLength();
        var keys = generator.ColorKeys;
        if (keys.Count == 0 || info.colors.Length == 0)
        {
            EngineLog.Error($"{nameof(MeshByPositionCreator)} on {Name}: a rainbow pen needs a colour key on the tube and colours on the skin; the tube keeps one colour.");
            return;
        }
        if (length <= 0f)
            return;
        generator.ColorKeys = Bands(keys[0], length, info.firstColorLength, info.colorLength, info.colors);
    }

    /// <summary>
    /// The first band, then bands of <paramref name="colorLength"/> cycling through the colours, until one reaches
    /// the tube's end; a band ending within <see cref="ERROR_VALUE"/> of the end is stretched to it.
    /// </summary>
    internal static List<TubeColorKey> Bands(TubeColorKey template, float length, float firstColorLength, float colorLength, Color[] colors)
    {
        var band = Math.Clamp(colorLength / length, 0f, 1f);
        // A band of no length would crawl towards the end a gap at a time: the second band takes the rest.
        if (band <= 0f)
            band = 1f;
        var width = Math.Clamp(firstColorLength / length, 0f, 1f);
        var bands = new List<TubeColorKey>();
        var start = 0f;
        var i = 0;
        while (true)
        {
            var end = start + width - CENTER_ERROR_VALUE;
            if (1f - end <= ERROR_VALUE)
                end = 1f;
            bands.Add(template with { Start = start, End = end, Color = colors[i], CenterStart = bands.Count == 0 ? 0f : template.CenterStart });
            if (end >= 1f)
                return bands;
            i = (i + 1) % colors.Length;
            width = band;
            start = end + BandGap;
        }
    }
}
