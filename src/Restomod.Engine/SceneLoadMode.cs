namespace Restomod.Engine;

/// <summary>How a loaded scene joins the scenes already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>The new scene replaces every loaded scene and becomes active.</summary>
    Single = 0,

    /// <summary>The new scene is added beside the loaded ones; the active scene stays.</summary>
    Additive = 1,
}
