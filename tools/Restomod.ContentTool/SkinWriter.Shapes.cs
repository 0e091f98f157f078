/*
 * Models the tools out of boxes and cylinders, one method per kind of tool or moving part, each
 * filling a new MeshBuilder and returning it for the skin table to wrap in a SkinPart. SkinPart
 * splits the mesh by vertex colour, so each different colour passed here, shaded ones included,
 * ends up as a sub-mesh with a material. Positions are mostly literal numbers chosen so that
 * neighbouring pieces touch or overlap slightly; moving or resizing one piece means checking those
 * beside it. Pad and Lever are drawn larger than they appear, since their nodes scale them.
 */
using System.Numerics;

namespace Restomod.ContentTool;

/// <summary>
/// The skins' models, each within the unit block centred on its origin that the tools were laid out for (the hammer
/// stands on its handle's end, as the hammer step holds it); the vertex colours paint them.
/// </summary>
internal static partial class SkinWriter
{
    private enum HeadKind { Claw, Sledge, Mallet }

    /// <summary>
    /// Foot and Retro end in a steel rod that meets the separate Lever part; Electric has no rod,
    /// and its skin has no Lever.
    /// </summary>
    private enum PumpKind { Foot, Electric, Retro }

    /// <summary>
    /// The tip also decides the barrel's radius and lower end, and whether the pen gets an end cap.
    /// </summary>
    private enum PenTip { Felt, Brush }

    /// <summary>
    /// Alpha is kept and nothing is clamped, so a factor above 1 brightens: Steel's 0.62 red times
    /// 1.2 gives 0.744. A shaded colour counts as a new colour and so adds a material.
    /// </summary>
    private static Vector4 Shade(Vector4 color, float factor) => new(color.X * factor, color.Y * factor, color.Z * factor, color.W);

    /// <summary>A can in bands of the colours from the bottom up, its shoulder, cap and nozzle.</summary>
    private static MeshBuilder SprayCan(Vector4[] bands, Vector4 cap, Vector4 nozzle, bool tall = false)
    {
        // The bands need at least one colour, since the shoulder takes a darker shade of the last
        // one.
        var mesh = new MeshBuilder();
        var height = tall ? 0.7f : 0.6f;
        var bottom = -0.46f;
        // The bands share the height equally: four in a 0.6 can are 0.15 each, with centres at
        // -0.385, -0.235, -0.085 and 0.065.
        var band = height / bands.Length;
        for (var k = 0; k < bands.Length; k++)
            Shapes.AddCylinder(mesh, new Vector3(0f, bottom + band * (k + 0.5f), 0f), tall ? 0.21f : 0.25f, band, bands[k]);
        // Shoulder, cap and nozzle are placed from the top of the bands, so they follow a tall can
        // from 0.14 up to 0.24. The nozzle points to -z.
        var top = bottom + height;
        Shapes.AddCylinder(mesh, new Vector3(0f, top + 0.03f, 0f), tall ? 0.17f : 0.2f, 0.06f, Shade(bands[^1], 0.8f));
        Shapes.AddCylinder(mesh, new Vector3(0f, top + 0.13f, 0f), 0.15f, 0.14f, cap);
        Shapes.AddBox(mesh, new Vector3(0f, top + 0.24f, -0.06f), new Vector3(0.07f, 0.07f, 0.16f), nozzle);
        return mesh;
    }

