namespace BlockHaulers.Engine;

/// <summary>
/// The world's static colliders, solid and trigger, by place: a uniform grid over the ground plane (x, z), read by
/// the trigger pass and the queries. Jitter never sees it.
/// </summary>
/// <remarks>
/// <para>Each collider has a <see cref="StaticSlot"/>, kept in one array, so the per-step sync walks memory that
/// belongs together. A slot is listed in every cell its bounds, grown by <see cref="Slack"/> on every side, touch;
/// it moves to other cells only once its exact bounds leave that grown box, so a bobbing block never touches the
/// grid. Boxes wider than <see cref="MaxSpanCells"/> cells, or outside the area the grid may cover, sit in a short
/// list that every lookup scans.</para>
/// <para>Lookups report the slots whose exact bounds meet the box or ray, each once, in no particular order; the
/// callers decide with the colliders' exact boxes and sort what they report.</para>
/// </remarks>
internal sealed class StaticIndex
{
    /// <summary>How far, in metres along each world axis, a static collider's bounds may drift before its cells change.</summary>
    public const float Slack = 0.25f;

    /// <summary>A change count no transform has: the slot is synced at the next walk.</summary>
    public const int Stale = -1;

    private const float CellSize = 4f;
    private const float InverseCellSize = 1f / CellSize;
    private const int MaxSpanCells = 8;

    /// <summary>The grid grows to cover new boxes, up to this many cells a side (about 4 km).</summary>
    private const int MaxCellsPerSide = 1024;

    /// <summary>Extra cells added on each side when the grid grows, so scattered additions do not rebuild it each time.</summary>
    private const int GrowMargin = 8;

    private StaticSlot[] _slots = new StaticSlot[64];
    private int _count;
    private int[][] _cells = [];
    private int[] _cellCounts = [];
    private int _cellsX;
    private int _cellsZ;
    private int _originX;
    private int _originZ;
    private int[] _big = new int[8];
    private int _bigCount;
    private int _stamp;

    /// <summary>The slots, valid until the next add or remove.</summary>
    public Span<StaticSlot> slots => _slots.AsSpan(0, _count);

    public ref StaticSlot this[int index] => ref _slots[index];

    /// <summary>The exact box of the collider in slot <paramref name="index"/>, as of the latest sync.</summary>
    public ref readonly WorldBox Box(int index) => ref _slots[index].box;

    /// <summary>A new slot for a static collider; the caller fills in its values, then <see cref="Place"/>s it.</summary>
    public int Add(Collider c)
    {
        if (_count == _slots.Length)
        {
            Array.Resize(ref _slots, _count * 2);
        }
        var i = _count++;
        _slots[i] = new StaticSlot { collider = c, transform = c.transform, change = Stale, cellX0 = -1 };
        c.staticSlot = i;
        return i;
    }

    /// <summary>Lists a filled-in slot in the cells its bounds, with slack, touch.</summary>
    public void Place(int i)
    {
        ref var s = ref _slots[i];
        var slack = new Vector3(Slack);
        s.placedMin = s.box.min - slack;
        s.placedMax = s.box.max + slack;
        List(i);
    }

    /// <summary>Lists the slot again when its bounds have left the box it was placed with; call after they changed.</summary>
    public void Follow(int i)
    {
        ref var s = ref _slots[i];
        ref readonly var b = ref s.box;
        if (b.min.X >= s.placedMin.X && b.min.Y >= s.placedMin.Y && b.min.Z >= s.placedMin.Z &&
            b.max.X <= s.placedMax.X && b.max.Y <= s.placedMax.Y && b.max.Z <= s.placedMax.Z)
        {
            return;
        }
        Unlist(i);
        Place(i);
    }

