/*
 * Carries a type and a source as two mutable strings, both empty until set.
 */
namespace Restomod;

public sealed class ItemDorvKitAnalyticInfo
{
    public string type = "";
    public string source = "";

    public ItemDorvKitAnalyticInfo()
    {
    }

    public ItemDorvKitAnalyticInfo(string type, string source)
    {
        this.type = type;
        this.source = source;
    }
}
