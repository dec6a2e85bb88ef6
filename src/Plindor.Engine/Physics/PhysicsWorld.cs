using System.Numerics;
using System.Runtime.InteropServices;
using Plindor.Engine.Core;

namespace Plindor.Engine.Physics;

/// <summary>
/// Colliders of the current scene in a uniform grid over x and z, so a ray or an overlap query
/// visits only the cells it crosses. Boxes are refreshed only when their transforms or sizes change.
/// The grid spans a bounded square; a box that reaches past it, covers too many cells or is not a
/// number is kept outside the grid and checked by every query, so any coordinate stays sound.
/// </summary>
public sealed class PhysicsWorld
{
    private const float CellSize = 1f;

    /// <summary>Cells run from -GridLimit to GridLimit on each axis.</summary>
    private const int GridLimit = 1 << 16;

    /// <summary>A box over more cells than this is kept outside the grid.</summary>
    private const int MaxCellsPerBox = 4096;

    private readonly List<BoxCollider?> _colliders = [];
    private readonly Stack<int> _freeIds = new();
    private readonly Dictionary<long, List<int>> _cells = [];
    private readonly List<CellRange> _ranges = [];
    private readonly List<int> _bodies = [];
    private readonly List<int> _outside = [];
    private readonly HashSet<int> _moved = [];
    private readonly List<int> _movedScratch = [];
    private HashSet<long> _contacts = [];
    private HashSet<long> _previousContacts = [];
    private readonly List<(int A, int B, long Pair)> _began = [];
    private int[] _stamps = [];
    private int _stamp;

    // World boxes by id, side by side, so queries read them without visiting each collider.
    private Bounds[] _bounds = [];

    // The cell lists each collider is in, in the order of its cell range (x, then z), so the
    // step walks a body's cells without looking them up.
    private List<int>[]?[] _cellRefs = [];

    // A new number for every collider added: contacts are kept by these, not by ids, because
    // an id goes to the next collider added and a contact must not pass from one to the other.
    private int[] _serials = [];
    private int _nextSerial;

    public int ColliderCount { get; private set; }

    internal void Add(BoxCollider collider)
    {
        if (collider.PhysicsId >= 0)
        {
            return;
        }

        var id = _freeIds.Count > 0 ? _freeIds.Pop() : _colliders.Count;
        if (id == _colliders.Count)
        {
            _colliders.Add(collider);
            _ranges.Add(default);
        }
        else
        {
            _colliders[id] = collider;
        }

        if (_stamps.Length < _colliders.Count)
        {
            Array.Resize(ref _stamps, Math.Max(64, _colliders.Count * 2));
            Array.Resize(ref _serials, _stamps.Length);
            Array.Resize(ref _bounds, _stamps.Length);
            Array.Resize(ref _cellRefs, _stamps.Length);
        }

        _serials[id] = ++_nextSerial;
        collider.PhysicsId = id;
        collider.HasBody = collider.GameObject.GetComponent<RigidBody>() is not null;
        if (collider.HasBody)
        {
            _bodies.Add(id);
        }

        _bounds[id] = collider.ComputeBounds();
        var range = CellRange.Of(_bounds[id]);
        _ranges[id] = range;
        Insert(id, range);
        ColliderCount++;
    }

    internal void Remove(BoxCollider collider)
    {
        var id = collider.PhysicsId;
        if (id < 0)
        {
            return;
        }

        RemoveFromCells(id, _ranges[id]);
        if (collider.HasBody)
        {
            _bodies.Remove(id);
        }

        _moved.Remove(id);
        _colliders[id] = null;
        _freeIds.Push(id);
        collider.PhysicsId = -1;
        ColliderCount--;
    }

    /// <summary>A rigid body joined <paramref name="go"/>: its colliders already in the world become moving bodies.</summary>
    internal void AddBody(GameObject go)
    {
        foreach (var component in go.Components)
        {
            if (component is BoxCollider { PhysicsId: >= 0, HasBody: false } collider)
            {
                collider.HasBody = true;
                _bodies.Add(collider.PhysicsId);
            }
        }
    }

    internal void MarkMoved(BoxCollider collider)
    {
        if (collider.PhysicsId >= 0)
        {
            _moved.Add(collider.PhysicsId);
        }
    }

    internal Bounds BoundsOf(BoxCollider collider)
    {
        if (collider.PhysicsId >= 0 && _moved.Contains(collider.PhysicsId))
        {
            Refresh(collider.PhysicsId);
        }

        return collider.PhysicsId >= 0 ? _bounds[collider.PhysicsId] : collider.ComputeBounds();
    }

    /// <summary>
    /// The nearest collider hit within <paramref name="maxDistance"/>. Colliders that contain the
    /// origin are not reported, nor those with <see cref="BoxCollider.HitByRays"/> off.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        RefreshMoved();
        hit = default;
        var length = direction.Length();
        if (length <= 1e-12f || maxDistance <= 0)
        {
            return false;
        }

