/*
 * Creates an object with a line and a mesher, shapes the line, then builds the tube from it. The
 * line has to be final before the mesher's update, which comes last, after its material and
 * section are set.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.SplineMesher;

/// <summary>Builds a sample tube on its first frame: three knots bending upwards, swept by a round section.</summary>
public sealed class ExampleScript : Behaviour
{
    public Material? matForMesh;

    private LineManager? lineMgrComp;
    private SplineMesher? spMeshComp;

    public SplineMesher? Mesher => spMeshComp;

    protected override void OnFirstFrame()
    {
        var sample = new SceneObject("spline mesh");
        sample.AddComponent<MeshFilter>();
        sample.AddComponent<MeshRenderer>();
        lineMgrComp = sample.AddComponent<LineManager>();
        spMeshComp = sample.AddComponent<SplineMesher>();
        lineMgrComp.knotNum++;
        lineMgrComp.ManualUpdate();
        // Sets the last knot one unit above its neighbour, which makes the bend.
        lineMgrComp.knotList[^1] = lineMgrComp.knotList[^2] + Vector3.UnitY;
        // The knot was moved directly in the list, so the line is updated again before meshing.
        lineMgrComp.ManualUpdate();
        spMeshComp.mat = matForMesh;
        spMeshComp.isRectangle = false;
        spMeshComp.tubeRadius = 0.5f;
        spMeshComp.sides = 24;
        spMeshComp.ManualUpdate();
    }
}
