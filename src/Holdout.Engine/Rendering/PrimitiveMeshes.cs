/*
 * Builds solids, ground planes and terrain as Mesh objects whose stored normals face out while the
 * triangles wind inward. The factories other than Terrain check their arguments, pack them into a
 * Key and go through Cached, which on a miss lets Build pick the matching builder and then freezes
 * the result. Round profiles are described as bands of rings and turned into triangles by Lathe;
 * the other shapes place their faces directly. Geometry is written through a Builder sized up
 * front, and its Build throws unless the counts are met exactly, so a shape's faces and its count
 * formula must change together.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Holdout.Engine.Rendering;

/// <summary>
/// Procedural low-poly parts that models are assembled from. Centred on the origin and flat-shaded
/// (each face has its own vertices and face normal) unless <c>smooth</c> is set. The meshes are cached
/// per argument set and shared, so they are read-only.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Caps sphere rings as well as segments, and so bounds the stack buffers in Lathe.
    /// </summary>
    private const int MaxSegments = 256;
    private const int MaxIcosphereSubdivisions = 5; // 61 440 vertices, still under the 16-bit limit
    /// <summary>
    /// At this limit a terrain has 1024 * 1024 * 6 = 6,291,456 vertices, while a plane, which
    /// shares its corners, has 1025 * 1025 = 1,050,625.
    /// </summary>
    private const int MaxGridCells = 1024;

    /// <summary>
    /// Entries are not removed, so equal arguments keep returning the same Mesh instance.
    /// </summary>
    private static readonly ConcurrentDictionary<Key, Mesh> Cache = new();

    /// <summary>Box(1, 1, 1).</summary>
    public static Mesh Cube => Box(Vector3.One);

    public static Mesh Box(Vector3 size)
    {
        // A zero extent would collapse some faces to a line, and normalising their zero cross
        // product would store NaN normals, so sizes are checked before a key is made.
        Positive(size.X, nameof(size));
        Positive(size.Y, nameof(size));
        Positive(size.Z, nameof(size));
        return Cached(new Key(Kind.Box, size, 0, 0, false));
    }

    /// <summary>Upright cylinder (axis y), flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 8, bool smooth = false)
    {
        Positive(radius, nameof(radius));
        Positive(height, nameof(height));
        Segments(segments);
        // Size carries radius and height here, not a box extent; Build must unpack the same slots.
        return Cached(new Key(Kind.Cylinder, new Vector3(radius, height, 0f), segments, 0, smooth));
    }

    /// <summary>Base disc at y = -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 8)
    {
        Positive(radius, nameof(radius));
        Positive(height, nameof(height));
        Segments(segments);
        return Cached(new Key(Kind.Cone, new Vector3(radius, height, 0f), segments, 0, false));
    }

    /// <summary>UV sphere: <paramref name="rings"/> latitude bands, <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 6, int segments = 8, bool smooth = false)
    {
        Positive(radius, nameof(radius));
        // A single ring would run from pole to pole with radius 0 at both ends, which Lathe skips,
        // leaving an empty mesh.
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rings, MaxSegments);
        Segments(segments);
        return Cached(new Key(Kind.Sphere, new Vector3(radius, 0f, 0f), rings, segments, smooth));
    }

    /// <summary>Subdivided icosahedron, always faceted (rocks, bushes, foliage): 20 * 4^subdivisions triangles.</summary>
    public static Mesh Icosphere(float radius = 0.5f, int subdivisions = 1)
    {
        Positive(radius, nameof(radius));
        ArgumentOutOfRangeException.ThrowIfNegative(subdivisions);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(subdivisions, MaxIcosphereSubdivisions);
        return Cached(new Key(Kind.Icosphere, new Vector3(radius, 0f, 0f), subdivisions, 0, false));
    }

    /// <summary>Upright capsule; <paramref name="height"/> includes both caps, so it must be at least 2 * radius.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 8)
    {
        Positive(radius, nameof(radius));
        Positive(height, nameof(height));
        // Equality is allowed: the straight part then vanishes and the capsule becomes a sphere.
        if (height < 2f * radius)
            throw new ArgumentOutOfRangeException(nameof(height), height, $"a capsule of radius {radius} needs a height of at least {2f * radius}");
        Segments(segments);
        return Cached(new Key(Kind.Capsule, new Vector3(radius, height, 0f), segments, 0, false));
    }

    /// <summary>Flat grid in XZ facing +y, with UVs 0..1 over its extent.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        Positive(width, nameof(width));
        Positive(depth, nameof(depth));
        GridCells(subdivisions, nameof(subdivisions));
        return Cached(new Key(Kind.Plane, new Vector3(width, 0f, depth), subdivisions, 0, false));
    }

    /// <summary>
    /// Faceted ground in XZ (centred on the origin) with y = height(x, z), sampled at the grid corners.
    /// Not cached: the height function has no useful identity. Each triangle has its own vertices,
    /// so a large grid is big; the combiner splits it for the GPU.
    /// </summary>
    public static Mesh Terrain(float width, float depth, int cells, Func<float, float, float> height)
    {
        Positive(width, nameof(width));
        Positive(depth, nameof(depth));
        GridCells(cells, nameof(cells));
        ArgumentNullException.ThrowIfNull(height);
        // Bypasses Cached, so each call gives a new mesh that is not read-only and can still take
        // SetData or MarkChanged.
        return BuildTerrain(width, depth, cells, height);
    }

    /// <summary>Ramp/roof prism filling the box of <paramref name="size"/>: flat bottom, upright back at +z, slope rising from -z to +z.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        Positive(size.X, nameof(size));
        Positive(size.Y, nameof(size));
        Positive(size.Z, nameof(size));
        // The key holds the same values as a box of this size; only Kind keeps the two apart in
        // the cache.
        return Cached(new Key(Kind.Wedge, size, 0, 0, false));
    }

    /// <summary>
    /// GetOrAdd may run the factory on several threads at once for one key, but stores one result
    /// and hands that one to all callers. The mesh is made read-only before it is returned, so no
    /// caller sees an editable one. If the build throws, nothing is cached.
    /// </summary>
    private static Mesh Cached(Key key) => Cache.GetOrAdd(key, static k =>
    {
        var mesh = Build(k);
        mesh.MakeReadOnly();
        return mesh;
    });

    /// <summary>
    /// Unpacks Size, A and B in the layout the public factories chose for each kind; a new kind
    /// needs an arm here as well as a factory.
    /// </summary>
    private static Mesh Build(Key k) => k.Kind switch
    {
        Kind.Box => BuildBox(k.Size),
        Kind.Cylinder => BuildCylinder(k.Size.X, k.Size.Y, k.A, k.Smooth),
        Kind.Cone => BuildCone(k.Size.X, k.Size.Y, k.A),
        Kind.Sphere => BuildSphere(k.Size.X, k.A, k.B, k.Smooth),
        Kind.Icosphere => BuildIcosphere(k.Size.X, k.A),
        Kind.Capsule => BuildCapsule(k.Size.X, k.Size.Y, k.A),
        Kind.Plane => BuildPlane(k.Size.X, k.Size.Z, k.A),
        Kind.Wedge => BuildWedge(k.Size),
        _ => throw new ArgumentOutOfRangeException(nameof(k)),
    };

    private static Mesh BuildBox(Vector3 size)
    {
        var h = size * 0.5f;
        // Six faces of 4 vertices and 6 indices each.
        var b = new Builder(24, 36);
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faces)
        {
            // u only has to be perpendicular to n, so the y faces take x and the rest take y.
            var u = n.Y != 0f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(u, n); // Cross(u, v) = -n: the corner order below winds inward
            // n, u and v are signed axes, so each sum has components of +1 or -1 and scaling by h
            // lands on a corner. For n = +x, u = +y and v = -z, the first corner is (1, -1, 1) *
            // h.
            b.FlatQuad((n - u - v) * h, (n + u - v) * h, (n + u + v) * h, (n - u + v) * h);
        }
        return b.Build(Name("Box", size.X, size.Y, size.Z));
    }

    private static Mesh BuildWedge(Vector3 size)
    {
        var h = size * 0.5f;
        // Bottom corners, front (-z) and back (+z), left (-x) and right (+x); top edge is at the back.
        Vector3 fl = new(-h.X, -h.Y, -h.Z), fr = new(h.X, -h.Y, -h.Z), bl = new(-h.X, -h.Y, h.Z), br = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, h.Z), tr = new(h.X, h.Y, h.Z);
        // Three quads and two triangles: 3 * 4 + 2 * 3 = 18 vertices, 3 * 6 + 2 * 3 = 24 indices.
        var b = new Builder(18, 24);
        b.FlatQuad(bl, br, fr, fl); // bottom
        b.FlatQuad(tl, tr, br, bl); // back
        b.FlatQuad(fl, fr, tr, tl); // slope
        b.FlatTri(fr, br, tr);      // right
        b.FlatTri(fl, tl, bl);      // left
        return b.Build(Name("Wedge", size.X, size.Y, size.Z));
    }

    private static Mesh BuildCylinder(float r, float height, int segments, bool smooth)
    {
        var y = height * 0.5f;
        // Bands don't share vertices even where their rings coincide, so the rim between cap and
        // side keeps a hard edge when the side is smooth. With 8 segments and a faceted side this
        // gives 9 + 32 + 9 = 50 vertices.
        Band[] bands =
        [
            new(new(0f, y, 0f, 1f), new(r, y, 0f, 1f), true),      // top disc: coplanar, so shared vertices are still flat
            new(new(r, y, 1f, 0f), new(r, -y, 1f, 0f), smooth),
            new(new(r, -y, 0f, -1f), new(0f, -y, 0f, -1f), true),
        ];
        return Lathe(bands, segments, Name(smooth ? "CylinderSmooth" : "Cylinder", r, height, segments));
    }

    private static Mesh BuildCone(float r, float height, int segments)
    {
        var y = height * 0.5f;
        // The slant's rings carry a zero normal because a faceted band takes its normals from the
        // triangles. Making that band smooth would need real normals here, as NormalAt can't
        // normalise a zero vector.
        Band[] bands =
        [
            new(new(0f, y, 0f, 1f), new(r, -y, 0f, 0f), false),
            new(new(r, -y, 0f, -1f), new(0f, -y, 0f, -1f), true),
        ];
        return Lathe(bands, segments, Name("Cone", r, height, segments));
    }

    private static Mesh BuildSphere(float r, int rings, int segments, bool smooth)
    {
        var bands = new Band[rings];
        // Band k ends on the ring where band k + 1 starts, and both compute it from the same
        // arguments, so no crack opens between them.
        for (var k = 0; k < rings; k++)
            bands[k] = new(Latitude(r, 0f, k, rings, 0f, MathF.PI), Latitude(r, 0f, k + 1, rings, 0f, MathF.PI), smooth);
        return Lathe(bands, segments, Name(smooth ? "SphereSmooth" : "Sphere", r, rings, segments));
    }

    private static Mesh BuildCapsule(float r, float height, int segments)
    {
        // Each cap gets about three eighths as many rings as there are segments, by integer
        // division: 8 segments give 3, while 3 segments give 1, raised to 2.
        var capRings = Math.Max(2, segments * 3 / 8);
        var half = height * 0.5f - r; // half the straight part
        // At height = 2 * r the two equators coincide, so the side band is left out instead of
        // adding zero-height quads with undefined normals.
        var hasSide = half > 0f;
        // With 8 segments and a straight part this is 2 * 3 + 1 = 7 bands, filled from top to
        // bottom: upper cap, side, lower cap.
        var bands = new Band[2 * capRings + (hasSide ? 1 : 0)];
        var n = 0;
        for (var k = 0; k < capRings; k++)
            bands[n++] = new(Latitude(r, half, k, capRings, 0f, MathF.PI / 2f), Latitude(r, half, k + 1, capRings, 0f, MathF.PI / 2f), false);
        if (hasSide)
            bands[n++] = new(new(r, half, 1f, 0f), new(r, -half, 1f, 0f), false);
        for (var k = 0; k < capRings; k++)
            bands[n++] = new(Latitude(r, -half, k, capRings, MathF.PI / 2f, MathF.PI), Latitude(r, -half, k + 1, capRings, MathF.PI / 2f, MathF.PI), false);
        return Lathe(bands, segments, Name("Capsule", r, height, segments));
    }

    /// <summary>Profile point k of n between polar angles from..to (0 = +y pole), snapped at the poles and equator so bands meet exactly.</summary>
    private static Ring Latitude(float r, float yOffset, int k, int n, float from, float to)
    {
        // Exact ends, so a hemisphere's equator matches the straight part bit for bit.
        var phi = k == 0 ? from : k == n ? to : from + (to - from) * k / n;
        var (s, c) = MathF.SinCos(phi);
        // Lathe recognises a pole by a radius of exactly 0. The float sine of pi is about -8.7e-8,
        // which would make the bottom pole a tiny ring of quads.
        if (phi == MathF.PI) // sin(pi) isn't 0 in floats
            (s, c) = (0f, -1f);
        else if (phi == MathF.PI / 2f)
            (s, c) = (1f, 0f);
        // (s, c) is the direction from the cap's centre, so it is also the unit normal; yOffset
        // moves the point but not the normal.
        return new(r * s, yOffset + r * c, s, c);
    }

    /// <summary>
    /// Surface of revolution about y from bands of a profile traced from the top down the outside.
    /// A band whose ring has radius 0 closes to a pole.
    /// </summary>
    private static Mesh Lathe(ReadOnlySpan<Band> bands, int segments, string name)
    {
        // First pass: counts what the second pass will emit. The two must branch alike on pole and
        // Smooth, or Builder overruns its arrays or Build throws.
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var band in bands)
        {
            var pole = band.From.R == 0f || band.To.R == 0f;
            // Both ends on the axis enclose no surface.
            if (band.From.R == 0f && band.To.R == 0f)
                continue;
            // Faceted bands spend 3 or 4 vertices per segment. Smooth ones share them: two rings,
            // or one rim plus a single pole vertex. For 8 segments that is 24 or 32 faceted
            // against 9 or 16 smooth.
            vertexCount += segments * (band.Smooth ? (pole ? 1 : 2) : (pole ? 3 : 4)) + (band.Smooth && pole ? 1 : 0);
            indexCount += segments * (pole ? 3 : 6);
        }

        // At most 256 floats each, since the callers have passed segments through Segments.
        Span<float> cos = stackalloc float[segments];
        Span<float> sin = stackalloc float[segments];
        // All bands read the same table, and the last segment wraps to entry 0 instead of
        // computing an angle of 2 pi, so the seam closes exactly.
        for (var i = 0; i < segments; i++)
            (sin[i], cos[i]) = MathF.SinCos(2f * MathF.PI * i / segments);

        var b = new Builder(vertexCount, indexCount);
        foreach (var band in bands)
        {
            Ring from = band.From, to = band.To;
            if (from.R == 0f && to.R == 0f)
                continue;
            if (!band.Smooth)
            {
                for (var i = 0; i < segments; i++)
                {
                    var j = (i + 1) % segments;
                    // The corners run along the lower ring and back along the upper one, which
                    // winds inward. At a pole two of them coincide (pc and pd on top, pa and pb at
                    // the bottom), so one triangle replaces the quad.
                    Vector3 pa = to.At(cos[i], sin[i]), pb = to.At(cos[j], sin[j]);
                    Vector3 pc = from.At(cos[j], sin[j]), pd = from.At(cos[i], sin[i]);
                    if (from.R == 0f)
                        b.FlatTri(pa, pb, pc);
                    else if (to.R == 0f)
                        b.FlatTri(pa, pc, pd);
                    else
                        b.FlatQuad(pa, pb, pc, pd);
                }
                continue;
            }

            if (from.R == 0f || to.R == 0f)
            {
                var poleRing = from.R == 0f ? from : to;
                var rim = from.R == 0f ? to : from;
                // One vertex serves all segments, so its normal must not depend on the angle. That
                // holds while the pole ring's NormalR is 0, as it is for the disc caps and sphere
                // poles.
                var pole = b.Vertex(poleRing.At(1f, 0f), poleRing.NormalAt(1f, 0f));
                var first = b.VertexCount;
                for (var i = 0; i < segments; i++)
                    b.Vertex(rim.At(cos[i], sin[i]), rim.NormalAt(cos[i], sin[i]));
                for (var i = 0; i < segments; i++)
                {
                    var j = (i + 1) % segments;
                    // The order flips between a top and a bottom pole to keep the winding inward.
                    if (from.R == 0f)
                        b.Triangle(first + i, first + j, pole);
                    else
                        b.Triangle(pole, first + j, first + i);
                }
                continue;
            }

            // Profiles run from the top down, so To is the lower ring and From the upper one.
            var lower = b.VertexCount;
            for (var i = 0; i < segments; i++)
                b.Vertex(to.At(cos[i], sin[i]), to.NormalAt(cos[i], sin[i]));
            var upper = b.VertexCount;
            for (var i = 0; i < segments; i++)
                b.Vertex(from.At(cos[i], sin[i]), from.NormalAt(cos[i], sin[i]));
            for (var i = 0; i < segments; i++)
            {
                var j = (i + 1) % segments;
                b.Triangle(lower + i, lower + j, upper + j);
                b.Triangle(lower + i, upper + j, upper + i);
            }
        }
        return b.Build(name);
    }

    private static Mesh BuildIcosphere(float r, int subdivisions)
    {
        // The golden ratio, about 1.618, makes these twelve corners a regular icosahedron.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        ReadOnlySpan<Vector3> corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        ReadOnlySpan<int> faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        // Each level splits a triangle into four, hence two more bits of shift: 2 levels give 20
        // << 4 = 320 triangles and 960 unshared vertices.
        var triangles = 20 << (2 * subdivisions);
        var b = new Builder(triangles * 3, triangles * 3);
        for (var f = 0; f < faces.Length; f += 3)
        {
            // Work stays on the unit sphere; Subdivide applies the radius only when it emits a
            // triangle.
            var p0 = Vector3.Normalize(corners[faces[f]]);
            var p1 = Vector3.Normalize(corners[faces[f + 1]]);
            var p2 = Vector3.Normalize(corners[faces[f + 2]]);
            // Orient by geometry rather than trusting the table's handedness.
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), p0 + p1 + p2) > 0f)
                (p1, p2) = (p2, p1);
            Subdivide(b, p0, p1, p2, subdivisions, r);
        }
        return b.Build(Name("Icosphere", r, subdivisions));
    }

    /// <summary>
    /// Replaces a triangle by three corner triangles and a middle one, with the edge midpoints
    /// pushed out onto the unit sphere. All four keep the parent's corner order, so the orientation
    /// settled in BuildIcosphere holds at each depth.
    /// </summary>
    private static void Subdivide(Builder b, Vector3 p0, Vector3 p1, Vector3 p2, int depth, float r)
    {
        if (depth == 0)
        {
            b.FlatTri(p0 * r, p1 * r, p2 * r);
            return;
        }
        // a + b == b + a exactly, so neighbouring triangles get bit-identical midpoints.
        var m01 = Vector3.Normalize(p0 + p1);
        var m12 = Vector3.Normalize(p1 + p2);
        var m20 = Vector3.Normalize(p2 + p0);
        Subdivide(b, p0, m01, m20, depth - 1, r);
        Subdivide(b, m01, p1, m12, depth - 1, r);
        Subdivide(b, m20, m12, p2, depth - 1, r);
        Subdivide(b, m01, m12, m20, depth - 1, r);
    }

    private static Mesh BuildPlane(float width, float depth, int cells)
    {
        // n cells need n + 1 corners per side, so corner (i, j) has index j * row + i. One cell
        // gives 4 vertices and 6 indices.
        var row = cells + 1;
        var b = new Builder(row * row, cells * cells * 6, uvs: true);
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                var vi = b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY);
                b.Uv(vi, new Vector2(u, v));
            }
        }
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = j * row + i;
                // Running +x and then +z makes the cross product point down, into the ground, as
                // the winding rule asks for a surface facing +y.
                b.Triangle(a, a + 1, a + row + 1);
                b.Triangle(a, a + row + 1, a + row);
            }
        }
        return b.Build(Name("Plane", width, depth, cells));
    }

    private static Mesh BuildTerrain(float width, float depth, int cells, Func<float, float, float> height)
    {
        var row = cells + 1;
        // Heights are sampled once per corner and then copied into each triangle that touches it,
        // so neighbouring cells meet exactly.
        var corners = new Vector3[row * row];
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                float x = ((float)i / cells - 0.5f) * width, z = ((float)j / cells - 0.5f) * depth;
                corners[j * row + i] = new Vector3(x, height(x, z), z);
            }
        }

        var b = new Builder(cells * cells * 6, cells * cells * 6, uvs: true);
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var k = j * row + i;
                Vector3 p00 = corners[k], p10 = corners[k + 1], p11 = corners[k + row + 1], p01 = corners[k + row];
                // Alternate the diagonal so slopes don't all crease the same way.
                if (((i + j) & 1) == 0)
                {
                    TerrainTri(b, p00, p10, p11, width, depth);
                    TerrainTri(b, p00, p11, p01, width, depth);
                }
                else
                {
                    // Odd cells split along p10-p01, even ones along p00-p11.
                    TerrainTri(b, p00, p10, p01, width, depth);
                    TerrainTri(b, p10, p11, p01, width, depth);
                }
            }
        }
        return b.Build(Name("Terrain", width, depth, cells));
    }

    /// <summary>
    /// UVs come from x and z alone, undoing the centring: x = -width / 2 maps to 0 and x = width /
    /// 2 to 1. Height has no effect, so steep slopes stretch the texture.
    /// </summary>
    private static void TerrainTri(Builder b, Vector3 p0, Vector3 p1, Vector3 p2, float width, float depth)
    {
        var first = b.FlatTri(p0, p1, p2);
        b.Uv(first, new Vector2(p0.X / width + 0.5f, p0.Z / depth + 0.5f));
        b.Uv(first + 1, new Vector2(p1.X / width + 0.5f, p1.Z / depth + 0.5f));
        b.Uv(first + 2, new Vector2(p2.X / width + 0.5f, p2.Z / depth + 0.5f));
    }

    private static void Positive(float value, string name)
    {
        // Written as a negated test so that NaN, which fails every comparison, is rejected along
        // with zero and negatives.
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, "must be positive and finite");
    }

    private static void Segments(int segments)
    {
        // Fewer than 3 sides enclose no volume.
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3, nameof(segments));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(segments, MaxSegments, nameof(segments));
    }

    private static void GridCells(int cells, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1, name);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(cells, MaxGridCells, name);
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in the name whatever the machine's locale, as in
    /// "Box(1, 0.5, 1)".
    /// </summary>
    private static string Name(string kind, float a, float b, float c) => string.Create(CultureInfo.InvariantCulture, $"{kind}({a}, {b}, {c})");

    private static string Name(string kind, float a, int b) => string.Create(CultureInfo.InvariantCulture, $"{kind}({a}, {b})");

    private enum Kind
    {
        Box,
        Cylinder,
        Cone,
        Sphere,
        Icosphere,
        Capsule,
        Plane,
        Wedge,
    }

    /// <summary>
    /// Compared by value with exact float equality, so sizes that differ in the last bit are cached
    /// separately. A and B hold segment, ring or subdivision counts depending on Kind, and 0 where
    /// unused.
    /// </summary>
    private readonly record struct Key(Kind Kind, Vector3 Size, int A, int B, bool Smooth);

    /// <summary>A profile point: radius and height, plus the outward normal in the (r, y) plane for smooth bands.</summary>
    private readonly record struct Ring(float R, float Y, float NormalR, float NormalY)
    {
        public Vector3 At(float cos, float sin) => new(R * cos, Y, R * sin);

        public Vector3 NormalAt(float cos, float sin) => Vector3.Normalize(new Vector3(NormalR * cos, NormalY, NormalR * sin));
    }

    /// <summary>
    /// From is the upper or inner start of the stretch and To its end, following the profile from
    /// the top down the outside; swapping them would turn the faces inside out.
    /// </summary>
    private readonly record struct Band(Ring From, Ring To, bool Smooth);

    /// <summary>Fills exactly-sized arrays; the counts are worked out up front so nothing grows.</summary>
    private sealed class Builder(int vertexCount, int indexCount, bool uvs = false)
    {
        private readonly Vector3[] _vertices = new Vector3[vertexCount];
        private readonly Vector3[] _normals = new Vector3[vertexCount];
        private readonly Vector2[]? _uvs = uvs ? new Vector2[vertexCount] : null;
        private readonly int[] _indices = new int[indexCount];
        private int _indexCount;

        public int VertexCount { get; private set; }

        /// <summary>
        /// Returns the new vertex's index for use in Triangle.
        /// </summary>
        public int Vertex(Vector3 position, Vector3 normal)
        {
            _vertices[VertexCount] = position;
            _normals[VertexCount] = normal;
            return VertexCount++;
        }

        /// <summary>
        /// Valid only when the builder was created with uvs: true. Build doesn't check that each
        /// vertex was given a UV; one left out stays at (0, 0).
        /// </summary>
        public void Uv(int vertex, Vector2 uv) => _uvs![vertex] = uv;

        public void Triangle(int a, int b, int c)
        {
            _indices[_indexCount++] = a;
            _indices[_indexCount++] = b;
            _indices[_indexCount++] = c;
        }

        /// <summary>Triangle with its own vertices; the normal follows from the inward winding. Returns the first vertex.</summary>
        public int FlatTri(Vector3 a, Vector3 b, Vector3 c)
        {
            // The operands are swapped relative to the winding's Cross(b - a, c - a), which points
            // inward, so this normal points outward.
            var n = Vector3.Normalize(Vector3.Cross(c - a, b - a));
            var first = Vertex(a, n);
            Vertex(b, n);
            Vertex(c, n);
            Triangle(first, first + 1, first + 2);
            return first;
        }

        /// <summary>Planar quad a-b-c-d as two triangles sharing four vertices and one normal.</summary>
        public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // The cross product of the diagonals gives the outward normal from all four corners at
            // once; they must go round the face in order.
            var n = Vector3.Normalize(Vector3.Cross(c - a, b - d));
            var first = Vertex(a, n);
            Vertex(b, n);
            Vertex(c, n);
            Vertex(d, n);
            Triangle(first, first + 1, first + 2);
            Triangle(first, first + 2, first + 3);
        }

        public Mesh Build(string name)
        {
            // Too few writes would leave zeroed vertices or indices in the mesh without any error,
            // so a shortfall is reported here; too many already fail on the array bounds.
            if (VertexCount != _vertices.Length || _indexCount != _indices.Length)
                throw new InvalidOperationException($"{name}: built {VertexCount}/{_vertices.Length} vertices, {_indexCount}/{_indices.Length} indices");
            return new Mesh(name, _vertices, _normals, _indices, uvs: _uvs);
        }
    }
}
