/*
 * Turns what one camera sees of the scene into vertices and an ordered list of draws, which the
 * triangle set-up then reads. CollectDraws empties the buffers and sets the matrices, then hands
 * each renderer or particle system to a Submit method. Meshes keep their own index arrays and
 * queue their vertices, while lines, trails and particles write world-space quads and generated
 * indices at once. The methods share the vertex, index and draw counts as append positions, so
 * they must run one after another. Sorting comes last, because it needs the complete set of draws.
 */
using System.Numerics;

namespace Restomod.Engine.Rendering;

internal sealed partial class Rasterizer
{
    // Particles are unlit squares tinted by their vertex colour and blended like a transparent material; a system with
    // a texture shows it on each square.
    private static readonly RasterMaterial ParticleMaterial = new()
    {
        Color = Vector4.One,
        TextureScale = Vector2.One,
        Mode = MaterialRenderMode.Transparent,
    };

    /// <summary>
    /// Both matrices are set at the start of CollectDraws and must stay unchanged until it ends:
    /// culling and strip vertices use the clip matrix, sort depths and particle axes the camera
    /// one.
    /// </summary>
    private Matrix4x4 worldToClip;
    private Matrix4x4 worldToCamera;
    /// <summary>
    /// Scratch for one line or trail at a time: filled by SubmitLine or SubmitTrail and used up by
    /// SubmitStrip before the next one overwrites it.
    /// </summary>
    private Vector3[] stripPoints = new Vector3[16];
    private float[] stripWidths = new float[16];