    private static MeshBuilder Hammer(Vector4 handle, Vector4 head, HeadKind kind)
    {
        // The handle's end is at y = 0 and the heads reach at most 0.5, half a block; Template
        // doubles the hammer's size for the tools screen on that basis.
        var mesh = new MeshBuilder();
        switch (kind)
        {
            case HeadKind.Claw:
                // The handle runs from 0 to 0.36 and the head starts at 0.3525, so they overlap.
                // The striking face is at +x and the claw at -x, tilted 12 degrees about the
                // head's length.
                Shapes.AddBox(mesh, new Vector3(0f, 0.18f, 0f), new Vector3(0.045f, 0.36f, 0.045f), handle);
                Shapes.AddBox(mesh, new Vector3(0.02f, 0.385f, 0f), new Vector3(0.15f, 0.065f, 0.065f), head);
                Shapes.AddCylinder(mesh, new Vector3(0.11f, 0.385f, 0f), 0.045f, 0.05f, Shade(head, 1.2f), axis: 0);
                Shapes.AddBox(mesh, new Vector3(-0.1f, 0.37f, 0f), new Vector3(0.1f, 0.035f, 0.07f), head, 12f);
                break;
            case HeadKind.Sledge:
                Shapes.AddBox(mesh, new Vector3(0f, 0.2f, 0f), new Vector3(0.055f, 0.4f, 0.055f), handle);
                // The grip is 0.01 wider than the handle it wraps; at equal width the two surfaces
                // would coincide and flicker.
                Shapes.AddBox(mesh, new Vector3(0f, 0.05f, 0f), new Vector3(0.065f, 0.1f, 0.065f), Black);
                Shapes.AddBox(mesh, new Vector3(0f, 0.44f, 0f), new Vector3(0.26f, 0.12f, 0.12f), head);
                break;
            default:
                Shapes.AddCylinder(mesh, new Vector3(0f, 0.18f, 0f), 0.024f, 0.36f, handle);
                Shapes.AddCylinder(mesh, new Vector3(0f, 0.405f, 0f), 0.075f, 0.24f, head, axis: 0);
                // This band in the handle's colour stands 0.003 out of the head, just enough to
                // show.
                Shapes.AddCylinder(mesh, new Vector3(0f, 0.405f, 0f), 0.078f, 0.03f, handle, axis: 0);
                break;
        }
        return mesh;
    }

    /// <summary>The polisher's body, behind its disk (a node of its own, in front along +z), with a knob or a handle.</summary>
    private static MeshBuilder Polisher(Vector4 body, Vector4 trim, bool handle)
    {
        var mesh = new MeshBuilder();
        // From back to front the motor spans z -0.39 to -0.13, the body -0.13 to 0.05 and the trim
        // ring 0.045 to 0.085. The disk's node begins at 0.08, so the pad sits against the ring.
        Shapes.AddCylinder(mesh, new Vector3(0f, 0f, -0.04f), 0.3f, 0.18f, body, axis: 2);
        Shapes.AddCylinder(mesh, new Vector3(0f, 0f, 0.065f), 0.31f, 0.04f, trim, axis: 2);
        Shapes.AddCylinder(mesh, new Vector3(0f, 0f, -0.26f), 0.19f, 0.26f, Shade(body, 0.8f), axis: 2);
        if (handle)
        {
            Shapes.AddBox(mesh, new Vector3(0f, 0.36f, -0.1f), new Vector3(0.46f, 0.08f, 0.1f), trim);
            Shapes.AddBox(mesh, new Vector3(-0.19f, 0.28f, -0.1f), new Vector3(0.06f, 0.12f, 0.08f), trim);
            Shapes.AddBox(mesh, new Vector3(0.19f, 0.28f, -0.1f), new Vector3(0.06f, 0.12f, 0.08f), trim);
            Shapes.AddCylinder(mesh, new Vector3(0.42f, 0f, -0.1f), 0.045f, 0.26f, trim, axis: 0);
        }
        else
            Shapes.AddCylinder(mesh, new Vector3(0f, 0.34f, -0.1f), 0.1f, 0.12f, trim);
        return mesh;
    }

    /// <summary>The polishing pad in the unit space its node scales: a disc with a darker hub that shows it turn.</summary>
    private static MeshBuilder Pad(Vector4 color)
    {
        var mesh = new MeshBuilder();
        Shapes.AddCylinder(mesh, Vector3.Zero, 0.5f, 1f, color, axis: 2, segments: 32);
        // The bar reaches z = 0.53, past the pad's face at 0.5, so it shows in front; at the back
        // it ends inside the pad. Being long rather than round, it makes the turning visible.
        Shapes.AddBox(mesh, new Vector3(0f, 0f, 0.03f), new Vector3(0.7f, 0.12f, 1f), Shade(color, 0.6f));
        return mesh;
    }

