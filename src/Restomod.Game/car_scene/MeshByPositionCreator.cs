using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Splines;

namespace Restomod;

/// <summary>
/// Turns one drawn stroke into a tube mesh coloured by the icon pen: the spline and tube generator of the template
/// build the mesh once and are then removed, leaving only the mesh on the filter and renderer.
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

    internal DrawIconSkin? CurrentSkin => currentSkin;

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
        var toWorld = Transform.LocalToWorld;
        var points = new PathPoint[positions.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = new PathPoint(Vector3.Transform(positions[i], toWorld), scaleCoefficient);
        splineComputer.SetPoints(points);
        tubeGenerator.Rebuild();
        MadeRainbowLine(customDrawIconSkin);
        tubeGenerator.Rebuild();
        SceneObject.DestroyNow(tubeGenerator);
        SceneObject.DestroyNow(splineComputer);
        tubeGenerator = null;
        splineComputer = null;
    }

    /// <summary>Gives the tube the skin's material and, for a rainbow skin, its colour bands.</summary>
    internal void MadeRainbowLine(DrawIconSkin? customDrawIconSkin)
    {
        if ((customDrawIconSkin ?? currentSkin)?.DrawIconSkinInfo is not { } info)
            return;
        if (info.isRainbow && tubeGenerator is not null && splineComputer is not null)
            ColorBands(info);
        if (info.material is not null && meshRenderer is not null)
            meshRenderer.SharedMaterial = info.material;
    }

    private void ColorBands(DrawIconSkinInfo info)
    {
        var length = splineComputer!.CalculateLength();
        var keys = tubeGenerator!.ColorKeys;
        if (keys.Count == 0 || info.colors.Length == 0)
        {
            EngineLog.Error($"{nameof(MeshByPositionCreator)} on {Name}: a rainbow pen needs a colour key on the tube and colours on the skin; the tube keeps one colour.");
            return;
        }
        if (length <= 0f)
            return;
        tubeGenerator.ColorKeys = Bands(keys[0], length, info.firstColorLength, info.colorLength, info.colors);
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
