/*
 * Checks that the set tells members apart by reference, not by value, and that it does not keep
 * them alive.
 */
using System.Runtime.CompilerServices;

namespace Restomod.Player.Tests;

public sealed class WeakSetTests
{
    [Fact]
    public void RemembersMembersByReference()
    {
        var set = new WeakSet<string>();
        var first = new string('a', 3);
        // A second new string has equal text but is another object; two equal literals would be
        // one interned instance and prove nothing.
        var equalButOther = new string('a', 3);

        Assert.True(set.Add(first));
        Assert.False(set.Add(first));
        Assert.True(set.Contains(first));
        Assert.False(set.Contains(equalButOther));
        Assert.True(set.Remove(first));
        Assert.False(set.Contains(first));
    }

    [Fact]
    public void DoesNotKeepAMemberAlive()
    {
        var set = new WeakSet<object>();
        var member = AddAndForget(set);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(member.IsAlive, "a member nothing else holds is collected");
        // Keeps the set itself reachable past the collection, so the member's death cannot be owed
        // to the set dying first.
        GC.KeepAlive(set);
    }

    /// <summary>
    /// Without inlining, the only strong reference lives in a frame that is gone before the
    /// collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference AddAndForget(WeakSet<object> set)
    {
        var member = new object();
        set.Add(member);
        return new WeakReference(member);
    }
}
