/*
 * Guards the rule that static state belongs to a host, in two ways. By reflection, PlainStatics
 * walks the static fields of the game's assembly and names those that IsAllowed rejects, and
 * PlainStaticSamples proves that this check can tell good from bad. By behaviour, other tests run
 * two hosts side by side, or dispose one, and look for handlers and values that leak. Static
 * members act on the current host, so the order of creating hosts and calling MakeCurrent matters.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Restomod.Engine;

namespace Restomod;

/// <summary>
/// Static state of the game must live per host, or two games in one process (parallel tests, a player and its
/// tests) see each other's handlers and values.
/// </summary>
public class GameStaticsTests
{
    /// <summary>
    /// DeclaredOnly keeps an inherited static from being reported again under a derived type.
    /// </summary>
    private const BindingFlags DeclaredStatics =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void EveryStaticFieldOfTheGameIsAConstantAnImmutableValueOrPerHost()
    {
        var offenders = PlainStatics(typeof(Level).Assembly).ToList();
        Assert.True(offenders.Count == 0,
            "Static fields that are neither constant, read-only immutable, nor a HostSlot/HostEvent:\n"
            + string.Join("\n", offenders));
    }

    [Fact]
    public void TheCheckNamesAPlainStaticAndPassesTheAllowedForms()
    {
        // The list is exact, so it also proves that the allowed samples are passed over. An
        // auto-property is found through its backing field, and a field-like event through a field
        // of its own name.
        Assert.Equal(
            [
                $"{typeof(PlainStaticSamples).FullName}.counter",
                $"{typeof(PlainStaticSamples).FullName}.names",
                $"{typeof(PlainStaticSamples).FullName}.<Flag>k__BackingField",
                $"{typeof(PlainStaticSamples).FullName}.Changed",
                $"{typeof(PlainStaticSamples).FullName}.box",
            ],
            PlainStatics(typeof(PlainStaticSamples)));
    }

    [Fact]
    public void TwoLiveHostsKeepTheirOwnHandlersSingletonsAndSettableStatics()
    {
        using var first = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true });
        var heardByFirst = new List<int>();
        ProgressManager.OnCoinsCountChanged += heardByFirst.Add;
        var firstTouch = TouchManager.Instance;
        var lockOwner = new object();
        TouchManager.DisableInput(lockOwner);
        BaseEndLevelWindow.CoinBarWorldPosition = new Vector3(1, 2, 3);

        // Creating the second host makes it current, so the statics below read and write its state
        // and not the first one's.
        using var second = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true });
        var heardBySecond = new List<int>();
        ProgressManager.OnCoinsCountChanged += heardBySecond.Add;
        ProgressManager.CoinsCount = 20;
        Assert.NotSame(firstTouch, TouchManager.Instance);
        Assert.False(TouchManager.IsInputLocked);
        Assert.Equal(Vector3.Zero, BaseEndLevelWindow.CoinBarWorldPosition);

        // Back on the first host, the lock, the position and the singleton must be as they were
        // left, and the 20 set meanwhile must not have reached its handler.
        first.MakeCurrent();
        ProgressManager.CoinsCount = 10;
        Assert.Same(firstTouch, TouchManager.Instance);
        Assert.True(TouchManager.IsInputLocked);
        Assert.Equal(new Vector3(1, 2, 3), BaseEndLevelWindow.CoinBarWorldPosition);
        Assert.Equal([10], heardByFirst);
        Assert.Equal([20], heardBySecond);
    }

    [Fact]
    public void ADisposedHostLetsGoOfItsHandlers()
    {
        var subscriber = SubscribeInAHostAndDisposeIt();
        // The first collection may leave objects waiting for their finalizers; once those have
        // run, the second can free what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(subscriber.IsAlive, "a handler of a disposed host is still reachable");

        using var next = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true });
        var heard = new List<int>();
        ProgressManager.OnCoinsCountChanged += heard.Add;
        ProgressManager.CoinsCount = 3;
        Assert.Equal([3], heard);
    }

    /// <summary>
    /// Inlined into the caller, the local list could stay reachable from that frame, and the weak
    /// reference would look alive for the wrong reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference SubscribeInAHostAndDisposeIt()
    {
        var heard = new List<int>();
        using (GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true }))
        {
            ProgressManager.OnCoinsCountChanged += heard.Add;
            ProgressManager.CoinsCount = 1;
        }
        Assert.Equal([1], heard);
        // Hands back no strong reference, so the list survives only if something left by the host
        // still holds it.
        return new WeakReference(heard);
    }

    /// <summary>Static fields of the given types that are neither constant, read-only immutable, nor per host.</summary>
    internal static IEnumerable<string> PlainStatics(params Type[] types) =>
        from type in types
        where !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
        from field in type.GetFields(DeclaredStatics)
        where !IsAllowed(field)
        select $"{type.FullName}.{field.Name}";

    /// <summary>
    /// Filters by outer types too, since a type nested in a generated one need not carry the
    /// attribute itself.
    /// </summary>
    private static IEnumerable<string> PlainStatics(Assembly assembly) =>
        PlainStatics(assembly.GetTypes().Where(t => !IsCompilerGenerated(t)).ToArray());

    private static bool IsCompilerGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
        || (type.DeclaringType is { } outer && IsCompilerGenerated(outer));

    /// <summary>
    /// A constant passes outright. A readonly field passes only if its type is immutable too, since
    /// readonly protects the reference and not the object: a readonly List can still be filled.
    /// </summary>
    private static bool IsAllowed(FieldInfo field) =>
        field.IsLiteral || (field.IsInitOnly && IsImmutable(field.FieldType, []));

    /// <summary>
    /// Decides from the declared type alone, without looking at the value. Known forms are settled
    /// first, then open-ended types are refused, and what remains is judged field by field through
    /// recursion. The seen set is shared by the whole walk.
    /// </summary>
    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            // Per-host holders pass whatever they contain, because their content is kept apart for
            // each host.
            if (definition == typeof(HostSlot<>) || definition == typeof(HostEvent<>))
                return true;
            if (definition == typeof(Nullable<>))
                return IsImmutable(type.GetGenericArguments()[0], seen);
            // The collection itself cannot change, but its elements might, so an immutable array
            // of lists is refused.
            if (IsImmutableCollection(definition))
                return type.GetGenericArguments().All(t => IsImmutable(t, seen));
        }
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(Type) || type == typeof(CompositeFormat) || typeof(Delegate).IsAssignableFrom(type))
            return true;
        // An array's elements can be replaced, and an interface or object field says nothing about
        // what it will hold.
        if (type.IsInterface || type.IsArray || type.IsPointer || type == typeof(object))
            return false;
        // A field of an unsealed class could hold a subclass with writable state that this check
        // would not see.
        if (!type.IsValueType && !type.IsSealed)
            return false;
        // A type met before is either being examined further up or has already passed, so true
        // ends the recursion for types that refer to themselves.
        if (!seen.Add(type))
            return true;
        // Private fields of a base class are not returned for the derived type, so the chain is
        // walked level by level.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A struct may have writable fields, as Vector3 does, because a readonly static
                // holds the struct's own data. A class instance can be changed through its
                // reference, so its fields must be readonly.
                if (!type.IsValueType && !f.IsInitOnly)
                    return false;
                if (!IsImmutable(f.FieldType, seen))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Goes by namespace, which takes in the whole families of immutable and frozen collections
    /// without listing them.
    /// </summary>
    private static bool IsImmutableCollection(Type definition) =>
        definition.Namespace == typeof(ImmutableArray).Namespace
        || definition.Namespace == typeof(FrozenSet).Namespace;

    /// <summary>
    /// The fields from Limit to twice are forms that the check must accept; those from counter to
    /// box must be reported, in this order.
    /// </summary>
    private static class PlainStaticSamples
    {
        public const int Limit = 3;
        private static readonly string label = "x";
        private static readonly ImmutableArray<int> steps = [1, 2];
        private static readonly FrozenSet<string> keys = FrozenSet.ToFrozenSet(["a"]);
        private static readonly System.Numerics.Vector3 offset = System.Numerics.Vector3.One;
        private static readonly HostSlot<int> perHost = new(0);
        private static readonly HostEvent<Action> perHostEvent = new(nameof(perHostEvent));
        private static readonly Func<int, int> twice = x => x * 2;
        private static int counter;
        private static readonly List<string> names = [];
        public static bool Flag { get; set; }
        public static event Action? Changed;
        private static readonly Box box = new();

        /// <summary>
        /// Sealed, so it gets past the test for open classes and is refused for its writable field
        /// instead.
        /// </summary>
        private sealed class Box
        {
            public int Value;
        }

        public static object Touch() =>
            (label, steps, keys, offset, perHost, perHostEvent, twice, counter++, names, Changed, box.Value++);
    }
}
