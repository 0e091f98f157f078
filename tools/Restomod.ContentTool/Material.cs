/*
 * Builds the JSON fields of a material: Lit makes a new object with colour and gloss, and the
 * other methods add their own field to it, so a caller may extend the result without touching
 * another material.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The authored fields of the engine's materials.</summary>
internal static class Material
{
    public static JsonObject Lit(Vector4 color, float gloss) => Obj(("color", J.Color(color)), ("gloss", N(gloss)));

    public static JsonObject Transparent(Vector4 color, float gloss)
    {
        var fields = Lit(color, gloss);
        fields["renderMode"] = "Transparent";
        return fields;
    }

    public static JsonObject Reflective(Vector4 color, float gloss, float reflection)
    {
        var fields = Lit(color, gloss);
        fields["reflectionStrength"] = N(reflection);
        return fields;
    }
}
