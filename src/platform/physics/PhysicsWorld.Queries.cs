/*
 * Answers ray and sphere queries in two stages: the grid proposes candidate proxies, then Geometry
 * tests the shape stored on each collider whose layer is in the mask. Transforms are not read
 * again here, so moved objects are seen only after the world has been synchronized. The queries
 * share the _candidates buffer, and the array-returning ones also the scratch arrays, so one query
 * must finish before another starts on the same world.
 */
namespace DishDash.Platform.Physics;

// Rays and overlap tests against the colliders.
public sealed partial class PhysicsWorld
{
    private RaycastHit[] _hitScratch = new RaycastHit[32];
    private Collider[] _overlapScratch = new Collider[32];

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        // A direction shorter than 0.000001 cannot be normalized reliably, so it counts as no hit.
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return false;
        var dir = Vector3.Normalize(direction);
        // Starts as the range limit and shrinks to the nearest hit, so each later test is held to
        // a shorter ray.
        float best = maxDistance;
        Collider? found = null;
        Vector3 foundNormal = default;
        foreach (int proxy in _grid.Oversized) Test(proxy);
        var walk = _grid.BeginRay(origin, dir, maxDistance);
        while (_grid.NextCell(ref walk, _candidates, out float enter))
        {
            // Relies on cells arriving in order along the ray: with a hit at 4, a cell entered at
            // 4.5 cannot hold a nearer one.
            if (enter > best) break;
            foreach (int proxy in _candidates) Test(proxy);
        }
        if (found == null) return false;
        hit = new RaycastHit(origin + dir * best, foundNormal, best, found);
        return true;

        void Test(int proxy)
        {
            var c = _slots[proxy]!;
            if (!mask.Contains(c.Layer)) return;
            // The first hit may lie exactly at the range limit; after that only a strictly nearer
            // one replaces it, so ties keep the earlier find.
            if (Geometry.Raycast(c.Shape, origin, dir, best, out float distance, out var normal) && (found == null || distance < best))
            {
                best = distance;
                found = c;
                foundNormal = normal;
            }
        }
    }

    /// <summary>Every collider the ray meets, nearest first, as many as <paramref name="results"/> holds; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return 0;
        var dir = Vector3.Normalize(direction);
        int count = 0;
        foreach (int proxy in _grid.Oversized) Add(proxy);
        var walk = _grid.BeginRay(origin, dir, maxDistance);
        while (_grid.NextCell(ref walk, _candidates, out _))
            foreach (int proxy in _candidates) Add(proxy);
        // Candidates arrive in cell order, so hits are sorted at the end. Only the first count
        // entries are touched, leaving older contents of the caller's array out of the order.
        Array.Sort(results, 0, count, HitDistanceComparer.Instance);
        return count;

        void Add(int proxy)
        {
            var c = _slots[proxy]!;
            if (count == results.Length || !mask.Contains(c.Layer)) return;
            if (Geometry.Raycast(c.Shape, origin, dir, maxDistance, out float distance, out var normal))
                results[count++] = new RaycastHit(origin + dir * distance, normal, distance, c);
        }
    }

    /// <summary>Every hit along the ray, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask)
    {
        int count;
        // A full buffer may have cut hits off, so it is doubled and the query run again; exactly
        // 32 hits in 32 places cause one more run with 64.
        while ((count = RaycastAll(origin, direction, _hitScratch, maxDistance, mask)) == _hitScratch.Length)
            _hitScratch = new RaycastHit[_hitScratch.Length * 2];
        var hits = _hitScratch[..count];
        // The range above made a copy, so clearing is harmless to the result and stops the kept
        // buffer from holding colliders alive.
        Array.Clear(_hitScratch, 0, count);
        return hits;
    }

    /// <summary>Colliders overlapping the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask)
    {
        int count;
        // Full is treated as possibly cut short, as for rays; the larger buffer stays for later
        // calls.
        while ((count = OverlapSphere(center, radius, _overlapScratch, mask)) == _overlapScratch.Length)
            _overlapScratch = new Collider[_overlapScratch.Length * 2];
        var found = _overlapScratch[..count];
        Array.Clear(_overlapScratch, 0, count);
        return found;
    }

    /// <summary>Colliders overlapping the sphere, as many as <paramref name="results"/> holds; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        // A segment with equal ends is a sphere, so the ordinary contact test can be used.
        var sphere = WorldShape.Rounded(center, center, radius);
        _grid.Query(sphere.Min, sphere.Max, _candidates);
        int count = 0;
        foreach (int proxy in _candidates)
        {
            if (count == results.Length) break;
            var c = _slots[proxy]!;
            // Needs a real overlap: a collider that only touches the sphere is left out. Results
            // keep candidate order, not distance order.
            if (mask.Contains(c.Layer) && Geometry.Contact(sphere, c.Shape, out _, out _)) results[count++] = c;
        }
        return count;
    }

    private sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        public static readonly HitDistanceComparer Instance = new();

        /// <summary>
        /// Array.Sort is not stable, so hits at equal distances come in no fixed order.
        /// </summary>
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
