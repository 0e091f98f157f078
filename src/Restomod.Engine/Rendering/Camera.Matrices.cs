using System.Numerics;

namespace Restomod.Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>
    /// The matrix from world to camera space: the inverse of the object's pose without scale, unless set. Setting it
    /// (for a reflection camera drawn by hand) holds it until <see cref="ResetWorldToCameraMatrix"/>.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            if (worldToCamera is { } fixedMatrix)
                return fixedMatrix;
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;
        }
        set => worldToCamera = value;
    }

    /// <summary>The matrix from camera space to world space.</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// The perspective projection of the field of view, aspect and clipping planes, unless set. Setting it (for
    /// example to an oblique projection) holds it until <see cref="ResetProjectionMatrix"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => projection ?? Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);
        set => projection = value;
    }

    /// <summary>Goes back to the matrix of the object's pose.</summary>
    public void ResetWorldToCameraMatrix() => worldToCamera = null;

    /// <summary>Goes back to the matrix of the camera's own settings.</summary>
    public void ResetProjectionMatrix() => projection = null;

    /// <summary>
    /// A left-handed perspective projection in the camera's conventions (see the class remarks).
    /// </summary>
    /// <param name="fieldOfViewDegrees">Vertical field of view in degrees.</param>
    /// <param name="aspectRatio">Width over height.</param>
    /// <param name="near">Near plane distance.</param>
    /// <param name="far">Far plane distance.</param>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspectRatio, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathEx.Deg2Rad * 0.5f);
        var range = far - near;
        return new Matrix4x4(
            f / aspectRatio, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>
    /// This camera's projection with its near plane replaced by a plane in camera space, so that nothing on the
    /// plane's negative side is drawn (the far plane tilts to match). The plane is (normal, distance): points p with
    /// dot(normal, p) + distance &gt;= 0 are kept; the camera itself must lie on the negative side.
    /// </summary>
    /// <param name="clipPlane">The plane in camera space as (nx, ny, nz, d).</param>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane)
    {
        var m = ProjectionMatrix;
        if (!Matrix4x4.Invert(m, out var inverse))
            return m;
        // The clip-space corner opposite the plane, carried back to camera space, fixes the scale of the new depth
        // row so that the far plane still bounds the view.
        var corner = Vector4.Transform(new Vector4(MathF.Sign(clipPlane.X), MathF.Sign(clipPlane.Y), 1f, 1f), inverse);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var scale = 2f * Vector4.Dot(w, corner) / Vector4.Dot(clipPlane, corner);
        var z = clipPlane * scale - w;
        m.M13 = z.X;
        m.M23 = z.Y;
        m.M33 = z.Z;
        m.M43 = z.W;
        return m;
    }

    /// <summary>The ray from the camera's position through a screen point (pixels, origin bottom-left; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var toWorld = CameraToWorldMatrix;
        var direction = CameraDirection(screenPoint.X, screenPoint.Y);
        return new Ray(Vector3.Transform(Vector3.Zero, toWorld), Vector3.TransformNormal(direction, toWorld));
    }

    /// <summary>The ray from the camera's position through a screen point in pixels, origin bottom-left.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0));

    /// <summary>A world point as a screen point: pixels from the bottom-left, z = depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var cameraPoint = Vector3.Transform(worldPoint, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cameraPoint, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-12f)
            return new Vector3(PixelWidth * 0.5f, PixelHeight * 0.5f, cameraPoint.Z);
        var x = (clip.X / clip.W + 1f) * 0.5f * PixelWidth;
        var y = (clip.Y / clip.W + 1f) * 0.5f * PixelHeight;
        return new Vector3(x, y, cameraPoint.Z);
    }

    /// <summary>A world point as a viewport point: 0..1 across the view from the bottom-left, z = depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var screen = WorldToScreenPoint(worldPoint);
        return new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    }

    /// <summary>The world point under a screen point (pixels, origin bottom-left) at the depth z along the forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var cameraPoint = CameraDirection(screenPoint.X, screenPoint.Y) * screenPoint.Z;
        return Vector3.Transform(cameraPoint, CameraToWorldMatrix);
    }

    /// <summary>The camera-space direction through a pixel, scaled to a depth of 1.</summary>
    private Vector3 CameraDirection(float pixelX, float pixelY)
    {
        var ndcX = pixelX / PixelWidth * 2f - 1f;
        var ndcY = pixelY / PixelHeight * 2f - 1f;
        if (!Matrix4x4.Invert(ProjectionMatrix, out var inverse))
            return Vector3.UnitZ;
        var point = Vector4.Transform(new Vector4(ndcX, ndcY, 0f, 1f), inverse);
        var cameraPoint = new Vector3(point.X, point.Y, point.Z) / point.W;
        return MathF.Abs(cameraPoint.Z) < 1e-12f ? Vector3.UnitZ : cameraPoint / cameraPoint.Z;
    }
}
