namespace Restomod;

/// <summary>
/// Marks a partial event whose handler list, accessors and guarded <c>Raise{Event}</c> method are generated: per host
/// for a static event, per object for an instance event. A throwing handler is logged and the later ones still run.
/// </summary>
[AttributeUsage(AttributeTargets.Event)]
internal sealed class GameEventAttribute : Attribute;
