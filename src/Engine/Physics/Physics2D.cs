using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Trigger contacts between 2D areas, and presses of the primary pointer on areas in the world.
///
/// Contacts, on every fixed step: all enabled areas on active objects are tested pairwise (areas of one
/// object never touch each other). A pair that touches now but did not take part in a touch on the
/// previous step begins; every touching pair, the new ones included, keeps. Both sides hear about it,
/// each told the other side's object. The end of a touch is silent. The pairs of a step are collected
/// before any handler runs, so handlers may move, switch off or destroy things freely; a pair whose
/// side got switched off meanwhile is skipped for the rest of the step.
///
/// Pointer: a press goes to the topmost area under it (nearest the camera, then drawn last); that
/// object then holds the press and gets every drag and the release, wherever the pointer goes.
/// </summary>
public sealed class Physics2D : IWorldSystem, IFixedStepSystem, IPointerSystem
{
    readonly World _world;

    // Kept sorted by the left edge between steps; objects move little from one step to the next, so
    // the insertion sort that restores the order is close to linear. Everything the sort and the
    // sweep read, bounds and exact shape alike, sits in a parallel array of structs in the same
    // order, one after the other in memory: an area's object is reached once a step, to see whether
    // it is on and whether its shape is stale, and then only for the pairs that touch.
    TriggerArea[] _areas = new TriggerArea[64];
    AreaSlot[] _slots = new AreaSlot[64];
    int _areaCount;
    int _nextAreaId = 1;

    // Pair keys touching as of the last step, in the order the sweep found them, and the list the
    // step being computed fills; swapped after. Resting areas give the same pairs in the same order
    // step after step, so a pair is first checked against the next key of the last step's list, one
    // read in order. Only when that is not it is the key looked up in a hash set of the last step's
    // pairs, which is built on the first such miss of a step, so steps where nothing changed build
    // none and thousands of pairs cost no scattered probes.
    long[] _contacts = new long[64];
    int _contactCount;
    long[] _forming = new long[64];
    int _formingCount;
    readonly PairSet _lastContacts = new();
    int _cursor;
    bool _lastContactsBuilt;

    // Positions in the sweep order, not references: the order stays put until the next step's sort
    // (areas added meanwhile only append, and areas that leave stay in place until the next step),
    // and plain numbers cost no write barriers and need no clearing.
    ContactPair[] _pairs = new ContactPair[64];
    int _pairCount;
    bool _dispatching;

    // Areas untracked since the arrays were last compacted. A scene that unloads takes all its areas
    // away at once: closing the gaps in one pass costs that much less than shifting for each.
    int _leaving;

    SceneObject? _pressHolder;

    struct AreaSlot
    {
        public AreaShape Shape;
        public int OwnerId;
        public int AreaId;
        // The area's shape version this copy was taken at.
        public int Version;
        public bool Taking;
    }

    struct ContactPair
    {
        public int A;
        public int B;
        public bool Begins;
    }

    internal Physics2D(World world)
    {
        _world = world;
        // The runtime makes its sorting helper for these types the first time it sorts them: made
        // here, with the world, a full sort in play allocates nothing.
        Array.Sort(new float[] { 1f, 0f }, new int[2], 0, 2);
    }

    /// <summary>The object that took the current press, while it is alive.</summary>
    public SceneObject? PressHolder
    {
        get
        {
            if (_pressHolder != null && _pressHolder.IsDestroyed) _pressHolder = null;
            return _pressHolder;
        }
    }

    /// <summary>Number of areas known to the world, enabled or not.</summary>
    public int AreaCount => _areaCount - _leaving;

    /// <summary>Number of touching pairs found by the last fixed step.</summary>
    public int ContactCount => _contactCount;

