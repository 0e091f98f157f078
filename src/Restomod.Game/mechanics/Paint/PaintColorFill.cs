using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// Bakes the painted body when painting ends: each texel's coverage (its alpha) is topped up towards the chosen
/// colour on success, or faded towards the can's neutral colour otherwise, into an opaque texture that replaces the
/// paintable texture's contents.
/// </summary>
public sealed partial class PaintColorFill : Behaviour
{

    public int materialNumber = 1;

    private Texture2D? texture2D;
    private MeshRenderer? meshRenderer;
    private Material? currentMaterial;
    private readonly Listening whileEnabled = new();

    /// <summary>The bake is done: whether the target was reached, and the unpainted texels the success filled in.</summary>
    [GameEvent] public static partial event Action<bool, Color[]>? OnPaintingFilled;

    internal Texture2D? Texture2D => texture2D;

    protected override void OnEnabled() => whileEnabled.Begin(this).On(PaintManager.OnPaintingCompleteEvent, PaintManager_OnPaintingComplete);

    protected override void OnDisabled() => whileEnabled.End();

    /// <summary>
    /// The texel rule on RGBA8 bytes, in place. Good: a fully covered texel keeps its colour and the output takes it;
    /// any other is topped up from the chosen colour by its coverage and the output is the chosen colour. Not good:
    /// the texel fades from the neutral colour by its coverage and the output stays clear. Every texel ends opaque.
    /// </summary>
    internal static Color[] Bake(byte[] pixels, bool isGood, Color chosen, Color neutral)
    {
        const float ToUnit = 1f / 255f;
        // A good bake writes every entry, so the 4 MB of a 512 × 512 layer need not be cleared first.
        var output = isGood ? GC.AllocateUninitializedArray<Color>(pixels.Length / 4) : new Color[pixels.Length / 4];
        var opaque = chosen with { A = 1f };
        var from = isGood ? chosen : neutral;
        // Integer arithmetic on the byte scale: a full-coverage texel is exactly 255, and the blend needs no float
        // per channel, so a whole layer bakes within a frame.
        int fr = ToByte(from.R), fg = ToByte(from.G), fb = ToByte(from.B);
        for (var t = 0; t < output.Length; t++)
        {
            var o = t * 4;
            int a = pixels[o + 3];
            if (a == 255)
            {
                if (isGood)
                    output[t] = new Color(pixels[o] * ToUnit, pixels[o + 1] * ToUnit, pixels[o + 2] * ToUnit, 1f);
                continue;
            }
            if (isGood)
                output[t] = opaque;
            pixels[o] = Lerp(fr, pixels[o], a);
            pixels[o + 1] = Lerp(fg, pixels[o + 1], a);
            pixels[o + 2] = Lerp(fb, pixels[o + 2], a);
            pixels[o + 3] = 255;
        }
        return output;
    }

    private static int ToByte(float channel) => Math.Clamp((int)(channel * 255f + 0.5f), 0, 255);

    private static byte Lerp(int from, int to, int alpha) => (byte)(from + ((to - from) * alpha + (to >= from ? 127 : -127)) / 255);

    private void PaintManager_OnPaintingComplete(bool isGood)
    {
        var car = SceneObject.GetComponentInParent<Car>();
        if (car is not null && !car.IsCurrentCar)
            return;
        var output = TryBake(isGood) ?? [];
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.PAINT_ENDED, false);
        RaiseOnPaintingFilled(isGood, output);
    }

    internal Color[]? TryBake(bool isGood)
    {
        meshRenderer = GetComponent<MeshRenderer>();
        // A slot outside the renderer's materials is a content fault: the level still hears the end of painting.
        if (meshRenderer is null || materialNumber < 0 || materialNumber >= meshRenderer.MaterialCount)
        {
            EngineLog.Error($"{Name}: material {materialNumber} is not among the {meshRenderer?.MaterialCount ?? 0} materials of the painted layer; nothing is baked.");
            return null;
        }
        currentMaterial = meshRenderer.Materials[materialNumber];
        if (currentMaterial?.MainTexture is not { } source)
        {
            EngineLog.Error($"{Name}: the painted material has no texture; nothing is baked.");
            return null;
        }
        var manager = PaintManager.Instance;
        texture2D = new Texture2D(source.Width, source.Height) { name = Name + " (Baked)" };
        var previous = RenderTexture.Active;
        var temporary = RenderTexture.GetTemporary(source.Width, source.Height, 32);
        Graphics.Blit(source, temporary);
        RenderTexture.Active = temporary;
        texture2D.ReadPixels(new Rect(0, 0, source.Width, source.Height), 0, 0);
        texture2D.Apply();
        RenderTexture.Active = previous;
        RenderTexture.ReleaseTemporary(temporary);
        var output = Bake(texture2D.RawPixels, isGood, manager.CurrentColor, manager.NeutralColor);
        texture2D.Apply();
        currentMaterial.MainTexture = texture2D;
        GetComponent<PaintSurface>()?.ReplaceContents(texture2D, Color.White);
        return output;
    }
}