    private void CollectDraws(Camera camera)
    {
        // Only the counts go back to zero; the arrays keep their size, so entries beyond a count
        // are leftovers of earlier use.
        vertexCount = 0;
        drawCount = 0;
        generatedIndexCount = 0;
        worldToCamera = camera.WorldToCameraMatrix;
        // Vectors are rows here, so the left matrix applies first: world to camera, then
        // projection.
        worldToClip = worldToCamera * camera.ProjectionMatrix;
        var mask = camera.CullingMask.Value;
        var renderers = world.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            // A layer is one bit of the mask: layer 3 tests the value 8. Dropping renderers
            // without material slots here is what lets SubmitStrip read slot 0 without a length
            // check.
            if ((mask & (1 << renderer.SceneObject.Layer)) == 0 || renderer.ActiveMaterials.Length == 0)
                continue;
            // A renderer that matches no case, such as one whose mesh is null, adds nothing.
            switch (renderer)
            {
                case MeshRenderer meshRenderer when meshRenderer.Mesh is { } mesh:
                    SubmitMesh(renderer, mesh, mesh.Vertices, mesh.Normals);
                    break;
                case SkinnedMeshRenderer skinned when skinned.SharedMesh is { } mesh:
                    // The pose is computed before SubmitMesh tests the bounds, so a skinned mesh
                    // outside the view is still posed.
                    var (positions, normals) = skinned.PoseForDrawing(mesh);
                    SubmitMesh(renderer, mesh, positions, normals);
                    break;
                case LineRenderer line when !line.IsUnderInterface:
                    SubmitLine(line);
                    break;
                case TrailRenderer trail:
                    SubmitTrail(trail);
                    break;
            }
        }
        var systems = world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            if ((mask & (1 << systems[i].SceneObject.Layer)) != 0 && !systems[i].IsUnderInterface)
                SubmitParticles(systems[i]);
        }
        CarryVertices();
        OrderDraws();
    }

    /// <summary>Every live particle as a square facing the camera, in its colour; the system sorts by its position.</summary>
    private void SubmitParticles(ParticleSystem system)
    {
        var count = system.LiveCount;
        var size = system.WorldSize;
        if (count == 0 || size <= 0f)
            return;
        // A camera matrix that can't be inverted gives identity, so the squares then face along
        // the world axes.
        var cameraToWorld = Matrix4x4.Invert(worldToCamera, out var inverse) ? inverse : Matrix4x4.Identity;
        var half = size * 0.5f;
        // Normalising before scaling keeps a scale in the camera matrix from changing the particle
        // size.
        var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, cameraToWorld)) * half;
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, cameraToWorld)) * half;
        var toEye = Vector3.Normalize(-Vector3.TransformNormal(Vector3.UnitZ, cameraToWorld));
        var first = vertexCount;
        var indexStart = generatedIndexCount;
        // Room for every particle is made before the loop, since StripVertex writes by index
        // without checking the capacity.
        EnsureCapacity(ref vertices, first + count * 4);
        EnsureCapacity(ref generatedIndices, indexStart + count * 6);
        for (var p = 0; p < count; p++)
        {
            var (position, colour) = system.Live(p);
            var at = vertexCount;
            StripVertex(at, position - right - up, toEye, new Vector2(0, 0));
            StripVertex(at + 1, position - right + up, toEye, new Vector2(0, 1));
            StripVertex(at + 2, position + right + up, toEye, new Vector2(1, 1));
            StripVertex(at + 3, position + right - up, toEye, new Vector2(1, 0));
            var tint = new Vector4(colour.R, colour.G, colour.B, colour.A);
            for (var v = 0; v < 4; v++)
                vertices[at + v].Color = tint;
            // Indices count from the draw's first vertex, because BuildChunk adds VertexBase to
            // them. With first at 100, the second particle starts at vertex 104 and writes 4, 5, 6
            // and 4, 6, 7.
            var local = at - first;
            var j = generatedIndexCount;
            generatedIndices[j] = local;
            generatedIndices[j + 1] = local + 1;
            generatedIndices[j + 2] = local + 2;
            generatedIndices[j + 3] = local;
            generatedIndices[j + 4] = local + 2;
            generatedIndices[j + 5] = local + 3;
            generatedIndexCount += 6;
            vertexCount += 4;
        }
        // One depth serves the whole system, so its particles blend among themselves in the order
        // Live returns them, not by distance.
        var depthOfCentre = Vector3.Transform(system.Transform.Position, worldToCamera).Z;
        // The material is a struct, so this is a copy, and setting a texture on it leaves the
        // shared one untouched.
        var material = ParticleMaterial;
        if (system.Texture is { } texture)
            material.Texture = TextureSampler.For(texture);
        // Indices stays null, which makes BuildChunk read the generated buffer. Sequence is read
        // before Append runs, so it equals the draw's own index.
        Append(ref draws, ref drawCount, new RasterDraw
        {
            Material = material,
            Cull = CullMode.Off,
            VertexBase = first,
            VertexCount = vertexCount - first,
            IndexStart = indexStart,
            IndexCount = generatedIndexCount - indexStart,
            SortDepth = depthOfCentre,
            Sequence = drawCount,
        });
    }

    /// <summary>
    /// Adds one draw per sub-mesh that has a material, all sharing one run of vertices. Sub-meshes
    /// beyond the material slots are not drawn: three sub-meshes with two slots give at most two
    /// draws.
    /// </summary>
    private void SubmitMesh(Renderer renderer, Mesh mesh, Vector3[] positions, Vector3[] normals)
    {
        var bounds = renderer.Bounds;
        if (IsOutsideView(bounds))
            return;
        var slots = renderer.ActiveMaterials;
        var depthOfCentre = Vector3.Transform(bounds.Center, worldToCamera).Z;
        var first = vertexCount;
        var firstDraw = drawCount;
        var localToWorld = renderer.Transform.LocalToWorld;
        // Taken from the model matrix because a negative scale on an odd number of axes reverses
        // the winding that face culling relies on.
        var mirrored = localToWorld.GetDeterminant() < 0f;
        for (var sub = 0; sub < mesh.SubMeshCount && sub < slots.Length; sub++)
        {
            if (slots[sub] is not { } material)
                continue;
            var indices = mesh.GetTriangles(sub);
            AddDraw(material, first, positions.Length, indices, 0, indices.Length, depthOfCentre, mirrored);
        }
        EnsureCapacity(ref vertices, first + positions.Length);
        QueueVertices(mesh, positions, normals, localToWorld, firstDraw);
    }

    // Pixels interpolate unit normals, so a long normal at one corner does not pull the light of its neighbours.
    private static Vector3 UnitOrZero(Vector3 normal)
    {
        // A length below about 1e-12, or one that is not a number, gives zero instead of a
        // division that would spread infinities or NaN into the lighting.
        var lengthSquared = normal.LengthSquared();
        return lengthSquared > 1e-24f ? normal * (1f / MathF.Sqrt(lengthSquared)) : Vector3.Zero;
    }

    private void WarnOnce(Mesh mesh)
    {
        // TryAdd succeeds only the first time a mesh is seen, so a broken mesh does not fill the
        // log on every render.
        if (warnedMeshes.TryAdd(mesh, mesh))
            EngineLog.Warning($"The mesh \"{mesh.name}\" has a position that is not a finite number; it is not drawn.");
    }

    private void SubmitLine(LineRenderer line)
    {
        var count = line.PositionCount;
        EnsureCapacity(ref stripPoints, count);
        EnsureCapacity(ref stripWidths, count);
        var localToWorld = line.Transform.LocalToWorld;
        for (var i = 0; i < count; i++)
        {
            var p = line.GetPosition(i);
            stripPoints[i] = line.UseWorldSpace ? p : Vector3.Transform(p, localToWorld);
            // The share runs from 0 at the first point to 1 at the last: with five points, point 1
            // is a quarter of the way. A single point would divide zero by zero, hence its own
            // case.
            stripWidths[i] = count == 1 ? line.StartWidth : float.Lerp(line.StartWidth, line.EndWidth, i / (float)(count - 1));
        }
        SubmitStrip(line, count);
    }

    private void SubmitTrail(TrailRenderer trail)
    {
        // Points are kept oldest first; the newest point has the start width.
        var count = trail.PositionCount;
        EnsureCapacity(ref stripPoints, count);
        EnsureCapacity(ref stripWidths, count);
        for (var i = 0; i < count; i++)
        {
            // Trail points are taken as world positions, with no transform applied.
            stripPoints[i] = trail.GetPosition(i);
            stripWidths[i] = count == 1 ? trail.StartWidth : float.Lerp(trail.EndWidth, trail.StartWidth, i / (float)(count - 1));
        }
        SubmitStrip(trail, count);
    }

    /// <summary>A ribbon through the strip points that faces the camera, one quad per segment.</summary>
    private void SubmitStrip(Renderer renderer, int count)
    {
        if (count < 2 || renderer.ActiveMaterials[0] is not { } material || IsOutsideView(renderer.Bounds))
            return;
        var first = vertexCount;
        var indexStart = generatedIndexCount;
        EnsureCapacity(ref vertices, first + (count - 1) * 4);
        EnsureCapacity(ref generatedIndices, indexStart + (count - 1) * 6);
        for (var i = 0; i + 1 < count; i++)
        {
            Vector3 a = stripPoints[i], b = stripPoints[i + 1];
            var toEye = eye - (a + b) * 0.5f;
            var side = Vector3.Cross(b - a, toEye);
            // The cross product vanishes when two points coincide or the segment points straight
            // at the eye. Such a segment has no sideways direction to normalise, so it is left out
            // and its reserved room stays unused.
            if (!float.IsFinite(side.X + side.Y + side.Z) || side.LengthSquared() < 1e-20f)
                continue;
            side = Vector3.Normalize(side);
            var normal = Vector3.Normalize(toEye);
            var at = vertexCount;
            StripVertex(at, a - side * (stripWidths[i] * 0.5f), normal, new Vector2(i / (float)(count - 1), 0));
            StripVertex(at + 1, a + side * (stripWidths[i] * 0.5f), normal, new Vector2(i / (float)(count - 1), 1));
            StripVertex(at + 2, b - side * (stripWidths[i + 1] * 0.5f), normal, new Vector2((i + 1) / (float)(count - 1), 0));
            StripVertex(at + 3, b + side * (stripWidths[i + 1] * 0.5f), normal, new Vector2((i + 1) / (float)(count - 1), 1));
            // Wound so that the face normal, cross(b - a, c - a), points at the camera: the front side.
            var faces = Vector3.Dot(Vector3.Cross(vertices[at + 1].World - vertices[at].World, vertices[at + 3].World - vertices[at].World), toEye) > 0;
            // Corners 0 and 1 lie at a, 2 and 3 at b. The triangles are 0, 1, 3 and 0, 3, 2 when
            // that winding faces the eye, otherwise the same two reversed.
            int local = at - first, j = generatedIndexCount;
            generatedIndices[j] = local;
            generatedIndices[j + 1] = faces ? local + 1 : local + 3;
            generatedIndices[j + 2] = faces ? local + 3 : local + 1;
            generatedIndices[j + 3] = local;
            generatedIndices[j + 4] = faces ? local + 3 : local + 2;
            generatedIndices[j + 5] = faces ? local + 2 : local + 3;
            generatedIndexCount += 6;
            vertexCount += 4;
        }
        var depthOfCentre = Vector3.Transform(renderer.Bounds.Center, worldToCamera).Z;
        // If every segment was skipped the index count is zero and AddDraw adds nothing.
        AddDraw(material, first, vertexCount - first, null, indexStart, generatedIndexCount - indexStart, depthOfCentre);
    }

    /// <summary>
    /// Writes all fields, since the slot may hold an old vertex. The caller must have made room and
    /// must advance vertexCount itself.
    /// </summary>
    private void StripVertex(int index, Vector3 worldPoint, Vector3 normal, Vector2 uv)
    {
        ref var v = ref vertices[index];
        v.World = worldPoint;
        v.Clip = Vector4.Transform(worldPoint, worldToClip);
        v.Normal = normal;
        v.Uv = uv;
        v.Color = Vector4.One;
    }

    private void AddDraw(Material material, int vertexBase, int vertexSpan, int[]? indices, int start, int count, float sortDepth, bool mirrored = false)
    {
        // Keeps empty draws out of the list, so a sub-mesh without triangles costs no material
        // read or sorting.
        if (count == 0)
            return;
        Append(ref draws, ref drawCount, new RasterDraw
        {
            Material = RasterMaterial.From(material),
            Cull = material.CullMode,
            Mirrored = mirrored,
            VertexBase = vertexBase,
            VertexCount = vertexSpan,
            Indices = indices,
            IndexStart = start,
            IndexCount = count,
            SortDepth = sortDepth,
            Sequence = drawCount,
        });
    }

    /// <summary>Opaque and cutout draws keep their order; transparent ones follow, farthest first.</summary>
    private void OrderDraws()
    {
        // An insertion sort over indices; the draws themselves stay in place. Submitting a
        // transparent draw at depth 5, an opaque one, then a transparent one at depth 9 gives the
        // order 1, 2, 0. Work is small when draws arrive nearly sorted and grows with the square
        // of their number at worst.
        EnsureCapacity(ref drawOrder, drawCount);
        for (var i = 0; i < drawCount; i++)
        {
            var current = i;
            var at = i;
            while (at > 0 && DrawsBefore(current, drawOrder[at - 1]))
            {
                drawOrder[at] = drawOrder[at - 1];
                at--;
            }
            drawOrder[at] = current;
        }
    }

    private bool DrawsBefore(int a, int b)
    {
        ref var x = ref draws[a];
        ref var y = ref draws[b];
        if (x.Transparent != y.Transparent)
            return !x.Transparent;
        // Equal depths fall back to submission order, so overlapping transparent draws at the same
        // depth don't swap between renders.
        if (!x.Transparent || x.SortDepth == y.SortDepth)
            return x.Sequence < y.Sequence;
        // Camera-space Z grows away from the camera, so the larger depth is drawn first.
        return x.SortDepth > y.SortDepth;
    }

    /// <summary>True when the box lies wholly outside one plane of the view volume. A box of no size is never culled:
    /// its bounds may not have been calculated.</summary>
    private bool IsOutsideView(Bounds bounds)
    {
        if (bounds.Extents == Vector3.Zero)
            return false;
        // Each bit stands for one plane and survives only if all eight corners are beyond it. A
        // corner past the left plane (1) and another past the right (2) leave 0, so a box spanning
        // the view is kept. A box outside only through a mix of planes is kept too, which costs
        // work but loses no pixels.
        var outside = 0b111111;
        for (var corner = 0; corner < 8; corner++)
        {
            var e = bounds.Extents;
            var p = bounds.Center + new Vector3((corner & 1) == 0 ? -e.X : e.X, (corner & 2) == 0 ? -e.Y : e.Y, (corner & 4) == 0 ? -e.Z : e.Z);
            var c = Vector4.Transform(p, worldToClip);
            var code = 0;
            if (c.X < -c.W) code |= 1;
            if (c.X > c.W) code |= 2;
            if (c.Y < -c.W) code |= 4;
            if (c.Y > c.W) code |= 8;
            if (c.Z < -c.W) code |= 16;
            if (c.Z > c.W) code |= 32;
            outside &= code;
        }
        return outside != 0;
    }
}