    public void Track(Component component)
    {
        if (component is IContactHandler) ListenersChanged(component.Owner);
        if (component is not TriggerArea area || area.Tracked) return;
        area.Tracked = true;
        area.AreaId = _nextAreaId++;
        if (area.Listed)
        {
            // Back before its old place was closed: take that place again, under its new id.
            _leaving--;
            _slots[Array.IndexOf(_areas, area, 0, _areaCount)].AreaId = area.AreaId;
            return;
        }
        area.Listed = true;
        area.OwnerId = area.AreaId;
        foreach (var c in area.Owner.Components)
            if (c is TriggerArea sibling && sibling != area && sibling.Tracked) { area.OwnerId = sibling.OwnerId; break; }
        area.ListenersStale = true;
        area.ReserveListeners();
        if (_areaCount == _areas.Length)
        {
            Array.Resize(ref _areas, _areas.Length * 2);
            Array.Resize(ref _slots, _areas.Length);
        }
        _slots[_areaCount] = new AreaSlot { OwnerId = area.OwnerId, AreaId = area.AreaId, Version = area.ShapeVersion - 1 };
        _areas[_areaCount++] = area;
        // Areas arrive while a scene loads: make room then for as many touching pairs as areas,
        // so the steps of play never grow a table.
        int pairs = _areaCount * 2;
        _lastContacts.Reserve(pairs);
        // Doubling, so a scene of thousands of areas copies these a few times, not once per area.
        if (_contacts.Length < pairs)
        {
            int size = Math.Max(pairs, _contacts.Length * 2);
            Array.Resize(ref _contacts, size);
            Array.Resize(ref _forming, size);
        }
        if (_pairs.Length < pairs) Array.Resize(ref _pairs, Math.Max(pairs, _pairs.Length * 2));
        // And room for a full sort of them: a drag that shuffles the order in play must not allocate.
        if (_sortKeys.Length < _areaCount) GrowSortScratch(Math.Max(_areaCount, _sortKeys.Length * 2));
    }

    void GrowSortScratch(int size)
    {
        _sortKeys = new float[size];
        _sortOrder = new int[size];
        _sortAreas = new TriggerArea[size];
        _sortSlots = new AreaSlot[size];
    }

    // A handler joined the object: its areas gather their listeners again before their next delivery.
    static void ListenersChanged(SceneObject owner)
    {
        foreach (var c in owner.Components)
            if (c is TriggerArea area)
            {
                area.ListenersStale = true;
                area.ReserveListeners();
            }
    }

    public void Untrack(Component component)
    {
        if (component is not TriggerArea area || !area.Tracked) return;
        area.Tracked = false;
        _leaving++;
    }

    // Keeps the order of those that stay, so the sort has nothing new to do.
    void RemoveUntracked()
    {
        _leaving = 0;
        int kept = 0;
        for (int i = 0; i < _areaCount; i++)
        {
            if (!_areas[i].Tracked) { _areas[i].Listed = false; continue; }
            _areas[kept] = _areas[i];
            _slots[kept] = _slots[i];
            kept++;
        }
        Array.Clear(_areas, kept, _areaCount - kept);
        _areaCount = kept;
    }

    // ---------------------------------------------------------------- contacts

    public void FixedStep()
    {
        if (_leaving > 0) RemoveUntracked();
        RefreshAreas();
        SortByLeftEdge();
        if (_taking >= GridFrom) FindTouchingPairsInGrid();
        else FindTouchingPairs();
        (_contacts, _forming) = (_forming, _contacts);
        _contactCount = _formingCount;
        DispatchContacts();
    }

    void RefreshAreas()
    {
        var areas = _areas;
        var slots = _slots;
        int n = _areaCount;
        for (int i = 0; i < n; i++)
        {
            var a = areas[i];
            ref var s = ref slots[i];
            bool taking = IsOn(a);
            s.Taking = taking;
            // A switched-off area keeps the shape it had, so it sorts where it did.
            if (!taking) continue;
            a.UpdateShape();
            if (s.Version != a.ShapeVersion)
            {
                s.Shape = a.Shape;
                s.Version = a.ShapeVersion;
            }
        }
    }

    // The sweep runs along whichever axis the areas are spread out on: along x as a rule, along y
    // when the areas overlap far more along x than along y (a tall stack of wide strips, where a
    // sweep along x would pair every area with every other). Switched only for a large difference,
    // so a scene does not flip between the two and sort afresh at every step.
    bool _alongY;
    const float AxisSwitch = 4f;

    // Scratch for a full sort, kept between steps: made once, at the size of the largest scene.
    float[] _sortKeys = [];
    int[] _sortOrder = [];
    TriggerArea[] _sortAreas = [];
    AreaSlot[] _sortSlots = [];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Low(in AreaShape s, bool alongY) => alongY ? s.MinY : s.MinX;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float High(in AreaShape s, bool alongY) => alongY ? s.MaxY : s.MaxX;

