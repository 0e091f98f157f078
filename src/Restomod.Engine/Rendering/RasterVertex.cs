using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// A vertex after the vertex stage: clip-space position and the attributes the pixels interpolate, among them the
/// world position and the unit world normal that each pixel is lit by.
/// </summary>
internal struct RasterVertex
{
    public Vector4 Clip;
    public Vector3 World;
    public Vector3 Normal;
    public Vector2 Uv;
    public Vector4 Color;

    public static RasterVertex Lerp(in RasterVertex a, in RasterVertex b, float t) => new()
    {
        Clip = Vector4.Lerp(a.Clip, b.Clip, t),
        World = Vector3.Lerp(a.World, b.World, t),
        Normal = Vector3.Lerp(a.Normal, b.Normal, t),
        Uv = Vector2.Lerp(a.Uv, b.Uv, t),
        Color = Vector4.Lerp(a.Color, b.Color, t),
    };
}