        var dir = direction / length;
        var stamp = NextStamp();
        BoxCollider? best = null;
        var bestDistance = float.MaxValue;
        void Consider(int id)
        {
            if (_stamps[id] == stamp)
            {
                return;
            }

            _stamps[id] = stamp;
            ref readonly var box = ref _bounds[id];
            // A box that is not a number gives no distance worth keeping: NaN fails the comparison.
            if (box.Contains(origin) || box.Intersect(origin, dir, maxDistance) is not { } distance || !(distance < bestDistance))
            {
                return;
            }

            var collider = _colliders[id]!;
            if (collider.HitByRays)
            {
                bestDistance = distance;
                best = collider;
            }
        }

        foreach (var id in CollectionsMarshal.AsSpan(_outside))
        {
            Consider(id);
        }

        if (!InGrid(origin.X) || !InGrid(origin.Z) || !float.IsFinite(dir.X) || !float.IsFinite(dir.Z))
        {
            // A ray from outside the grid looks at every collider rather than walk toward it.
            for (var id = 0; id < _colliders.Count; id++)
            {
                if (_colliders[id] is not null)
                {
                    Consider(id);
                }
            }

            return Report(best, bestDistance, origin, dir, out hit);
        }

        // Walk the grid cells under the ray in order (2D traversal over x and z).
        var cx = Cell(origin.X);
        var cz = Cell(origin.Z);
        var stepX = dir.X > 0 ? 1 : -1;
        var stepZ = dir.Z > 0 ? 1 : -1;
        var tDeltaX = MathF.Abs(dir.X) < 1e-12f ? float.MaxValue : CellSize / MathF.Abs(dir.X);
        var tDeltaZ = MathF.Abs(dir.Z) < 1e-12f ? float.MaxValue : CellSize / MathF.Abs(dir.Z);
        var tMaxX = MathF.Abs(dir.X) < 1e-12f ? float.MaxValue : ((dir.X > 0 ? (cx + 1) * CellSize : cx * CellSize) - origin.X) / dir.X;
        var tMaxZ = MathF.Abs(dir.Z) < 1e-12f ? float.MaxValue : ((dir.Z > 0 ? (cz + 1) * CellSize : cz * CellSize) - origin.Z) / dir.Z;
        var tCell = 0f;
        while (tCell <= maxDistance && tCell <= bestDistance)
        {
            if (_cells.TryGetValue(Key(cx, cz), out var list))
            {
                foreach (var id in CollectionsMarshal.AsSpan(list))
                {
                    Consider(id);
                }
            }

            if (tMaxX < tMaxZ)
            {
                tCell = tMaxX;
                tMaxX += tDeltaX;
                cx += stepX;
            }
            else
            {
                tCell = tMaxZ;
                tMaxZ += tDeltaZ;
                cz += stepZ;
            }

            // Past the grid's edge the ray never comes back into it.
            if (tCell == float.MaxValue || cx < -GridLimit || cx > GridLimit || cz < -GridLimit || cz > GridLimit)
            {
                break;
            }
        }

