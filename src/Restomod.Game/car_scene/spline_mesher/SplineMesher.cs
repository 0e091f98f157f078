/*
 * Turns the line held by the LineManager on the same object into a mesh. ManualUpdate has to run
 * first: ParamConstraints looks up the components and repairs the settings, then UpdateMesh reads
 * the line and its frames and builds vertices, coordinates, triangles and normals. After that,
 * OnFrame rebuilds whenever the line reports a change. A finished mesh waits in newMesh with
 * updateFlag set until a frame hands it to the mesh filter.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.SplineMesher;

/// <summary>
/// Sweeps a cross-section along the object's line: a rectangle or a regular polygon, with caps, twist, a radius
/// profile and corner correction, each face band with its own vertices so that it can be lit flat.
/// </summary>
public sealed partial class SplineMesher : Behaviour
{
    public const string MESH_NAME_SUFFIX = "_SplineMesh";
    public const int MIN_TUBE_SIDES = 3;

    public bool isRectangle = true;
    public bool cap = true;
    public bool flip;
    public int sides = 4;
    public Vector2 rectSize = new(1f, 2f);
    public float tubeRadius = 1f;
    public bool centerPivot = true;
    public bool smooth;
    public bool cornerCorrection;
    /// <summary>
    /// Degrees about the tangent, as is twist, which is shared out along the line by point index.
    /// </summary>
    public float rotate;
    public float twist;
    public EasingCurve? radiusAdCurve;
    public float curveMultiply = 1f;
    public bool onlyDisplaceTopVertex;
    public Material? mat;
    /// <summary>
    /// 0 maps by point index, 2 corrects for shear, and any other value maps by distance.
    /// </summary>
    public int UVmethod = 1;
    public Vector2 UVTile = Vector2.One;
    public Vector2 UVOffset = Vector2.Zero;
    public Vector2 CapUVTile = new(0f, 1f);

    private Mesh? newMesh;
    private MeshRenderer? renderComp;
    private MeshFilter? meshFilterComp;
    private LineManager? lineMgrComp;
    private bool updateFlag;

    public Mesh? NewMesh => newMesh;

    /// <summary>Checks the settings and builds the mesh now; the mesh filter shows it from the next frame.</summary>
    public void ManualUpdate()
    {
        ParamConstraints();
        UpdateMesh();
    }

    protected override void OnFrame()
    {
        // Showing comes before rebuilding, so a mesh built below appears a frame later. Without a
        // mesh filter the flag stays set.
        if (updateFlag && meshFilterComp is not null)
        {
            meshFilterComp.SharedMesh = newMesh;
            updateFlag = false;
        }
        // HasChanged clears the line's flag as it reads it, so one change leads to one rebuild.
        if (lineMgrComp is not null && lineMgrComp.HasChanged())
            UpdateMesh();
    }

    public void ParamConstraints()
    {
        lineMgrComp ??= GetComponent<LineManager>();
        meshFilterComp ??= GetComponent<MeshFilter>();
        renderComp ??= GetComponent<MeshRenderer>();
        if (renderComp is not null && mat is not null && (renderComp.SharedMaterials.Length == 0 || renderComp.SharedMaterials[0] != mat))
            renderComp.SharedMaterials = [mat];
        // A profile flat at 0 displaces nothing, and Displace needs a curve to evaluate.
        radiusAdCurve ??= new EasingCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f));
        // BaseCorner knows just four rectangle corners, and a polygon needs at least three.
        sides = isRectangle ? 4 : Math.Max(MIN_TUBE_SIDES, sides);
    }

    private void UpdateMesh()
    {
        if (lineMgrComp is null)
        {
            EngineLog.Error($"{Name}: no line to sweep; the mesh is not built.");
            return;
        }
        var points = lineMgrComp.GetLineKnots();
        var normals = lineMgrComp.GetNormal();
        var tangents = lineMgrComp.GetTangent();
        var bitangents = lineMgrComp.GetBitangent();
        var vertices = CalcVertex(points, normals, tangents, bitangents);
        var mesh = new Mesh(SceneObject.Name + MESH_NAME_SUFFIX) { Vertices = [.. vertices] };
        mesh.Uv = [.. CalcUV(vertices, points.Count)];
        mesh.SetTriangles([.. CalcTriangle(points.Count)], 0);
        if (smooth)
            mesh.Normals = [.. CalcNormal(vertices, points, tangents)];
        else
            mesh.RecalculateNormals();
        // Lifts the mesh so that the line runs along its underside: a rectSize.Y of 2 moves the
        // lower corners from -2 to 0 when unrotated. This follows the normals, which are measured
        // from the unshifted line, and precedes the bounds, which must include it.
        if (!centerPivot && bitangents.Count > 0)
        {
            var shift = bitangents[0] * (isRectangle ? rectSize.Y : tubeRadius);
            mesh.Vertices = [.. vertices.Select(v => v + shift)];
        }
        mesh.RecalculateBounds();
        newMesh = mesh;
        updateFlag = true;
    }
}