    private static MeshBuilder Pump(Vector4 body, Vector4 trim, PumpKind kind)
    {
        var mesh = new MeshBuilder();
        switch (kind)
        {
            case PumpKind.Foot:
                Shapes.AddBox(mesh, new Vector3(0f, -0.46f, 0f), new Vector3(0.8f, 0.06f, 0.4f), trim);
                Shapes.AddBox(mesh, new Vector3(-0.28f, -0.41f, 0f), new Vector3(0.22f, 0.05f, 0.3f), Shade(body, 0.7f));
                Shapes.AddBox(mesh, new Vector3(0.28f, -0.41f, 0f), new Vector3(0.22f, 0.05f, 0.3f), Shade(body, 0.7f));
                // The barrel stands on the base plate from -0.43 to 0.39, and the rod runs on to
                // 0.55, the height of LeverPosition, so the lever rests on its end.
                Shapes.AddCylinder(mesh, new Vector3(0f, -0.02f, 0f), 0.12f, 0.82f, body);
                Shapes.AddCylinder(mesh, new Vector3(0f, -0.2f, -0.13f), 0.09f, 0.04f, White, axis: 2);
                Shapes.AddCylinder(mesh, new Vector3(0f, 0.45f, 0f), 0.03f, 0.2f, Steel);
                break;
            case PumpKind.Electric:
                Shapes.AddBox(mesh, new Vector3(0f, -0.22f, 0f), new Vector3(0.8f, 0.5f, 0.46f), body);
                Shapes.AddBox(mesh, new Vector3(0f, -0.48f, 0f), new Vector3(0.84f, 0.04f, 0.5f), trim);
                Shapes.AddBox(mesh, new Vector3(0f, 0.17f, 0f), new Vector3(0.5f, 0.06f, 0.08f), trim);
                Shapes.AddBox(mesh, new Vector3(-0.22f, 0.09f, 0f), new Vector3(0.06f, 0.14f, 0.06f), trim);
                Shapes.AddBox(mesh, new Vector3(0.22f, 0.09f, 0f), new Vector3(0.06f, 0.14f, 0.06f), trim);
                // The gauge and the red switch are sunk 0.005 into the front face at z = -0.23 and
                // stand 0.025 out of it.
                Shapes.AddCylinder(mesh, new Vector3(0.18f, -0.18f, -0.24f), 0.12f, 0.03f, White, axis: 2);
                Shapes.AddBox(mesh, new Vector3(-0.2f, -0.18f, -0.24f), new Vector3(0.2f, 0.08f, 0.03f), C(0.9f, 0.1f, 0.1f));
                break;
            default:
                Shapes.AddCylinder(mesh, new Vector3(0f, -0.45f, 0f), 0.3f, 0.08f, trim);
                Shapes.AddCylinder(mesh, new Vector3(0f, -0.02f, 0f), 0.16f, 0.8f, body);
                Shapes.AddCylinder(mesh, new Vector3(0f, 0.2f, 0f), 0.175f, 0.05f, trim);
                Shapes.AddCylinder(mesh, new Vector3(0f, -0.28f, 0f), 0.175f, 0.05f, trim);
                // The rod ends at 0.53, inside the lever's crossbar, which spans 0.51 to 0.59 once
                // scaled and placed.
                Shapes.AddCylinder(mesh, new Vector3(0f, 0.43f, 0f), 0.035f, 0.2f, Steel);
                break;
        }
        return mesh;
    }

    /// <summary>A T-handle in the unit space its node scales flat and wide.</summary>
    private static MeshBuilder Lever(Vector4 color)
    {
        var mesh = new MeshBuilder();
        // LeverScale turns this bar into 0.66 by 0.08 by 0.135. The thicker grips at its ends
        // bring the whole lever to 0.84 wide.
        Shapes.AddBox(mesh, Vector3.Zero, new Vector3(2.2f, 1f, 0.45f), Shade(color, 0.8f));
        Shapes.AddBox(mesh, new Vector3(-1.1f, 0f, 0f), new Vector3(0.6f, 1.5f, 0.7f), color);
        Shapes.AddBox(mesh, new Vector3(1.1f, 0f, 0f), new Vector3(0.6f, 1.5f, 0.7f), color);
        return mesh;
    }

