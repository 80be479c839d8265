using System.Numerics;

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
    // the insertion sort that restores the order is close to linear. The bounds of each area sit in a
    // parallel array of structs, in the same order: the sort and the sweep read only those, one
    // after the other in memory, and reach an area's object only for pairs whose bounds overlap.
    TriggerArea[] _areas = new TriggerArea[64];
    AreaBounds[] _bounds = new AreaBounds[64];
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

    ContactPair[] _pairs = new ContactPair[64];
    int _pairCount;

    SceneObject? _pressHolder;

    struct AreaBounds
    {
        public float MinX, MaxX, MinY, MaxY;
        public bool Taking;
    }

    struct ContactPair
    {
        public TriggerArea A;
        public TriggerArea B;
        public bool Begins;
    }

    internal Physics2D(World world) { _world = world; }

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
    public int AreaCount => _areaCount;

    /// <summary>Number of touching pairs found by the last fixed step.</summary>
    public int ContactCount => _contactCount;

    public void Track(Component component)
    {
        if (component is not TriggerArea area || area.Tracked) return;
        area.Tracked = true;
        area.AreaId = _nextAreaId++;
        if (_areaCount == _areas.Length)
        {
            Array.Resize(ref _areas, _areas.Length * 2);
            Array.Resize(ref _bounds, _areas.Length);
        }
        _bounds[_areaCount] = default;
        _areas[_areaCount++] = area;
        // Areas arrive while a scene loads: make room then for as many touching pairs as areas,
        // so the steps of play never grow a table.
        int pairs = _areaCount * 2;
        _lastContacts.Reserve(pairs);
        if (_contacts.Length < pairs)
        {
            Array.Resize(ref _contacts, pairs);
            Array.Resize(ref _forming, pairs);
        }
        if (_pairs.Length < pairs) Array.Resize(ref _pairs, Math.Max(pairs, _pairs.Length * 2));
    }

    public void Untrack(Component component)
    {
        if (component is not TriggerArea area || !area.Tracked) return;
        area.Tracked = false;
        int i = Array.IndexOf(_areas, area, 0, _areaCount);
        if (i < 0) return;
        // Shifting rather than swapping keeps the sort order intact.
        Array.Copy(_areas, i + 1, _areas, i, _areaCount - i - 1);
        Array.Copy(_bounds, i + 1, _bounds, i, _areaCount - i - 1);
        _areas[--_areaCount] = null!;
    }

    // ---------------------------------------------------------------- contacts

    public void FixedStep()
    {
        RefreshAreas();
        SortByLeftEdge();
        FindTouchingPairs();
        (_contacts, _forming) = (_forming, _contacts);
        _contactCount = _formingCount;
        DispatchContacts();
    }

    void RefreshAreas()
    {
        var areas = _areas;
        var bounds = _bounds;
        for (int i = 0; i < _areaCount; i++)
        {
            var a = areas[i];
            bool taking = a.IsActiveAndEnabled;
            a.Taking = taking;
            if (taking) a.RefreshShape();
            // A switched-off area keeps the bounds it had, so it sorts where it did.
            bounds[i] = new AreaBounds { MinX = a.MinX, MaxX = a.MaxX, MinY = a.MinY, MaxY = a.MaxY, Taking = taking };
        }
    }

    void SortByLeftEdge()
    {
        var areas = _areas;
        var bounds = _bounds;
        for (int i = 1; i < _areaCount; i++)
        {
            float key = bounds[i].MinX;
            if (bounds[i - 1].MinX <= key) continue; // already in place, the usual case
            var a = areas[i];
            var b = bounds[i];
            int j = i - 1;
            while (j >= 0 && bounds[j].MinX > key)
            {
                areas[j + 1] = areas[j];
                bounds[j + 1] = bounds[j];
                j--;
            }
            areas[j + 1] = a;
            bounds[j + 1] = b;
        }
    }

    void FindTouchingPairs()
    {
        _formingCount = 0;
        _cursor = 0;
        _lastContactsBuilt = false;
        _pairCount = 0;
        var areas = _areas;
        var bounds = _bounds;
        int n = _areaCount;
        for (int i = 0; i < n; i++)
        {
            ref readonly var ba = ref bounds[i];
            if (!ba.Taking) continue;
            float right = ba.MaxX;
            for (int j = i + 1; j < n; j++)
            {
                ref readonly var bb = ref bounds[j];
                // Sorted by left edge: once one starts past our right edge, so do all the rest.
                if (bb.MinX > right) break;
                if (!bb.Taking) continue;
                if (bb.MinY > ba.MaxY || bb.MaxY < ba.MinY) continue;
                var a = areas[i];
                var b = areas[j];
                if (b.Owner == a.Owner) continue;
                if (!AreaGeometry.Overlap(a, b)) continue;

                long key = PairKey(a.AreaId, b.AreaId);
                bool begins = !TouchedLastStep(key);
                if (_formingCount == _forming.Length) Array.Resize(ref _forming, _forming.Length * 2);
                _forming[_formingCount++] = key;
                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[_pairCount++] = new ContactPair { A = a, B = b, Begins = begins };
            }
        }
    }

    bool TouchedLastStep(long key)
    {
        if (_cursor < _contactCount && _contacts[_cursor] == key)
        {
            _cursor++;
            return true;
        }
        if (!_lastContactsBuilt)
        {
            _lastContacts.Clear();
            for (int i = 0; i < _contactCount; i++) _lastContacts.Add(_contacts[i]);
            _lastContactsBuilt = true;
        }
        return _lastContacts.Contains(key);
    }

    static long PairKey(int x, int y) =>
        x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;

    void DispatchContacts()
    {
        for (int i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            // Both sides are checked before the pair's first delivery and after every handler; nothing
            // else runs between deliveries, so a pair found over stays over and one still on needs no
            // second look before the next delivery.
            if (!p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) continue;
            if (p.Begins && !(DeliverContact(p.A, p.B, begin: true) && DeliverContact(p.B, p.A, begin: true))) continue;
            if (DeliverContact(p.A, p.B, begin: false)) DeliverContact(p.B, p.A, begin: false);
        }
        // Drop the references so destroyed objects are not kept alive until the next step.
        Array.Clear(_pairs, 0, _pairCount);
        _pairCount = 0;
    }

    /// <summary>Tells one side's handlers; false once a handler has switched either side off.</summary>
    bool DeliverContact(TriggerArea self, TriggerArea other, bool begin)
    {
        var owner = self.Owner;
        var otherOwner = other.Owner;
        // The object's own list when it is one (it is), so the walk costs no interface calls; a
        // handler that adds a component only appends, and the walk stops at the count it started with.
        var components = owner.Components;
        var list = components as List<Component>;
        int n = components.Count;
        for (int k = 0; k < n; k++)
        {
            Component c;
            if (list != null) { if (k >= list.Count) break; c = list[k]; }
            else { if (k >= components.Count) break; c = components[k]; }
            if (c is not IContactHandler handler || !c.IsActiveAndEnabled) continue;
            try
            {
                if (begin) handler.ContactBegin(otherOwner);
                else handler.ContactKeep(otherOwner);
            }
            catch (Exception e) { _world.Failures.Report(c, begin ? "contact begin" : "contact keep", e); }
            // A handler may have switched either side off: the pair is over for this step.
            if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled) return false;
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
        TriggerArea? best = null;
        float bestZ = 0f;
        for (int i = 0; i < _areaCount; i++)
        {
            var a = _areas[i];
            if (!a.IsActiveAndEnabled || !a.OverlapPoint(worldPoint)) continue;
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
