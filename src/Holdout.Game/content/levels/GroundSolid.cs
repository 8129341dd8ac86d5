using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Content.Models;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// The ground as boxes a ray can strike: square patches, each a slab whose top is the plane that best fits the
/// drawn ground over it, raised until nothing drawn lies above it, split in four until it is within a hand's breadth
/// of the ground (closer where paths and pools lie on it, so these stay on top). The flat play area ends up as a few
/// large boxes and the hills as many small tilted ones.
/// </summary>
internal static class GroundSolid
{
    /// <summary>How far the patch may stand above the ground anywhere before it is split, near the player...</summary>
    public const float Tolerance = 0.3f;

    /// <summary>...and how much more per metre away (from the player at the origin): far hills are seen small and through haze...</summary>
    public const float ToleranceGrowth = 0.012f;

    /// <summary>...and beyond <see cref="NearReach"/>, where the fog has most of them, faster still.</summary>
    public const float FarToleranceGrowth = 0.03f;

    public const float NearReach = 60f;

    /// <summary>Under flat pieces lying on the ground (paths, paving, ponds), which stand only a few centimetres proud.</summary>
    public const float UnderFlatPieces = 0.1f;

    /// <summary>How far the colliders of those flat pieces reach above what they draw, to stay clear of the ground's boxes.</summary>
    public const float FlatPieceLift = 0.08f;

    /// <summary>Slab thickness below the surface, enough that nothing thrown falls through.</summary>
    public const float Thickness = 2f;

    private const float TiltedThickness = 0.8f;

    private const int MaxDepth = 6;
    private const int MaxDepthUnderFlatPieces = 7;

    // Samples at most this far apart, so no facet of the drawn ground slips between them.
    private const float SampleSpacing = 1.5f;

    /// <summary>
    /// Adds the patches to <paramref name="ground"/>: level ones as its own boxes, tilted ones as children tagged like it.
    /// The boxes follow the drawn facets (<paramref name="cells"/> across, each corner at <paramref name="height"/>), not
    /// the relief between them, so a shot lands on what the player sees. <paramref name="flat"/> are the footprints
    /// (min x, min z, max x, max z) of the pieces lying on the ground, whose colliders the caller lifts by
    /// <see cref="FlatPieceLift"/>.
    /// </summary>
    public static int Build(GameObject ground, float size, int cells, Func<float, float, float> height, IReadOnlyList<Vector4> flat)
    {
        var job = new Job(ground, new Facets(size, cells, height), flat);
        job.Split(-size / 2, -size / 2, size, 0);
        return job.Count;
    }

    /// <summary>How far a patch may stand above the ground at <paramref name="distance"/> from the player.</summary>
    public static float Allowed(float distance) =>
        Tolerance + ToleranceGrowth * MathF.Min(distance, NearReach) + FarToleranceGrowth * MathF.Max(0f, distance - NearReach);

    private sealed class Job(GameObject ground, Facets height, IReadOnlyList<Vector4> flat)
    {
        public int Count { get; private set; }

        public void Split(float x0, float z0, float w, int depth)
        {
            var (top, slopeX, slopeZ, error) = Fit(height, x0, z0, w);
            var underFlat = Overlaps(x0, z0, w);
            // Measured from the patch's nearest point to the player, so no part of it is looser than its distance allows.
            var nearest = new Vector2(Math.Clamp(0f, x0, x0 + w), Math.Clamp(0f, z0, z0 + w));
            var allowed = underFlat ? UnderFlatPieces : Allowed(nearest.Length());
            // Cliffs and quay edges get one more split than gentle slopes.
            var deepest = underFlat ? MaxDepthUnderFlatPieces : error > 2f * allowed ? MaxDepth + 1 : MaxDepth;
            if (error > allowed && depth < deepest)
            {
                var h = w / 2;
                Split(x0, z0, h, depth + 1);
                Split(x0 + h, z0, h, depth + 1);
                Split(x0, z0 + h, h, depth + 1);
                Split(x0 + h, z0 + h, h, depth + 1);
                return;
            }
            Count++;
            var centre = new Vector3(x0 + w / 2, top, z0 + w / 2);
            if (MathF.Abs(slopeX) < 1e-4f && MathF.Abs(slopeZ) < 1e-4f)
            {
                ground.SolidBox(new Vector3(w, Thickness, w), centre - new Vector3(0f, Thickness / 2, 0f));
                return;
            }
            var up = Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
            var patch = new GameObject(ground.Engine, "GroundPatch", ground.Transform) { Tag = ground.Tag, IsStatic = true };
            patch.Transform.LocalPosition = centre;
            patch.Transform.LocalRotation = MathUtil.FromTo(Vector3.UnitY, up);
            // Long enough along the slope that its shadow on the map is the patch (a hair over, so no slits), and
            // thinner than the level boxes, so a steep slab's lower edge does not stick out past its neighbours.
            var alongX = w * MathF.Sqrt(1f + slopeX * slopeX) * 1.01f;
            var alongZ = w * MathF.Sqrt(1f + slopeZ * slopeZ) * 1.01f;
            patch.SolidBox(new Vector3(alongX, TiltedThickness, alongZ), new Vector3(0f, -TiltedThickness / 2, 0f));
        }

