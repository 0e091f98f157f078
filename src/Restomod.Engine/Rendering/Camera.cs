using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's position, looking along its object's forward (+Z) axis.
/// </summary>
/// <remarks>
/// <para>Camera space is the object's space without scale: +X right, +Y up, +Z forward. Matrices follow
/// <see cref="System.Numerics"/> (row vectors): a world point times <see cref="WorldToCameraMatrix"/> gives the
/// camera-space point, which times <see cref="ProjectionMatrix"/> gives clip space with w equal to the depth and
/// normalised depth -1 at the near plane and +1 at the far plane.</para>
/// <para>Screen points are in pixels of the camera's target (its <see cref="TargetTexture"/>, else the host's
/// screen) with the origin at the bottom-left; their z is the depth along the camera's forward axis.</para>
/// <para>Enabled cameras register with the host's <see cref="RenderingWorld"/>; <see cref="Main"/> picks among them.
/// Use on the main thread.</para>
/// </remarks>
public sealed partial class Camera : Behaviour
{
    [Authored]
    private float fieldOfView = 60f;

    [Authored]
    private float nearClipPlane = 0.3f;

    [Authored]
    private float farClipPlane = 1000f;

    [Authored]
    private float depth;

    [Authored]
    private bool isMain;

    [Authored]
    private int cullingMask = -1;

    [Authored]
    private RenderTexture? targetTexture;

    [Authored]
    private CameraClearFlags clearFlags;

    [Authored]
    private Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    private float? aspect;
    private Matrix4x4? worldToCamera;
    private Matrix4x4? projection;

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1e-5f, 179f);
    }

    /// <summary>The distance of the near clipping plane.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    /// <summary>The distance of the far clipping plane.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    /// <summary>The drawing order: cameras with a larger depth draw later, and the largest is preferred as main.</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>True for a camera that may be the main camera (see <see cref="Main"/>).</summary>
    public bool IsMain
    {
        get => isMain;
        set => isMain = value;
    }

    /// <summary>The layers the camera draws.</summary>
    public LayerMask CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    /// <summary>The texture the camera draws into, or null for the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set => targetTexture = value;
    }

    /// <summary>What the camera clears before it draws.</summary>
    public CameraClearFlags ClearFlags
    {
        get => clearFlags;
        set => clearFlags = value;
    }

    /// <summary>The colour the target is cleared to under <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>Width in pixels of what the camera draws into.</summary>
    public int PixelWidth => targetTexture?.Width ?? Host!.Screen.Width;

    /// <summary>Height in pixels of what the camera draws into.</summary>
    public int PixelHeight => targetTexture?.Height ?? Host!.Screen.Height;

    /// <summary>Width over height: that of the target unless set.</summary>
    public float Aspect
    {
        get => aspect ?? (PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight);
        set => aspect = value;
    }

    /// <summary>How many times <see cref="Render"/> was called.</summary>
    public int RenderCount { get; private set; }

    /// <summary>
    /// The main camera of the current host: among enabled cameras marked <see cref="IsMain"/> the one of largest
    /// depth (the first registered on a tie), else the first enabled camera; null when there is none.
    /// </summary>
    public static Camera? Main => GameHost.Current?.GetService<RenderingWorld>()?.MainCamera;


    /// <summary>The camera that is rendering on the current host, or null outside <see cref="Render"/>.</summary>
    public static Camera? Current => GameHost.Current?.GetService<RenderingWorld>()?.CurrentCamera;

    /// <summary>
    /// Draws the camera's view into its <see cref="TargetTexture"/> on the CPU; a camera without one (the screen,
    /// which headless frames do not have) is only counted (<see cref="RenderCount"/>).
    /// </summary>
    /// <remarks>
    /// <para>First every behaviour on the object of each enabled renderer in the culling mask gets its
    /// <c>OnWillRenderObject</c> call with <see cref="Current"/> set to this camera; such a call may render other
    /// cameras. Then the target is cleared per <see cref="ClearFlags"/> and the renderers are drawn through
    /// <see cref="WorldToCameraMatrix"/> and <see cref="ProjectionMatrix"/>: opaque and cutout materials in the order
    /// the renderers were enabled, then transparent ones back to front by the depth of their bounds' centre.</para>
    /// <para>A released target is created again before it is drawn. The tiles of the picture are drawn on
    /// <see cref="RenderingWorld.RenderThreadCount"/> threads, woken as the call begins and kept watching through the
    /// renders its <c>OnWillRenderObject</c> calls start; the call returns when the picture is complete. Call on the
    /// main thread.</para>
    /// </remarks>
    public void Render()
    {
        RenderCount++;
        if (targetTexture is null)
            return;
        var world = Host!.Rendering;
        var previous = world.CurrentCamera;
        world.CurrentCamera = this;
        try
        {
            if (world.Rasterizer.IsDrawing)
            {
                using var nested = new Rasterizer(world);
                nested.Render(this, targetTexture);
            }
            else
                world.Rasterizer.Render(this, targetTexture);
        }
        finally
        {
            world.CurrentCamera = previous;
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Host!.Rendering.AddCamera(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host!.Rendering.RemoveCamera(this);
}