        return Report(best, bestDistance, origin, dir, out hit);
    }

    private static bool Report(BoxCollider? best, float distance, Vector3 origin, Vector3 dir, out RaycastHit hit)
    {
        hit = best is null ? default : new RaycastHit(best, distance, origin + (dir * distance));
        return best is not null;
    }

    /// <summary>Colliders whose boxes overlap <paramref name="bounds"/>, added to <paramref name="results"/>.</summary>
    public void Overlap(Bounds bounds, List<BoxCollider> results)
    {
        RefreshMoved();
        var stamp = NextStamp();
        void Consider(int id)
        {
            if (_stamps[id] != stamp)
            {
                _stamps[id] = stamp;
                if (_bounds[id].Overlaps(bounds))
                {
                    results.Add(_colliders[id]!);
                }
            }
        }

        foreach (var id in CollectionsMarshal.AsSpan(_outside))
        {
            Consider(id);
        }

        var range = CellRange.Of(bounds);
        if (range.IsOutside)
        {
            // A query box the grid cannot hold looks at every collider.
            for (var id = 0; id < _colliders.Count; id++)
            {
                if (_colliders[id] is not null)
                {
                    Consider(id);
                }
            }

            return;
        }

        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                if (_cells.TryGetValue(Key(x, z), out var list))
                {
                    foreach (var id in CollectionsMarshal.AsSpan(list))
                    {
                        Consider(id);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Finds the trigger contacts that began since the last step: pairs that overlap, where at
    /// least one side is a trigger and at least one side has a rigid body. Each pair reports once
    /// per overlap begun; both sides are told.
    /// </summary>
    internal void Step(Action<BoxCollider, BoxCollider> onContactBegan)
    {
        RefreshMoved();
        (_previousContacts, _contacts) = (_contacts, _previousContacts);
        _contacts.Clear();
        _began.Clear();
        foreach (var bodyId in _bodies)
        {
            var body = _colliders[bodyId]!;
            var bodyBounds = _bounds[bodyId];
            var range = _ranges[bodyId];
            var stamp = NextStamp();
            _stamps[bodyId] = stamp;
            void Consider(int otherId)
            {
                if (_stamps[otherId] == stamp)
                {
                    return;
                }

                _stamps[otherId] = stamp;
                if (!bodyBounds.Overlaps(_bounds[otherId]) || (!body.IsTrigger && !_colliders[otherId]!.IsTrigger))
                {
                    return;
                }

                var pair = PairKey(_serials[bodyId], _serials[otherId]);
                if (_contacts.Add(pair) && !_previousContacts.Contains(pair))
                {
                    _began.Add(bodyId < otherId ? (bodyId, otherId, pair) : (otherId, bodyId, pair));
                }
            }

            foreach (var otherId in CollectionsMarshal.AsSpan(_outside))
            {
                Consider(otherId);
            }

            if (range.IsOutside)
            {
                for (var otherId = 0; otherId < _colliders.Count; otherId++)
                {
                    if (_colliders[otherId] is not null)
                    {
                        Consider(otherId);
                    }
                }

                continue;
            }

            var cells = _cellRefs[bodyId]!;
            var cellCount = range.CellCount;
            for (var c = 0; c < cellCount; c++)
            {
                foreach (var otherId in CollectionsMarshal.AsSpan(cells[c]))
                {
                    Consider(otherId);
                }
            }
        }

        foreach (var (idA, idB, pair) in _began)
        {
            // A handler may have taken a collider out, and its id may have gone to a new one.
            var a = _colliders[idA];
            var b = _colliders[idB];
            if (a is null || b is null || PairKey(_serials[idA], _serials[idB]) != pair)
            {
                continue;
            }

            onContactBegan(a, b);
        }
    }

    internal void Clear()
    {
        foreach (var collider in _colliders)
        {
            if (collider is not null)
            {
                collider.PhysicsId = -1;
            }
        }

        _colliders.Clear();
        _freeIds.Clear();
        _cells.Clear();
        _outside.Clear();
        Array.Clear(_cellRefs);
        _ranges.Clear();
        _bodies.Clear();
        _moved.Clear();
        _contacts.Clear();
        _previousContacts.Clear();
        ColliderCount = 0;
    }

    private void RefreshMoved()
    {
        if (_moved.Count == 0)
        {
            return;
        }

        _movedScratch.Clear();
        _movedScratch.AddRange(_moved);
        foreach (var id in _movedScratch)
        {
            Refresh(id);
        }
    }

    private void Refresh(int id)
    {
        _moved.Remove(id);
        var collider = _colliders[id]!;
        _bounds[id] = collider.ComputeBounds();
        var range = CellRange.Of(_bounds[id]);
        var old = _ranges[id];
        if (range == old)
        {
            return;
        }

        RemoveFromCells(id, old);
        _ranges[id] = range;
        Insert(id, range);
    }

    private void Insert(int id, CellRange range)
    {
        if (range.IsOutside)
        {
            _outside.Add(id);
            return;
        }

        var cells = _cellRefs[id];
        if (cells is null || cells.Length < range.CellCount)
        {
            cells = new List<int>[range.CellCount];
            _cellRefs[id] = cells;
        }

        var c = 0;
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = [];
                    _cells[key] = list;
                }

                list.Add(id);
                cells[c++] = list;
            }
        }
    }

    private void RemoveFromCells(int id, CellRange range)
    {
        if (range.IsOutside)
        {
            _outside.Remove(id);
            return;
        }

        var cells = _cellRefs[id]!;
        for (var c = 0; c < range.CellCount; c++)
        {
            cells[c].Remove(id);
        }
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }

        return _stamp;
    }

    // Keys are made of two small numbers and then mixed (multiplying by an odd number loses
    // nothing): the plain hash of a long folds its halves together, so unmixed, cell (x, z)
    // would hash to x ^ z and a 100x100 grid would share 128 hash codes.
    private const ulong KeyMix = 0x9E3779B97F4A7C15UL;

    private static long PairKey(int a, int b) =>
        (long)((a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a) * KeyMix);

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static bool InGrid(float v) => v / CellSize is >= -GridLimit and < GridLimit + 1;

    private static long Key(int x, int z) => (long)((((ulong)(uint)x << 32) | (uint)z) * KeyMix);

    private readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ)
    {
        /// <summary>The range of a box kept outside the grid: it covers no cell.</summary>
        public static readonly CellRange Outside = new(1, 1, 0, 0);

        public bool IsOutside => MinX > MaxX;

        public int CellCount => IsOutside ? 0 : (MaxX - MinX + 1) * (MaxZ - MinZ + 1);

        public static CellRange Of(Bounds b)
        {
            // NaN fails every comparison, so it lands outside too.
            if (!InGrid(b.Min.X) || !InGrid(b.Min.Z) || !InGrid(b.Max.X) || !InGrid(b.Max.Z))
            {
                return Outside;
            }

            var range = new CellRange(Cell(b.Min.X), Cell(b.Min.Z), Cell(b.Max.X), Cell(b.Max.Z));
            return (long)(range.MaxX - range.MinX + 1) * (range.MaxZ - range.MinZ + 1) > MaxCellsPerBox ? Outside : range;
        }
    }
}
