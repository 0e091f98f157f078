namespace Restomod;

/// <summary>Editor-time template helpers; in the game they keep no state and find nothing.</summary>
public static class TemplateTools
{
    public static void SaveTemplate(object target) => _ = target;

    public static string? PathByObject(object target)
    {
        _ = target;
        return null;
    }
}
