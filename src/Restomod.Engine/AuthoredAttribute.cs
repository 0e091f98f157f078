namespace Restomod.Engine;

/// <summary>
/// Marks a non-public field whose value templates set by name and copies carry over, like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