        private bool Overlaps(float x0, float z0, float w)
        {
            foreach (var f in flat)
            {
                if (f.X < x0 + w && f.Z > x0 && f.Y < z0 + w && f.W > z0)
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// The least-squares plane over a grid of samples, raised by the most the ground rises above it (its height at the
    /// patch's centre), and how far it then stands above the ground at worst.
    /// </summary>
    private static (float Mean, float SlopeX, float SlopeZ, float Error) Fit(Facets ground, float x0, float z0, float w)
    {
        Func<float, float, float> height = ground.At;
        var n = Math.Clamp((int)MathF.Ceiling(w / SampleSpacing) + 1, 5, 48);
        Span<float> h = stackalloc float[n * n];
        var cx = x0 + w / 2;
        var cz = z0 + w / 2;
        float sum = 0f, sx = 0f, sz = 0f, dd = 0f;
        for (var i = 0; i < n; i++)
        {
            var dx = w * ((float)i / (n - 1) - 0.5f);
            for (var k = 0; k < n; k++)
            {
                var dz = w * ((float)k / (n - 1) - 0.5f);
                var v = height(cx + dx, cz + dz);
                h[i * n + k] = v;
                sum += v;
                sx += v * dx;
                sz += v * dz;
                dd += dx * dx;
            }
        }
        var mean = sum / h.Length;
        // The grid is symmetric, so x and z separate: each slope is its own ratio.
        var slopeX = dd > 0f ? sx / dd : 0f;
        var slopeZ = dd > 0f ? sz / dd : 0f;
        float above = 0f, below = 0f;
        for (var i = 0; i < n; i++)
        {
            var dx = w * ((float)i / (n - 1) - 0.5f);
            for (var k = 0; k < n; k++)
            {
                var dz = w * ((float)k / (n - 1) - 0.5f);
                var gap = h[i * n + k] - (mean + slopeX * dx + slopeZ * dz);
                above = MathF.Max(above, gap);
                below = MathF.Min(below, gap);
            }
        }
        // The facets' own corners too: a peak between two samples must not poke through the top.
        foreach (var corner in ground.CornersIn(x0, z0, w))
            above = MathF.Max(above, corner.Y - (mean + slopeX * (corner.X - cx) + slopeZ * (corner.Z - cz)));
        return (mean + above, slopeX, slopeZ, above - below);
    }

    /// <summary>The height of the drawn ground: corners of a square grid, each cell two triangles, diagonals alternating as the mesh has them.</summary>
    private sealed class Facets
    {
        private readonly float _size;
        private readonly int _cells;
        private readonly float[] _corners;

        public Facets(float size, int cells, Func<float, float, float> height)
        {
            _size = size;
            _cells = cells;
            _corners = new float[(cells + 1) * (cells + 1)];
            for (var j = 0; j <= cells; j++)
            {
                for (var i = 0; i <= cells; i++)
                    _corners[j * (cells + 1) + i] = height(((float)i / cells - 0.5f) * size, ((float)j / cells - 0.5f) * size);
            }
        }

        /// <summary>The grid corners on or inside the square.</summary>
        public IEnumerable<Vector3> CornersIn(float x0, float z0, float w)
        {
            var step = _size / _cells;
            var i0 = Math.Max(0, (int)MathF.Ceiling((x0 + _size / 2) / step - 1e-4f));
            var i1 = Math.Min(_cells, (int)MathF.Floor((x0 + w + _size / 2) / step + 1e-4f));
            var j0 = Math.Max(0, (int)MathF.Ceiling((z0 + _size / 2) / step - 1e-4f));
            var j1 = Math.Min(_cells, (int)MathF.Floor((z0 + w + _size / 2) / step + 1e-4f));
            for (var j = j0; j <= j1; j++)
            {
                for (var i = i0; i <= i1; i++)
                    yield return new Vector3(i * step - _size / 2, _corners[j * (_cells + 1) + i], j * step - _size / 2);
            }
        }

        public float At(float x, float z)
        {
            var fx = Math.Clamp((x / _size + 0.5f) * _cells, 0f, _cells - 1e-4f);
            var fz = Math.Clamp((z / _size + 0.5f) * _cells, 0f, _cells - 1e-4f);
            var i = (int)fx;
            var j = (int)fz;
            var u = fx - i;
            var v = fz - j;
            var row = _cells + 1;
            var h00 = _corners[j * row + i];
            var h10 = _corners[j * row + i + 1];
            var h01 = _corners[(j + 1) * row + i];
            var h11 = _corners[(j + 1) * row + i + 1];
            if (((i + j) & 1) == 0)
            {
                // Diagonal from (0,0) to (1,1).
                return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
            }
            // Diagonal from (1,0) to (0,1).
            return u + v <= 1f ? h00 + (h10 - h00) * u + (h01 - h00) * v : h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
        }
    }
}
