/*
 * Checks three components in a stepped car scene host: one turns a body to its heading, one sets
 * an animator's speed from the ground covered, and one hinges rope segments together. The tests of
 * the first two write a position and then step, so the distance between two steps is what the
 * component has to work from. Turner and Rope build bare objects for this, while the last test
 * takes the chain from the workshop template.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed class SceneMotionTests
{
    private static (UpdateAngleByPosition Turner, Rigidbody Body) Turner()
    {
        // The body is kinematic, so gravity and collisions do not move it and only the tests'
        // writes to its position do.
        var holder = new SceneObject("Body");
        var body = holder.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var turner = holder.AddComponent<UpdateAngleByPosition>();
        turner.mainPhysicsBody = body;
        turner.StartUpdateAngle();
        return (turner, body);
    }

    [Fact]
    public void AMovingBodyTurnsToItsHeadingAndAStillOneDoesNot()
    {
        using var host = CarScene.CreateHost();
        var (_, body) = Turner();
        host.RunFor(0.5);
        Assert.Equal(Quaternion.Identity, body.Rotation);

        for (var frame = 0; frame < 3; frame++)
        {
            // A step along +x is a heading of 90 degrees about y, counted from +z; the 0.1 s
            // afterwards lets the turn finish.
            body.Position += new Vector3(0.1f, 0f, 0f);
            host.Step();
        }
        host.RunFor(0.1);

        Assert.Equal(90f, body.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void OnlyAChangeOfDirectionStartsANewTurn()
    {
        using var host = CarScene.CreateHost();
        var (turner, body) = Turner();
        void Move(Vector3 step, int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                body.Position += step;
                host.Step();
            }
        }

        // Twelve frames each way let the turns to 0 and then 90 degrees finish, so a tween found
        // after one more frame along +x could only be a new turn.
        Move(new Vector3(0f, 0f, 0.1f), 12);
        Move(new Vector3(0.1f, 0f, 0f), 12);
        Move(new Vector3(0.1f, 0f, 0f), 1);
        Assert.False(Tweens.IsTweening(turner), "keeping the direction started a turn");

        // One frame the other way is enough to start a turn. It ends at -90 degrees, which the
        // Euler angle reads as 270.
        Move(new Vector3(-0.1f, 0f, 0f), 1);
        Assert.True(Tweens.IsTweening(turner));
        Move(new Vector3(-0.1f, 0f, 0f), 12);
        Assert.Equal(270f, body.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// A ground step of 0.3 by 0.4 is 0.5 long, so the first two rows expect the same speed. The
    /// third moves 0.5 straight up and expects the 1 that the animator was given beforehand.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.05f)]
    [InlineData(0.3f, 0.4f, 0.05f)]
    [InlineData(0f, 0.5f, 1f)]
    public void TheAnimatorPlaysAsFastAsItsObjectMovesOverTheGround(float x, float z, float expectedSpeed)
    {
        using var host = CarScene.CreateHost();
        var holder = new SceneObject("Walker");
        var animator = holder.AddComponent<Animator>();
        animator.Speed = 1f;
        var walker = holder.AddComponent<UpdateAnimatorSpeedByPosition>();
        walker.animator = animator;
        walker.StartUpdateSpeed();

        // z doubles as the vertical step of the last row: height alone does not count.
        holder.Transform.Position += x == 0f ? new Vector3(0f, z, 0f) : new Vector3(x, 0f, z);
        host.Step();

        Assert.Equal(expectedSpeed, animator.Speed, 4);
    }

    /// <summary>
    /// Builds one anchor and the given number of links, 0.4 apart going down: Rope(5) makes six
    /// segments, the last 2 below the root. Only the anchor is handed to the setter; the links are
    /// left for it to find.
    /// </summary>
    private static RopeSetter Rope(int links)
    {
        var root = new SceneObject("Rope");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var setter = root.AddComponent<RopeSetter>();
        for (var i = 0; i <= links; i++)
        {
            var segment = new SceneObject(i == 0 ? "Anchor" : $"Link{i}");
            segment.Transform.Parent = root.Transform;
            segment.Transform.LocalPosition = new Vector3(0f, -0.4f * i, 0f);
            var part = segment.AddComponent<RopePart>();
            if (i == 0)
                setter.staticRopeParts = part;
        }
        return setter;
    }

    [Fact]
    public void TheRopeToolingHingesEachSegmentToTheOneBeforeAndAnchorsTheFirst()
    {
        using var host = CarScene.CreateHost();
        var setter = Rope(5);

        // The parts are found first, since each joint ties a part to the one before it in that
        // list.
        setter.FindRopeParts();
        setter.FillRopeJoints();

        Assert.Equal(6, setter.ropeParts.Count);
        var anchor = setter.ropeParts[0];
        // The first part has nothing before it to hinge to. Being kinematic and without gravity,
        // it holds the rest up.
        Assert.Null(anchor.GetComponent<HingeJoint>());
        Assert.True(anchor.PhysicsBody!.IsKinematic && !anchor.PhysicsBody.UseGravity);
        for (var k = 1; k < setter.ropeParts.Count; k++)
        {
            var part = setter.ropeParts[k];
            Assert.Same(setter.ropeParts[k - 1].PhysicsBody, part.GetComponent<HingeJoint>()!.ConnectedBody);
            Assert.Equal((0.4f, 0.09f), (part.capsuleCollider!.Height, part.capsuleCollider.Radius));
        }
        var start = anchor.Transform.Position;
        host.RunFor(2);
        Assert.Equal(start, anchor.Transform.Position);
    }

    [Fact]
    public void TheShippedChainHangsFromItsAnchor()
    {
        using var host = CarScene.CreateHost();
        var workshop = SceneObject.Instantiate(CarScene.Template("Environment/Workshop"));
        var setter = workshop.FindInChildren("Chain")!.GetComponent<RopeSetter>()!;
        var parts = setter.ropeParts;
        // The tooling is not run here: the list, the anchor and the joints are checked as the
        // template stores them.
        Assert.Equal(6, parts.Count);
        Assert.Same(parts[0], setter.staticRopeParts);
        Assert.True(parts[0].PhysicsBody!.IsKinematic);
        for (var k = 1; k < parts.Count; k++)
            Assert.Same(parts[k - 1].GetComponent<Rigidbody>(), parts[k].GetComponent<HingeJoint>()!.ConnectedBody);

        var anchor = parts[0].Transform.Position;
        host.RunFor(2);

        Assert.Equal(anchor, parts[0].Transform.Position);
        var last = parts[^1].Transform.Position;
        // Five links of 0.4 reach 2 at full stretch, and 0.3 is allowed for give in the joints, so
        // the end must stay within 2.3 of the anchor.
        Assert.True(Vector3.Distance(anchor, last) < 0.4f * 5 + 0.3f, $"the chain came apart: its end is at {last}");
        Assert.True(MathEx.IsFinite(last));
    }
}