    /// <summary>A pen standing on its tip: the barrel in bands of the colours, the end cap and the tip.</summary>
    private static MeshBuilder Pen(Vector4[] bands, Vector4 tip, PenTip kind)
    {
        var mesh = new MeshBuilder();
        // The pieces below the barrel are placed by fixed numbers that fit these two values: the
        // felt neck's top is at -0.24 and the ferrule's at -0.26. Change them together, or a gap
        // opens.
        var bottom = kind == PenTip.Brush ? -0.26f : -0.24f;
        var height = 0.62f;
        var band = height / bands.Length;
        var radius = kind == PenTip.Brush ? 0.06f : 0.1f;
        for (var k = 0; k < bands.Length; k++)
            Shapes.AddCylinder(mesh, new Vector3(0f, bottom + band * (k + 0.5f), 0f), radius, band, bands[k]);
        if (kind == PenTip.Brush)
        {
            Shapes.AddCylinder(mesh, new Vector3(0f, -0.31f, 0f), 0.07f, 0.1f, Steel);
            Shapes.AddBox(mesh, new Vector3(0f, -0.42f, 0f), new Vector3(0.11f, 0.14f, 0.09f), tip);
        }
        else
        {
            Shapes.AddCylinder(mesh, new Vector3(0f, bottom + height + 0.07f, 0f), 0.108f, 0.14f, tip);
            // The neck is a darker shade of the lowest band, so a felt pen needs at least one band
            // colour.
            Shapes.AddCylinder(mesh, new Vector3(0f, -0.3f, 0f), 0.06f, 0.12f, Shade(bands[0], 0.7f));
            Shapes.AddCylinder(mesh, new Vector3(0f, -0.4f, 0f), 0.03f, 0.08f, tip);
        }
        return mesh;
    }

    private static MeshBuilder Roller(Vector4 roller, Vector4 grip)
    {
        var mesh = new MeshBuilder();
        Shapes.AddCylinder(mesh, new Vector3(0f, -0.22f, 0f), 0.055f, 0.46f, grip);
        Shapes.AddBox(mesh, new Vector3(0f, 0.06f, 0f), new Vector3(0.04f, 0.12f, 0.04f), Steel);
        Shapes.AddBox(mesh, new Vector3(0f, 0.13f, 0f), new Vector3(0.66f, 0.04f, 0.04f), Steel);
        // The arms' inner sides are at 0.31 and the roller ends at 0.3, which leaves 0.01 free at
        // each end. The roller's underside, at 0.18, clears the crossbar's top at 0.15.
        Shapes.AddBox(mesh, new Vector3(-0.33f, 0.22f, 0f), new Vector3(0.04f, 0.2f, 0.04f), Steel);
        Shapes.AddBox(mesh, new Vector3(0.33f, 0.22f, 0f), new Vector3(0.04f, 0.2f, 0.04f), Steel);
        Shapes.AddCylinder(mesh, new Vector3(0f, 0.32f, 0f), 0.14f, 0.6f, roller, axis: 0);
        return mesh;
    }

    private static MeshBuilder Squeegee(Vector4 blade, Vector4 edge)
    {
        var mesh = new MeshBuilder();
        Shapes.AddBox(mesh, new Vector3(0f, 0.24f, 0f), new Vector3(0.72f, 0.24f, 0.07f), blade);
        // The edge starts at 0.36, where the blade ends, and is slightly wider and thicker, so it
        // reads as a strip along the top.
        Shapes.AddBox(mesh, new Vector3(0f, 0.39f, 0f), new Vector3(0.74f, 0.06f, 0.08f), edge);
        Shapes.AddBox(mesh, new Vector3(0f, -0.12f, 0f), new Vector3(0.14f, 0.5f, 0.08f), Shade(blade, 0.6f));
        return mesh;
    }

    private static MeshBuilder HeatGun(Vector4 body, Vector4 grip, Vector4 nozzle)
    {
        var mesh = new MeshBuilder();
        Shapes.AddCylinder(mesh, new Vector3(0f, 0.2f, 0.05f), 0.14f, 0.56f, body, axis: 2);
        // The nozzle overlaps the barrel's end by 0.01 and points to -z; the trigger below sits on
        // that same side of the grip.
        Shapes.AddCylinder(mesh, new Vector3(0f, 0.2f, -0.33f), 0.085f, 0.22f, nozzle, axis: 2);
        Shapes.AddBox(mesh, new Vector3(0f, -0.16f, 0.15f), new Vector3(0.12f, 0.44f, 0.17f), grip);
        Shapes.AddBox(mesh, new Vector3(0f, 0.0f, 0.03f), new Vector3(0.05f, 0.1f, 0.06f), Steel);
        return mesh;
    }
}
