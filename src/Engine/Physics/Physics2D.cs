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
        FindTouchingPairs();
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

    void SortByLeftEdge()
    {
        var areas = _areas;
        var slots = _slots;
        for (int i = 1; i < _areaCount; i++)
        {
            float key = slots[i].Shape.MinX;
            if (slots[i - 1].Shape.MinX <= key) continue; // already in place, the usual case
            var a = areas[i];
            var s = slots[i];
            int j = i - 1;
            while (j >= 0 && slots[j].Shape.MinX > key)
            {
                areas[j + 1] = areas[j];
                slots[j + 1] = slots[j];
                j--;
            }
            areas[j + 1] = a;
            slots[j + 1] = s;
        }
    }

    void FindTouchingPairs()
    {
        _formingCount = 0;
        _cursor = 0;
        _lastContactsBuilt = false;
        _pairCount = 0;
        var slots = _slots;
        int n = _areaCount;
        for (int i = 0; i < n; i++)
        {
            ref readonly var sa = ref slots[i];
            if (!sa.Taking) continue;
            float right = sa.Shape.MaxX;
            for (int j = i + 1; j < n; j++)
            {
                ref readonly var sb = ref slots[j];
                // Sorted by left edge: once one starts past our right edge, so do all the rest.
                if (sb.Shape.MinX > right) break;
                if (!sb.Taking) continue;
                if (sb.Shape.MinY > sa.Shape.MaxY || sb.Shape.MaxY < sa.Shape.MinY) continue;
                if (sb.OwnerId == sa.OwnerId) continue;
                if (!AreaGeometry.Overlap(in sa.Shape, in sb.Shape)) continue;

                long key = PairKey(sa.AreaId, sb.AreaId);
                bool begins = !TouchedLastStep(key);
                if (_formingCount == _forming.Length) Array.Resize(ref _forming, _forming.Length * 2);
                _forming[_formingCount++] = key;
                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[_pairCount++] = new ContactPair { A = i, B = j, Begins = begins };
            }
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
