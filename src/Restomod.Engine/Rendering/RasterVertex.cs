using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// A vertex after the vertex stage: clip-space position and the attributes the pixels interpolate, with the light it
/// receives on each side (diffuse light, which multiplies the colour, and the highlight, which adds to it).
/// </summary>
internal struct RasterVertex
{
    public Vector4 Clip;
    public Vector3 World;
    public Vector3 Normal;
    public Vector2 Uv;
    public Vector4 Color;
    public Vector3 Diffuse;
    public Vector3 Specular;
    public Vector3 BackDiffuse;
    public Vector3 BackSpecular;

    public static RasterVertex Lerp(in RasterVertex a, in RasterVertex b, float t) => new()
    {
        Clip = Vector4.Lerp(a.Clip, b.Clip, t),
        World = Vector3.Lerp(a.World, b.World, t),
        Normal = Vector3.Lerp(a.Normal, b.Normal, t),
        Uv = Vector2.Lerp(a.Uv, b.Uv, t),
        Color = Vector4.Lerp(a.Color, b.Color, t),
        Diffuse = Vector3.Lerp(a.Diffuse, b.Diffuse, t),
        Specular = Vector3.Lerp(a.Specular, b.Specular, t),
        BackDiffuse = Vector3.Lerp(a.BackDiffuse, b.BackDiffuse, t),
        BackSpecular = Vector3.Lerp(a.BackSpecular, b.BackSpecular, t),
    };
}