    public void Remove(Collider c)
    {
        var i = c.staticSlot;
        if (i < 0)
        {
            return;
        }
        c.staticSlot = -1;
        Unlist(i);
        var last = --_count;
        if (i != last)
        {
            // The last slot fills the hole: every list naming it names its new place.
            _slots[i] = _slots[last];
            _slots[i].collider.staticSlot = i;
            Rename(last, i);
        }
        _slots[last] = default;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            _slots[i].collider.staticSlot = -1;
        }
        Array.Clear(_slots, 0, _count);
        _count = 0;
        _cells = [];
        _cellCounts = [];
        _cellsX = 0;
        _cellsZ = 0;
        _bigCount = 0;
    }

    /// <summary>Appends the slots whose exact bounds meet the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        var stamp = NextStamp();
        if (CellRange(min.X, max.X, min.Z, max.Z, out var x0, out var z0, out var x1, out var z1))
        {
            for (var z = z0; z <= z1; z++)
            {
                var row = z * _cellsX;
                for (var x = x0; x <= x1; x++)
                {
                    var cell = row + x;
                    var n = _cellCounts[cell];
                    if (n == 0)
                    {
                        continue;
                    }
                    var list = _cells[cell];
                    for (var k = 0; k < n; k++)
                    {
                        var i = list[k];
                        ref var s = ref _slots[i];
                        if (s.mark == stamp)
                        {
                            continue;
                        }
                        s.mark = stamp;
                        if (Meets(in s, min, max))
                        {
                            results.Add(i);
                        }
                    }
                }
            }
        }
        for (var k = 0; k < _bigCount; k++)
        {
            var i = _big[k];
            if (Meets(in _slots[i], min, max))
            {
                results.Add(i);
            }
        }
    }

    /// <summary>
    /// Appends the slots of triggers (or of solids) whose bounds the ray from <paramref name="origin"/> along the unit
    /// <paramref name="dir"/> meets before <paramref name="maxDistance"/>; the bounds are taken a millimetre wider, so a
    /// ray grazing a box's edge is never lost to rounding.
    /// </summary>
    public void QueryRay(Vector3 origin, Vector3 dir, float maxDistance, bool triggers, List<int> results)
    {
        var graze = new Vector3(1e-3f);
        var stamp = NextStamp();
        var reach = RayReach.Of(origin, dir, maxDistance);
        if (_cellsX > 0 && ClipToGrid(origin, dir, maxDistance, in reach, out var tEnter, out var tExit))
        {
            // A slot's exact bounds sit at least the slack inside its cells, so half of it as a margin here absorbs rounding.
            const float pad = Slack * 0.5f;
            var a = origin + (dir * tEnter);
            var b = origin + (dir * tExit);
            CellRange(MathF.Min(a.X, b.X) - pad, MathF.Max(a.X, b.X) + pad, MathF.Min(a.Z, b.Z) - pad, MathF.Max(a.Z, b.Z) + pad,
                out var x0, out var z0, out var x1, out var z1);
            var low = new Vector3(0f, float.NegativeInfinity, 0f);
            var high = new Vector3(0f, float.PositiveInfinity, 0f);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = (z * _cellsX) + x;
                    var n = _cellCounts[cell];
                    if (n == 0)
                    {
                        continue;
                    }
                    low.X = ((_originX + x) * CellSize) - pad;
                    low.Z = ((_originZ + z) * CellSize) - pad;
                    high.X = low.X + CellSize + (2f * pad);
                    high.Z = low.Z + CellSize + (2f * pad);
                    if (!BoxGeometry.RayHitsBounds(low, high, origin, dir, maxDistance))
                    {
                        continue;
                    }
                    var list = _cells[cell];
                    for (var k = 0; k < n; k++)
                    {
                        var i = list[k];
                        ref var s = ref _slots[i];
                        if (s.mark == stamp || s.trigger != triggers)
                        {
                            continue;
                        }
                        s.mark = stamp;
                        if (BoxGeometry.RayHitsBounds(s.box.min - graze, s.box.max + graze, origin, dir, maxDistance))
                        {
                            results.Add(i);
                        }
                    }
                }
            }
        }
        if (_bigCount == 0)
        {
            return;
        }
        // Most big boxes lie nowhere near a short ray (a wheel's): one that lies wholly to one side of the stretch the
        // ray covers, by more than the rounding of the exact test below can bridge, fails that test, so it is not run.
        for (var k = 0; k < _bigCount; k++)
        {
            var i = _big[k];
            ref var s = ref _slots[i];
            if (s.trigger != triggers)
            {
                continue;
            }
            var min = s.box.min - graze;
            var max = s.box.max + graze;
            if (!reach.Misses(min, max) && BoxGeometry.RayHitsBounds(min, max, origin, dir, maxDistance))
            {
                results.Add(i);
            }
        }
    }

    /// <summary>A stamp no slot carries yet: after the count wraps, every mark is cleared once.</summary>
    private int NextStamp()
    {
        if (++_stamp == 0)
        {
            for (var i = 0; i < _count; i++)
            {
                _slots[i].mark = 0;
            }
            _stamp = 1;
        }
        return _stamp;
    }

    private static bool Meets(in StaticSlot s, Vector3 min, Vector3 max) =>
        s.box.min.X <= max.X && s.box.max.X >= min.X &&
        s.box.min.Y <= max.Y && s.box.max.Y >= min.Y &&
        s.box.min.Z <= max.Z && s.box.max.Z >= min.Z;

    /// <summary>The grid cells a box spans, clamped to the grid; false when it misses the grid or the grid is empty.</summary>
    private bool CellRange(float minX, float maxX, float minZ, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (_cellsX == 0)
        {
            return false;
        }
        // Cells are numbered exactly as List numbers them, so overlapping boxes always share a cell; compared as
        // floats first, so boxes far outside (or not finite) never reach an integer conversion.
        var fx0 = MathF.Floor(minX * InverseCellSize);
        var fx1 = MathF.Floor(maxX * InverseCellSize);
        var fz0 = MathF.Floor(minZ * InverseCellSize);
        var fz1 = MathF.Floor(maxZ * InverseCellSize);
        var endX = _originX + _cellsX - 1;
        var endZ = _originZ + _cellsZ - 1;
        if (!(fx1 >= _originX && fz1 >= _originZ && fx0 <= endX && fz0 <= endZ))
        {
            return false;
        }
        x0 = fx0 <= _originX ? 0 : (int)fx0 - _originX;
        z0 = fz0 <= _originZ ? 0 : (int)fz0 - _originZ;
        x1 = fx1 >= endX ? _cellsX - 1 : (int)fx1 - _originX;
        z1 = fz1 >= endZ ? _cellsZ - 1 : (int)fz1 - _originZ;
        return true;
    }

    /// <summary>Where along the ray it is over the grid's area (any height); false when never.</summary>
    private bool ClipToGrid(Vector3 origin, Vector3 dir, float maxDistance, in RayReach reach, out float tEnter, out float tExit)
    {
        var min = new Vector3((_originX * CellSize) - Slack, float.NegativeInfinity, (_originZ * CellSize) - Slack);
        var max = new Vector3(min.X + (_cellsX * CellSize) + (2f * Slack), float.PositiveInfinity, min.Z + (_cellsZ * CellSize) + (2f * Slack));
        if (reach.WithinAcross(min, max))
        {
            // Over the grid all along, with room to spare: the clip below would keep the whole ray.
            tEnter = 0f;
            tExit = maxDistance;
            return true;
        }
        return BoxGeometry.ClipRay(min, max, origin, dir, maxDistance, out tEnter, out tExit);
    }

    /// <summary>Enters a placed slot in its cells, growing the grid if it lies outside; wide or far boxes go to the big list.</summary>
    private void List(int i)
    {
        ref var s = ref _slots[i];
        var gx0 = MathF.Floor(s.placedMin.X * InverseCellSize);
        var gx1 = MathF.Floor(s.placedMax.X * InverseCellSize);
        var gz0 = MathF.Floor(s.placedMin.Z * InverseCellSize);
        var gz1 = MathF.Floor(s.placedMax.Z * InverseCellSize);
        if (!(gx1 - gx0 < MaxSpanCells && gz1 - gz0 < MaxSpanCells && float.IsFinite(gx0 + gx1 + gz0 + gz1) &&
              MathF.Abs(gx0) < int.MaxValue / 4 && MathF.Abs(gz0) < int.MaxValue / 4 && Cover((int)gx0, (int)gx1, (int)gz0, (int)gz1)))
        {
            s.cellX0 = -1;
            if (_bigCount == _big.Length)
            {
                Array.Resize(ref _big, _bigCount * 2);
            }
            _big[_bigCount++] = i;
            return;
        }
        s.cellX0 = (int)gx0 - _originX;
        s.cellX1 = (int)gx1 - _originX;
        s.cellZ0 = (int)gz0 - _originZ;
        s.cellZ1 = (int)gz1 - _originZ;
        for (var z = s.cellZ0; z <= s.cellZ1; z++)
        {
            for (var x = s.cellX0; x <= s.cellX1; x++)
            {
                Append((z * _cellsX) + x, i);
            }
        }
    }

    /// <summary>Takes the slot out of its cells or the big list; it is listed nowhere until listed again.</summary>
    private void Unlist(int i)
    {
        ref var s = ref _slots[i];
        if (s.cellX0 < 0)
        {
            for (var k = 0; k < _bigCount; k++)
            {
                if (_big[k] == i)
                {
                    _big[k] = _big[--_bigCount];
                    return;
                }
            }
            return;
        }
        var x0 = s.cellX0;
        s.cellX0 = -1;
        for (var z = s.cellZ0; z <= s.cellZ1; z++)
        {
            for (var x = x0; x <= s.cellX1; x++)
            {
                var cell = (z * _cellsX) + x;
                var list = _cells[cell];
                var n = _cellCounts[cell];
                for (var k = 0; k < n; k++)
                {
                    if (list[k] == i)
                    {
                        list[k] = list[--n];
                        _cellCounts[cell] = n;
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Points the lists that name slot <paramref name="from"/> at <paramref name="to"/> (its new place).</summary>
    private void Rename(int from, int to)
    {
        ref var s = ref _slots[to];
        if (s.cellX0 < 0)
        {
            for (var k = 0; k < _bigCount; k++)
            {
                if (_big[k] == from)
                {
                    _big[k] = to;
                    return;
                }
            }
            return;
        }
        for (var z = s.cellZ0; z <= s.cellZ1; z++)
        {
            for (var x = s.cellX0; x <= s.cellX1; x++)
            {
                var cell = (z * _cellsX) + x;
                var list = _cells[cell];
                var n = _cellCounts[cell];
                for (var k = 0; k < n; k++)
                {
                    if (list[k] == from)
                    {
                        list[k] = to;
                        break;
                    }
                }
            }
        }
    }

    private void Append(int cell, int i)
    {
        var list = _cells[cell];
        var n = _cellCounts[cell];
        if (list is null || n == list.Length)
        {
            Array.Resize(ref list, n == 0 ? 4 : n * 2);
            _cells[cell] = list;
        }
        list[n] = i;
        _cellCounts[cell] = n + 1;
    }

    /// <summary>Makes the grid cover the cells from (x0, z0) to (x1, z1) (absolute), unless that would make it too large.</summary>
    private bool Cover(int x0, int x1, int z0, int z1)
    {
        if (_cellsX > 0 && x0 >= _originX && z0 >= _originZ && x1 < _originX + _cellsX && z1 < _originZ + _cellsZ)
        {
            return true;
        }
        var nx0 = _cellsX > 0 ? Math.Min(_originX, x0 - GrowMargin) : x0 - GrowMargin;
        var nz0 = _cellsX > 0 ? Math.Min(_originZ, z0 - GrowMargin) : z0 - GrowMargin;
        var nx1 = _cellsX > 0 ? Math.Max(_originX + _cellsX - 1, x1 + GrowMargin) : x1 + GrowMargin;
        var nz1 = _cellsX > 0 ? Math.Max(_originZ + _cellsZ - 1, z1 + GrowMargin) : z1 + GrowMargin;
        if ((long)nx1 - nx0 + 1 > MaxCellsPerSide || (long)nz1 - nz0 + 1 > MaxCellsPerSide)
        {
            return false;
        }
        // Re-list every gridded slot in the larger grid.
        _originX = nx0;
        _originZ = nz0;
        _cellsX = nx1 - nx0 + 1;
        _cellsZ = nz1 - nz0 + 1;
        _cells = new int[_cellsX * _cellsZ][];
        _cellCounts = new int[_cellsX * _cellsZ];
        for (var k = 0; k < _count; k++)
        {
            ref var s = ref _slots[k];
            if (s.cellX0 < 0)
            {
                continue;
            }
            // Its cells as they were, in the new grid's numbering (the slot being listed has none yet).
            var sx0 = (int)MathF.Floor(s.placedMin.X * InverseCellSize) - _originX;
            var sx1 = (int)MathF.Floor(s.placedMax.X * InverseCellSize) - _originX;
            var sz0 = (int)MathF.Floor(s.placedMin.Z * InverseCellSize) - _originZ;
            var sz1 = (int)MathF.Floor(s.placedMax.Z * InverseCellSize) - _originZ;
            s.cellX0 = sx0;
            s.cellX1 = sx1;
            s.cellZ0 = sz0;
            s.cellZ1 = sz1;
            for (var z = sz0; z <= sz1; z++)
            {
                for (var x = sx0; x <= sx1; x++)
                {
                    Append((z * _cellsX) + x, k);
                }
            }
        }
        return true;
    }
}
