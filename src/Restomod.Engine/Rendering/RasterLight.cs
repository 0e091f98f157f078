using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>A directional light as the pixel stage reads it.</summary>
internal readonly record struct RasterLight(Vector3 ToLight, Vector3 Color);
