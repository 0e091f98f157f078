/*
 * Checks that a hanging chain which has come to rest still responds when something about it
 * changes. Chain builds the bodies and hinges, the test runs them until their motion is steady,
 * and then one change is made and the simulation goes on. A push or a freeze must show after a
 * single step, while a moved anchor or a heavier link is given time to settle.
 */
using System.Numerics;
using Restomod.Engine.Physics;

namespace Restomod.Engine.Tests.Physics;

public class HingeJointTests
{
    // A kinematic anchor with three boxes hinged below it, one after the other, as the workshop's chain hangs.
    private static (Rigidbody Anchor, Rigidbody[] Links, HingeJoint[] Hinges) Chain()
    {
        var anchor = new SceneObject("Anchor").AddComponent<Rigidbody>();
        anchor.IsKinematic = true;
        anchor.UseGravity = false;
        anchor.Transform.Position = new Vector3(0, 5, 0);
        var links = new Rigidbody[3];
        var hinges = new HingeJoint[3];
        var above = anchor;
        for (var i = 0; i < links.Length; i++)
        {
            var link = new SceneObject($"Link{i + 1}");
            link.Transform.Position = new Vector3(0, 4.6f - 0.4f * i, 0);
            link.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.3f, 0.1f);
            links[i] = link.AddComponent<Rigidbody>();
            links[i].Mass = 0.3f;
            links[i].AngularDrag = 0.5f;
            hinges[i] = link.AddComponent<HingeJoint>();
            hinges[i].ConnectedBody = above;
            // The pivot sits 0.2 above each link's centre, at heights 4.8, 4.4 and 4.0. The boxes
            // are 0.3 tall and 0.4 apart, so each lower pivot falls in the middle of the 0.1 gap
            // between two boxes.
            hinges[i].Anchor = new Vector3(0, 0.2f, 0);
            above = links[i];
        }
        return (anchor, links, hinges);
    }

    [Theory]
    [InlineData("pushed")]
    [InlineData("frozen")]
    [InlineData("anchor moved")]
    [InlineData("heavier")]
    public void AChainAtRestAnswersAChangeAtTheNextStep(string change)
    {
        using var host = GameHost.CreateHeadless();
        var (anchor, links, hinges) = Chain();
        host.RunFor(5);
        var rest = links[1].Velocity;
        host.Step();
        // Rest here means a velocity that repeats exactly from one step to the next; it need not
        // be zero.
        Assert.Equal(rest, links[1].Velocity);

        switch (change)
        {
            case "pushed":
                links[1].AddForce(new Vector3(0.5f, 0, 0), ForceMode.Impulse);
                host.Step();
                Assert.True(links[1].Velocity.X > 0.1f, links[1].Velocity.ToString());
                break;
            case "frozen":
                links[1].Constraints = RigidbodyConstraints.FreezePosition;
                host.Step();
                Assert.Equal(Vector3.Zero, links[1].Velocity);
                break;
            case "anchor moved":
                anchor.Transform.Position += new Vector3(1, 0, 0);
                // Three seconds let the swing die down, so that the hinge's two ends can be
                // compared within 0.05.
                host.RunFor(3);
                Assert.Equal(1f, hinges[0].ConnectedWorldAnchor.X, 0.001f);
                Assert.True(MathEx.Approximately(hinges[0].ConnectedWorldAnchor, hinges[0].WorldAnchor, 0.05f), hinges[0].WorldAnchor.ToString());
                break;
            case "heavier":
                // A heavier lowest link sags the links above it further: their steady velocities change.
                links[2].Mass = 30f;
                host.RunFor(1);
                Assert.NotEqual(rest, links[1].Velocity);
                break;
        }
    }
}
