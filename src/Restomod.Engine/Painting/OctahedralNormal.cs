using System.Numerics;

namespace Restomod.Engine.Painting;

/// <summary>
/// A unit vector in two bytes: folded onto an octahedron and the octahedron unfolded onto a square, one byte per
/// axis of the square. The code 0 stands for the zero vector (a degenerate face).
/// </summary>
/// <remarks>The bytes run from 1 to 255 with 128 at the centre, so the largest error is about one degree.</remarks>
internal static class OctahedralNormal
{
    public static ushort Encode(Vector3 normal)
    {
        var l1 = MathF.Abs(normal.X) + MathF.Abs(normal.Y) + MathF.Abs(normal.Z);
        if (!(l1 > 0f))
            return 0;
        var x = normal.X / l1;
        var y = normal.Y / l1;
        if (normal.Z < 0f)
            (x, y) = ((1f - MathF.Abs(y)) * SignOf(x), (1f - MathF.Abs(x)) * SignOf(y));
        return (ushort)(ToByte(x) | ToByte(y) << 8);
    }

    public static Vector3 Decode(ushort code) => code == 0 ? Vector3.Zero : Vector3.Normalize(Unfold(code));

    /// <summary>The decoded direction before it is made unit length: enough for the sign of a dot product.</summary>
    public static Vector3 Unfold(ushort code)
    {
        if (code == 0)
            return Vector3.Zero;
        var x = ((code & 0xFF) - 128) / 127f;
        var y = ((code >> 8) - 128) / 127f;
        var z = 1f - MathF.Abs(x) - MathF.Abs(y);
        if (z < 0f)
            (x, y) = ((1f - MathF.Abs(y)) * SignOf(x), (1f - MathF.Abs(x)) * SignOf(y));
        return new Vector3(x, y, z);
    }

    private static int ToByte(float value) => (int)MathF.Round(Math.Clamp(value, -1f, 1f) * 127f) + 128;

    private static float SignOf(float value) => value >= 0f ? 1f : -1f;
}
