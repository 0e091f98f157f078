using Restomod.Engine;

namespace Restomod;

/// <summary>Builds a rope from the segments under it: bodies, capsules and hinges, each hinged to the one before.</summary>
public sealed class RopeSetter : Behaviour
{
    public List<RopePart> ropeParts = [];
    public RopePart? staticRopeParts;

    public void FindRopeParts()
    {
        ropeParts = SceneObject.GetComponentsInChildren<RopePart>(true);
        foreach (var part in ropeParts)
            part.SetUp();
        if (staticRopeParts is null)
            return;
        staticRopeParts.DeleteCharacterJoint();
        if (staticRopeParts.PhysicsBody is { } anchor)
        {
            anchor.IsKinematic = true;
            anchor.UseGravity = false;
        }
    }

    public void FillRopeJoints()
    {
        for (var i = 1; i < ropeParts.Count; i++)
            ropeParts[i].FillJoint(ropeParts[i - 1].PhysicsBody);
    }
}
