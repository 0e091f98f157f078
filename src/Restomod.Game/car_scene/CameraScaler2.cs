using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// On screens taller than 16:9 by more than <see cref="ACCURACY"/>, switches its camera to the narrow-screen field of
/// view and says so to everything that picks a field of view.
/// </summary>
public sealed class CameraScaler2 : Behaviour
{
    public const float NORMAL_RESOLUTION = 1.7777778f;
    public const float ACCURACY = 0.05f;

    public float narrowFieldOfView;

    private static readonly HostSlot<bool> isNarrowFieldOfView = new(false);

    /// <summary>Set once when a scaler finds a narrow screen; nothing sets it back.</summary>
    public static bool IsNarrowFieldOfView
    {
        get => isNarrowFieldOfView.Value;
        private set => isNarrowFieldOfView.Value = value;
    }

    internal static bool IsNarrow(float heightOverWidth) => heightOverWidth > NORMAL_RESOLUTION + ACCURACY;

    protected override void OnCreated()
    {
        if (!IsNarrow((float)Screen.Height / Screen.Width))
            return;
        if (GetComponent<Camera>() is { } camera)
            camera.FieldOfView = narrowFieldOfView;
        IsNarrowFieldOfView = true;
    }
}
