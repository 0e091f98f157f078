using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// A planar mirror along its object's up axis: when a camera is about to draw the object, a hidden reflection camera
/// draws the mirrored scene above the surface into a texture, which is blurred and handed to the surface's materials
/// as <see cref="Material.ReflectionTextureProperty"/>.
/// </summary>
/// <remarks>The engine has no skybox, orthographic camera or per-pixel light limit, so none of them is copied.</remarks>
public sealed class MirrorReflection : Behaviour
{
    private const int IgnoredLayer = 4;

    public Material? blur;
    public RenderTexture? destination;
    public int m_TextureSize = 256;
    public float m_ClipPlaneOffset = 0.07f;
    public LayerMask m_ReflectLayers = -1;

    private static readonly HostSlot<bool> s_InsideRendering = new(false);

    private readonly Dictionary<Camera, Camera> m_ReflectionCameras = [];
    private RenderTexture? m_ReflectionTexture;
    private int m_OldReflectionTextureSize;

    /// <summary>True while any mirror of this host renders its reflection, so that mirrors seen in it do not recurse.</summary>
    internal static bool IsInsideRendering => s_InsideRendering.Value;

    internal RenderTexture? ReflectionTexture => m_ReflectionTexture;

    internal IReadOnlyDictionary<Camera, Camera> ReflectionCameras => m_ReflectionCameras;

    protected override void OnWillRenderObject()
    {
        if (GetComponent<Renderer>() is not { Enabled: true, SharedMaterial: not null } renderer
            || Camera.Current is not { } current || s_InsideRendering.Value)
            return;
        s_InsideRendering.Value = true;
        var wasInverted = Graphics.InvertCulling;
        try
        {
            CreateMirrorObjects(current, out var reflectionCamera);
            RenderReflection(current, reflectionCamera, wasInverted);
            Graphics.Blit(m_ReflectionTexture!, destination, blur);
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                if (renderer.GetSharedMaterial(slot) is { } material && material.HasTexture(Material.ReflectionTextureProperty))
                    material.SetTexture(Material.ReflectionTextureProperty, destination);
            }
        }
        finally
        {
            // A render that throws must not leave every later frame mirrored, nor every mirror switched off.
            Graphics.InvertCulling = wasInverted;
            s_InsideRendering.Value = false;
        }
    }

    protected override void OnDisabled()
    {
        ReleaseTextures();
        foreach (var reflectionCamera in m_ReflectionCameras.Values)
        {
            if (reflectionCamera.IsAlive)
                SceneObject.Destroy(reflectionCamera.SceneObject);
        }
        m_ReflectionCameras.Clear();
    }

    private void RenderReflection(Camera current, Camera reflectionCamera, bool wasInverted)
    {
        var pos = Transform.Position;
        var normal = Transform.Up;
        reflectionCamera.ClearFlags = current.ClearFlags;
        reflectionCamera.BackgroundColor = current.BackgroundColor;
        reflectionCamera.FarClipPlane = current.FarClipPlane;
        reflectionCamera.NearClipPlane = current.NearClipPlane;
        reflectionCamera.FieldOfView = current.FieldOfView;
        reflectionCamera.Aspect = current.Aspect;

        var d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
        var reflection = ReflectionMatrix(new Vector4(normal, d));
        var currentPosition = current.Transform.Position;
        reflectionCamera.WorldToCameraMatrix = reflection * current.WorldToCameraMatrix;
        reflectionCamera.Transform.Position = Vector3.Transform(currentPosition, reflection);

        var clipPlane = CameraSpacePlane(reflectionCamera.WorldToCameraMatrix, pos, normal, 1f);
        reflectionCamera.ProjectionMatrix = current.CalculateObliqueMatrix(clipPlane);

        reflectionCamera.CullingMask = m_ReflectLayers.Value & ~(1 << IgnoredLayer);
        reflectionCamera.TargetTexture = m_ReflectionTexture;
        Graphics.InvertCulling = !wasInverted;
        var euler = current.Transform.EulerAngles;
        reflectionCamera.Transform.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
        reflectionCamera.Render();
        reflectionCamera.Transform.Position = currentPosition;
        Graphics.InvertCulling = wasInverted;
    }

    private void CreateMirrorObjects(Camera current, out Camera reflectionCamera)
    {
        if (m_ReflectionTexture is null || m_OldReflectionTextureSize != m_TextureSize)
        {
            ReleaseTextures();
            var id = RuntimeHelpers.GetHashCode(this);
            m_ReflectionTexture = new RenderTexture(m_TextureSize, m_TextureSize, 16) { name = "__MirrorReflection" + id };
            m_ReflectionTexture.Create();
            destination = new RenderTexture(m_TextureSize, m_TextureSize, 16) { name = "__MirrorReflection" + id + "_blurred" };
            destination.Create();
            m_OldReflectionTextureSize = m_TextureSize;
        }
        if (m_ReflectionCameras.TryGetValue(current, out var found) && found.IsAlive)
        {
            reflectionCamera = found;
            return;
        }
        var cameraObject = new SceneObject($"Mirror Refl Camera id{RuntimeHelpers.GetHashCode(this)} for {RuntimeHelpers.GetHashCode(current)}");
        cameraObject.Transform.Position = current.Transform.Position;
        cameraObject.Transform.Rotation = current.Transform.Rotation;
        reflectionCamera = cameraObject.AddComponent<Camera>();
        reflectionCamera.Enabled = false;
        m_ReflectionCameras[current] = reflectionCamera;
    }

    // Both textures go together: a size change or a disable that kept the blurred one would hold its pixels for ever.
    private void ReleaseTextures()
    {
        m_ReflectionTexture?.Release();
        destination?.Release();
        m_ReflectionTexture = null;
        destination = null;
    }

    /// <summary>The plane (point, normal) in a camera's space, as (normal, distance), its normal flipped by side.</summary>
    private Vector4 CameraSpacePlane(Matrix4x4 worldToCamera, Vector3 pos, Vector3 normal, float sideSign)
    {
        var offsetPos = pos + normal * m_ClipPlaneOffset;
        var cpos = Vector3.Transform(offsetPos, worldToCamera);
        var cnormal = Vector3.Normalize(Vector3.TransformNormal(normal, worldToCamera)) * sideSign;
        return new Vector4(cnormal, -Vector3.Dot(cpos, cnormal));
    }

    /// <summary>The reflection through the plane (n, d), dot(n, p) + d = 0, for row vectors.</summary>
    internal static Matrix4x4 ReflectionMatrix(Vector4 plane)
    {
        var (x, y, z, d) = (plane.X, plane.Y, plane.Z, plane.W);
        return new Matrix4x4(
            1f - 2f * x * x, -2f * x * y, -2f * x * z, 0f,
            -2f * y * x, 1f - 2f * y * y, -2f * y * z, 0f,
            -2f * z * x, -2f * z * y, 1f - 2f * z * z, 0f,
            -2f * d * x, -2f * d * y, -2f * d * z, 1f);
    }
}
