namespace Restomod.Engine;

/// <summary>Where a component stands in its life. Each transition checks the stage it comes from.</summary>
public enum LifeStage
{
    /// <summary>Added, but its object has not yet been active, so <c>OnCreated</c> has not run.</summary>
    Pending,

    /// <summary><c>OnCreated</c> has run; a behaviour in this stage is not enabled.</summary>
    Created,

    /// <summary>A behaviour whose <c>OnEnabled</c> has run and which waits for its first frame.</summary>
    Enabled,

    /// <summary>A behaviour that is enabled and has had its first frame: it receives per-frame callbacks.</summary>
    Started,

    /// <summary>A behaviour whose <c>OnDisabled</c> has run.</summary>
    Disabled,

    /// <summary><c>OnDestroyed</c> is running.</summary>
    Destroying,

    /// <summary>Gone: the component counts as absent.</summary>
    Destroyed,
}
