using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>The pose arithmetic of a placed sticker: its turn and where its mirrored copy goes.</summary>
public sealed partial class StickerMechanicController
{
    /// <summary>The heading of the car's mirror plane, from the car's yaw.</summary>
    internal static float MirrorAngle(float carYaw) => 270f - carYaw;

    /// <summary>
    /// The sticker faces into the surface; on a top face it lies flat and turns with the car so that it reads the
    /// same way whatever the car's heading.
    /// </summary>
    internal static Quaternion StickerRotation(Vector3 normal, float mirrorAngle)
    {
        var rotation = MathEx.LookRotation(-normal, Vector3.UnitY);
        if (normal.Y <= TOP_FACE_NORMAL_Y)
            return rotation;
        var side = mirrorAngle is >= 0f and <= 180f ? 90f : -90f;
        return MathEx.FromEuler(90f, side - mirrorAngle, MathEx.ToEuler(rotation).Z);
    }

    /// <summary>Whether a hit with this normal x lies on the side facing the mirror at heading w (whole degrees).</summary>
    internal static bool IsMirrored(int w, float normalX) => w switch
    {
        >= -89 and <= 0 => normalX <= 0.01f,
        >= 1 and <= 89 => normalX > 0f,
        >= 91 and <= 180 => normalX <= 0.01f,
        >= 181 and <= 269 => normalX > 0f,
        _ => false,
    };

    /// <summary>
    /// Reflects a point given relative to the car's centre in the vertical plane through that centre whose ground
    /// direction is (cos w, sin w); the height is kept.
    /// </summary>
    internal static Vector3 MirrorPoint(Vector3 p, int w)
    {
        var b = MathF.Sin(w * MathF.PI / 180f);
        var c = MathF.Sin((90 - w) * MathF.PI / 180f);
        var d = b * p.X - c * p.Z;
        return new Vector3(p.X - 2f * d * b, p.Y, p.Z + 2f * d * c);
    }
}
