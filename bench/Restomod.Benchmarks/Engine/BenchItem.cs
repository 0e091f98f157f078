using Restomod.Engine;

namespace Restomod.Benchmarks.Engine;

/// <summary>A small behaviour with authored fields, as the objects of a real template carry.</summary>
public sealed class BenchItem : Behaviour
{
    public float speed;
    public string label = "";
    public BenchItem? target;
}