    /// <summary>Puts the areas in order of their low edge along the sweep's axis, choosing the axis first.</summary>
    void SortByLeftEdge()
    {
        if (ChooseAxis()) { FullSort(); return; }
        var areas = _areas;
        var slots = _slots;
        bool alongY = _alongY;
        // Objects move little from one step to the next, so the insertion sort that restores the order
        // is close to linear. Areas that arrive in no order at all (a scene just built) would make it
        // quadratic: past a few moves an area, the rest is sorted in full instead.
        long budget = 4L * _areaCount + 64;
        for (int i = 1; i < _areaCount; i++)
        {
            float key = Low(slots[i].Shape, alongY);
            if (Low(slots[i - 1].Shape, alongY) <= key) continue; // already in place, the usual case
            var a = areas[i];
            var s = slots[i];
            int j = i - 1;
            while (j >= 0 && Low(slots[j].Shape, alongY) > key)
            {
                areas[j + 1] = areas[j];
                slots[j + 1] = slots[j];
                j--;
            }
            areas[j + 1] = a;
            slots[j + 1] = s;
            budget -= i - j;
            if (budget < 0) { FullSort(); return; }
        }
    }

    /// <summary>True when the sweep has just changed its axis (and so needs a full sort).</summary>
    bool ChooseAxis()
    {
        var slots = _slots;
        int n = _areaCount;
        float sumX = 0f, sumY = 0f, loX = float.MaxValue, hiX = float.MinValue, loY = float.MaxValue, hiY = float.MinValue;
        int taking = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var sh = ref slots[i].Shape;
            if (!slots[i].Taking) continue;
            taking++;
            sumX += sh.MaxX - sh.MinX;
            sumY += sh.MaxY - sh.MinY;
            if (sh.MinX < loX) loX = sh.MinX;
            if (sh.MaxX > hiX) hiX = sh.MaxX;
            if (sh.MinY < loY) loY = sh.MinY;
            if (sh.MaxY > hiY) hiY = sh.MaxY;
        }
        _taking = taking;
        _meanWidth = taking > 0 ? sumX / taking : 0f;
        _meanHeight = taking > 0 ? sumY / taking : 0f;
        _lowX = loX;
        _lowY = loY;
        if (taking < 64) return false; // too few for the axis to matter
        // How many others an area overlaps along each axis, roughly: its share of the spread.
        float crowdX = sumX / MathF.Max(hiX - loX, 1e-6f), crowdY = sumY / MathF.Max(hiY - loY, 1e-6f);
        bool alongY = _alongY ? !(crowdX * AxisSwitch < crowdY) : crowdY * AxisSwitch < crowdX;
        if (alongY == _alongY) return false;
        _alongY = alongY;
        return true;
    }

    void FullSort()
    {
        int n = _areaCount;
        if (_sortKeys.Length < n) GrowSortScratch(Math.Max(n, _sortKeys.Length * 2));
        bool alongY = _alongY;
        for (int i = 0; i < n; i++)
        {
            _sortKeys[i] = Low(_slots[i].Shape, alongY);
            _sortOrder[i] = i;
        }
        Array.Sort(_sortKeys, _sortOrder, 0, n);
        for (int i = 0; i < n; i++)
        {
            _sortAreas[i] = _areas[_sortOrder[i]];
            _sortSlots[i] = _slots[_sortOrder[i]];
        }
        Array.Copy(_sortAreas, _areas, n);
        Array.Copy(_sortSlots, _slots, n);
        Array.Clear(_sortAreas, 0, n); // holds no area alive
    }

    /// <summary>What every search for touching pairs starts from, whichever way it looks.</summary>
    void StartPairSearch()
    {
        _formingCount = 0;
        _cursor = 0;
        _lastContactsBuilt = false;
        _pairCount = 0;
    }

    void FindTouchingPairs()
    {
        StartPairSearch();
        var slots = _slots;
        int n = _areaCount;
        bool alongY = _alongY;
        for (int i = 0; i < n; i++)
        {
            ref readonly var sa = ref slots[i];
            if (!sa.Taking) continue;
            float right = High(sa.Shape, alongY);
            float acrossLow = Low(sa.Shape, !alongY), acrossHigh = High(sa.Shape, !alongY);
            for (int j = i + 1; j < n; j++)
            {
                ref readonly var sb = ref slots[j];
                // Sorted by low edge: once one starts past our high edge, so do all the rest.
                if (Low(sb.Shape, alongY) > right) break;
                if (!sb.Taking) continue;
                if (Low(sb.Shape, !alongY) > acrossHigh || High(sb.Shape, !alongY) < acrossLow) continue;
                TryPair(i, j);
            }
        }
    }

    // ---------------------------------------------------------------- the grid, for large scenes

    // A sweep along one axis pairs each area with every other that overlaps it along that axis: on a
    // plane evenly filled with areas, the square root of their number each. Past this many areas a
    // uniform grid finds the pairs instead, at a cost that follows the areas and the pairs that touch.
    // Below it the sweep is quicker, and the small scenes of play keep the order it gives their pairs.
    internal const int GridFrom = 2048;

    // Cells two mean areas wide; an area over more than this many cells is checked against all the others.
    const int MostCellsAnArea = 16;

    int _taking;
    float _meanWidth, _meanHeight, _lowX, _lowY;

    // The cells as an open-addressed table keyed by cell; each holds the head of its list of entries.
    // Stamped by the step rather than cleared, and sized once for the largest scene, so a step allocates nothing.
    long[] _cellKeys = [];
    int[] _cellHeads = [];
    int[] _cellStamps = [];
    int _cellStamp;
    int[] _entryArea = [];
    int[] _entryNext = [];
    int[] _cellsInOrder = [];
    int _cellsUsed;
    int[] _wide = [];

    void FindTouchingPairsInGrid()
    {
        StartPairSearch();
        var slots = _slots;
        int n = _areaCount;
        float cell = 2f * MathF.Max(MathF.Max(_meanWidth, _meanHeight), 1e-4f);
        float inverse = 1f / cell;

        // Room for every area in a few cells; grown (doubling) only by a scene larger than any before.
        int entries = 0, wide = 0;
        for (int i = 0; i < n; i++)
        {
            if (!slots[i].Taking) continue;
            int cells = CellSpan(slots[i].Shape, inverse, out _, out _, out _, out _);
            if (cells > MostCellsAnArea) wide++; else entries += cells;
        }
        EnsureGrid(entries, wide);

        if (++_cellStamp == int.MaxValue) { Array.Clear(_cellStamps); _cellStamp = 1; }
        _cellsUsed = 0;
        int used = 0, wideCount = 0;
        int mask = _cellKeys.Length - 1;
        for (int i = 0; i < n; i++)
        {
            if (!slots[i].Taking) continue;
            int cells = CellSpan(slots[i].Shape, inverse, out int x0, out int y0, out int x1, out int y1);
            if (cells > MostCellsAnArea) { _wide[wideCount++] = i; continue; }
            for (int cx = x0; cx <= x1; cx++)
                for (int cy = y0; cy <= y1; cy++)
                {
                    int c = Cell(cx, cy, mask);
                    _entryArea[used] = i;
                    _entryNext[used] = _cellHeads[c];
                    _cellHeads[c] = used++;
                }
        }

        // Each pair once: in the one cell that holds the low corner of the two boxes' overlap.
        for (int k = 0; k < _cellsUsed; k++)
        {
            int c = _cellsInOrder[k];
            long key = _cellKeys[c];
            int cx = (int)(key >> 32), cy = (int)key;
            for (int e = _cellHeads[c]; e >= 0; e = _entryNext[e])
                for (int f = _entryNext[e]; f >= 0; f = _entryNext[f])
                {
                    int a = _entryArea[e], b = _entryArea[f];
                    ref readonly var sa = ref slots[a];
                    ref readonly var sb = ref slots[b];
                    if (sa.Shape.MinX > sb.Shape.MaxX || sb.Shape.MinX > sa.Shape.MaxX) continue;
                    if (sa.Shape.MinY > sb.Shape.MaxY || sb.Shape.MinY > sa.Shape.MaxY) continue;
                    if (CellOf(MathF.Max(sa.Shape.MinX, sb.Shape.MinX), _lowX, inverse) != cx
                        || CellOf(MathF.Max(sa.Shape.MinY, sb.Shape.MinY), _lowY, inverse) != cy) continue;
                    TryPair(Math.Min(a, b), Math.Max(a, b));
                }
        }

        // The few areas too large for the cells: against every other, each pair of two of them once.
        for (int w = 0; w < wideCount; w++)
        {
            int a = _wide[w];
            for (int b = 0; b < n; b++)
            {
                if (b == a || !slots[b].Taking) continue;
                bool bWide = CellSpan(slots[b].Shape, inverse, out _, out _, out _, out _) > MostCellsAnArea;
                if (bWide && b < a) continue;
                ref readonly var sa = ref slots[a];
                ref readonly var sb = ref slots[b];
                if (sa.Shape.MinX > sb.Shape.MaxX || sb.Shape.MinX > sa.Shape.MaxX) continue;
                if (sa.Shape.MinY > sb.Shape.MaxY || sb.Shape.MinY > sa.Shape.MaxY) continue;
                TryPair(Math.Min(a, b), Math.Max(a, b));
            }
        }
    }

    void TryPair(int i, int j)
    {
        ref readonly var sa = ref _slots[i];
        ref readonly var sb = ref _slots[j];
        if (sb.OwnerId == sa.OwnerId) return;
        if (!AreaGeometry.Overlap(in sa.Shape, in sb.Shape)) return;
        long key = PairKey(sa.AreaId, sb.AreaId);
        bool begins = !TouchedLastStep(key);
        if (_formingCount == _forming.Length) Array.Resize(ref _forming, _forming.Length * 2);
        _forming[_formingCount++] = key;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = new ContactPair { A = i, B = j, Begins = begins };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int CellOf(float at, float low, float inverse) => (int)MathF.Floor((at - low) * inverse);

    int CellSpan(in AreaShape s, float inverse, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = CellOf(s.MinX, _lowX, inverse);
        x1 = CellOf(s.MaxX, _lowX, inverse);
        y0 = CellOf(s.MinY, _lowY, inverse);
        y1 = CellOf(s.MaxY, _lowY, inverse);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        return cells > int.MaxValue || cells < 0 ? int.MaxValue : (int)cells;
    }

    /// <summary>The slot of a cell in the table, claimed for this step if it is new.</summary>
    int Cell(int cx, int cy, int mask)
    {
        long key = ((long)cx << 32) | (uint)cy;
        int slot = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & mask;
        while (true)
        {
            if (_cellStamps[slot] != _cellStamp)
            {
                _cellStamps[slot] = _cellStamp;
                _cellKeys[slot] = key;
                _cellHeads[slot] = -1;
                _cellsInOrder[_cellsUsed++] = slot;
                return slot;
            }
            if (_cellKeys[slot] == key) return slot;
            slot = (slot + 1) & mask;
        }
    }

    void EnsureGrid(int entries, int wide)
    {
        if (_entryArea.Length < entries)
        {
            int size = Math.Max(entries, _entryArea.Length * 2);
            _entryArea = new int[size];
            _entryNext = new int[size];
        }
        if (_wide.Length < wide) _wide = new int[Math.Max(wide, _wide.Length * 2)];
        // At most one cell per entry, and the table at most half full.
        int table = 1;
        while (table < entries * 2) table <<= 1;
        if (_cellKeys.Length < table)
        {
            _cellKeys = new long[table];
            _cellHeads = new int[table];
            _cellStamps = new int[table];
            _cellsInOrder = new int[table];
            _cellStamp = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool TouchedLastStep(long key)
    {
        int cursor = _cursor;
        if (cursor < _contactCount && _contacts[cursor] == key)
        {
            _cursor = cursor + 1;
            return true;
        }
        return TouchedLastStepOutOfOrder(key);
    }

    bool TouchedLastStepOutOfOrder(long key)
    {
        if (!_lastContactsBuilt)
        {
            _lastContacts.Clear();
            for (int i = 0; i < _contactCount; i++) _lastContacts.Add(_contacts[i]);
            _lastContactsBuilt = true;
        }
        return _lastContacts.Contains(key);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static long PairKey(int x, int y) =>
        x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;

    // What IsActiveAndEnabled says of a tracked area (it always has its object), in a form the
    // compiler inlines: the dispatch asks it of both sides after every handler.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsOn(TriggerArea area) => area.Enabled && area.Owner.ActiveInHierarchy;

    void DispatchContacts()
    {
        _dispatching = true;
        try
        {
            for (int i = 0; i < _pairCount; i++)
            {
                var p = _pairs[i];
                // A handler may add areas: they only append, so the positions found by the sweep stay right.
                var a = _areas[p.A];
                var b = _areas[p.B];
                // Both sides are checked before the pair's first delivery and after every handler; nothing
                // else runs between deliveries, so a pair found over stays over and one still on needs no
                // second look before the next delivery.
                if (!IsOn(a) || !IsOn(b)) continue;
                if (p.Begins && !(DeliverContact(a, b, begin: true) && DeliverContact(b, a, begin: true))) continue;
                if (DeliverContact(a, b, begin: false)) DeliverContact(b, a, begin: false);
            }
        }
        finally
        {
            _dispatching = false;
            _pairCount = 0;
        }
    }

    /// <summary>Tells one side's handlers; false once a handler has switched either side off.</summary>
    bool DeliverContact(TriggerArea self, TriggerArea other, bool begin)
    {
        if (self.ListenersStale) self.GatherListeners();
        // A handler that adds another only marks the list stale for the next delivery, so this walk
        // ends with the handlers there were when it began.
        var listeners = self.Listeners;
        int n = self.ListenerCount;
        var otherOwner = other.Owner;
        for (int k = 0; k < n; k++)
        {
            ref readonly var l = ref listeners[k];
            // Same object as the area, which is known to be active and alive here: only the
            // component's own switch is left to check.
            if (!l.Component.Enabled) continue;
            try
            {
                if (begin) l.Handler.ContactBegin(otherOwner);
                else l.Handler.ContactKeep(otherOwner);
            }
            catch (Exception e) { _world.Failures.Report(l.Component, begin ? "contact begin" : "contact keep", e); }
            // A handler may have switched either side off: the pair is over for this step.
            if (!IsOn(self) || !IsOn(other)) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- pointer

    public void PointerPhase(ref bool consumed)
    {
        var input = _world.Input;
        if (_pressHolder != null && _pressHolder.IsDestroyed) _pressHolder = null;

        if (input.PointerWentDown && !consumed) TryPress(ref consumed);

        var holder = _pressHolder;
        if (holder == null) return;
        // The press belongs to its holder until released, whatever the UI thinks of later frames.
        consumed = true;
        if (input.PointerHeld)
        {
            if (holder.ActiveInHierarchy) DeliverPointer(holder, PointerCall.Drag);
        }
        else
        {
            _pressHolder = null;
            if (holder.ActiveInHierarchy) DeliverPointer(holder, PointerCall.Up);
        }
    }

    void TryPress(ref bool consumed)
    {
        var camera = _world.MainCamera;
        if (camera == null) return;
        var p = camera.ScreenToWorld(_world.Input.PointerPosition);
        var hit = HitTest(new Vector2(p.X, p.Y));
        if (hit == null) return;
        _pressHolder = hit.Owner;
        consumed = true;
        DeliverPointer(hit.Owner, PointerCall.Down);
    }

    /// <summary>
    /// The topmost enabled area on an active object that contains the world point: the one whose object
    /// is nearest the camera (smallest world z), and of equals the one drawn last (later in tree order).
    /// </summary>
    public TriggerArea? HitTest(Vector2 worldPoint)
    {
        if (_leaving > 0 && !_dispatching) RemoveUntracked();
        TriggerArea? best = null;
        float bestZ = 0f;
        for (int i = 0; i < _areaCount; i++)
        {
            var a = _areas[i];
            if (!a.Tracked || !a.IsActiveAndEnabled || !a.OverlapPoint(worldPoint)) continue;
            float z = a.Owner.Transform.Position.Z;
            if (best == null || z < bestZ || (z == bestZ && TreeOrder.Compare(a.Owner, best.Owner) > 0))
            {
                best = a;
                bestZ = z;
            }
        }
        return best;
    }

    enum PointerCall { Down, Drag, Up }

    void DeliverPointer(SceneObject target, PointerCall call)
    {
        var components = target.Components;
        int n = components.Count;
        for (int k = 0; k < n && k < components.Count; k++)
        {
            var c = components[k];
            if (c is not IPointerHandler handler || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case PointerCall.Down: handler.PointerDown(); break;
                    case PointerCall.Drag: handler.PointerDrag(); break;
                    default: handler.PointerUp(); break;
                }
            }
            catch (Exception e)
            {
                _world.Failures.Report(c, call switch { PointerCall.Down => "pointer down", PointerCall.Drag => "pointer drag", _ => "pointer up" }, e);
            }
        }
    }
}
