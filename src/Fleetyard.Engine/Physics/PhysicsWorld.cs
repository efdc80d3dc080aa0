using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fleetyard.Engine.Physics;

/// <summary>A hit of a ray cast.</summary>
public readonly record struct RaycastHit2D(Collider2D collider, Vector2 point, float distance)
{
    public Transform transform => collider.transform;
}

/// <summary>
/// Bodies, colliders and trigger contacts of one world. Each fixed step moves the bodies, takes a snapshot of every
/// collider's world shape into a uniform grid, finds the overlapping pairs and sends enter/exit once per contact to
/// the components of both sides (exits first, then enters).
/// <para>Which pairs report: at least one side is a trigger (there is no solid response), the two colliders belong to
/// different bodies, and at least one of them has a body. Two colliders without a body never report, as in the
/// reference behaviour the game's templates were made for (modules laid out in the editor sit side by side with
/// no body and must stay silent); it also keeps static scenery out of the pair pass. Then <see cref="pairFilter"/>.</para>
/// <para>Queries read the snapshot: colliders where they were at the last step or at the first query of the current
/// frame, whichever is later, plus colliders enabled since then where they are now. Call <see cref="SyncTransforms"/>
/// to see colliders moved by hand within the same frame.</para>
/// <para>A snapshot works out again only what changed since the last one: transforms, collider settings and bodies
/// tell the world when they move or change, and a body's colliders on its own object and on its children follow
/// the body. It is the snapshot a rebuild of every collider would give; <see cref="checkSnapshots"/> proves it.</para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// Grid cell edge of new worlds, in world units. The best size depends on the game's colliders (a cell should hold
    /// a few of them), so the game sets it at start; queries much larger than a cell scan the snapshot directly.
    /// </summary>
    public static float DefaultCellSize
    {
        get => _defaultCellSize;
        set => _defaultCellSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be a positive finite number");
    }

    static float _defaultCellSize = 1f;

    readonly World _world;
    // A registered collider keeps one slot (its physicsIndex) while registered: what the snapshot needs of it, worked
    // out again only when it moved or changed (the transform and the collider tell the world, see Moved), so a
    // snapshot costs the colliders that moved plus a walk over these slots. A slot freed by a removal is reused only
    // after the next snapshot has dropped it from the order.
    struct Slot
    {
        public Collider2D? c;
        public Rigidbody2D? body;
        public Shape shape;
        public int serial, bodyKey;
        public bool trigger, included;
        // Where the collider sat in the snapshot it was last part of; it is in the current one only if that entry
        // holds it (every entry below the count is written by each snapshot, the rest are cleared).
        public int snapIndex;
        // The snapshot it was last reshaped for.
        public int shapedStamp;
        // A collider attached to its body (Collider2D.attachedBody): its neighbours in the body's list of slots, and
        // copies of its settings and (on a child of the body's object) of its local pose, so that it is reshaped
        // with the body without reading its objects.
        public int prevAttached, nextAttached;
        public bool circle, onBody;
        public Vector2 offset, extent, localPosition, localScale;
        public float localRotation;
    }

    Slot[] _slots = new Slot[64];
    int _slotHigh, _liveCount;
    int[] _freeIds = new int[16];
    int _freeIdCount;
    // Slots in the order their colliders were enabled; a removal leaves a dead slot that the next snapshot drops, so
    // the snapshot (and every answer read from it in order) stays oldest first.
    int[] _order = new int[64];
    int _orderCount;
    // A slot keeps its place in the order, which is its place in the snapshot, until enough colliders were removed
    // to close the gaps they left (the gaps are empty entries). Places whose slot was reshaped or removed since the
    // last snapshot are marked; an unmarked place holds what the last snapshot wrote there and is not read again.
    ulong[] _dirty = new ulong[1];
    // The pair pass's copy of one bucket's bounds and body keys.
    Bounds[] _bucketBox = new Bounds[64];
    int[] _bucketKey = new int[64];
    int _deadCount;
    const int HoleKey = int.MinValue;
    // Colliders to reshape at the next snapshot (moved, changed, enabled, or their body changed), and bodies whose
    // attached colliders are reshaped because the body moved.
    Collider2D?[] _moved = new Collider2D?[64];
    int _movedCount;
    Rigidbody2D?[] _movedBodies = new Rigidbody2D?[16];
    int _movedBodyCount;
    internal readonly List<Rigidbody2D> bodies = new();

    /// <summary>Decides which pairs report contacts (called with the two colliders in no particular order); null lets every eligible pair report.</summary>
    public Func<Collider2D, Collider2D, bool>? pairFilter;
    /// <summary>Acceleration applied to bodies in proportion to their gravityScale (none in space).</summary>
    public Vector2 gravity;
    /// <summary>Off: the pair pass and queries test every collider against every other (for comparison and checks).</summary>
    public bool useGrid = true;
    /// <summary>
    /// On: every snapshot is compared with one worked out from scratch from every registered collider (slow; for
    /// checks). Differences are counted in <see cref="snapshotMismatches"/>, the first described in <see cref="firstMismatch"/>.
    /// </summary>
    public bool checkSnapshots;
    public int snapshotMismatches { get; private set; }
    public string? firstMismatch { get; private set; }

    float _cellSize = DefaultCellSize;
    int _nextSerial;

    // Snapshot of the registered colliders (rebuilt each step and at most once per frame for queries).
    struct SnapEntry
    {
        public Collider2D? c;
        public Rigidbody2D? body;
        public int serial;
        public bool trigger, oversized;
    }

    SnapEntry[] _snap = new SnapEntry[64];
    // Per snapshot entry, for the pair pass: its body's number in this snapshot (-1 without one), whether it is a
    // trigger, and the first later entry of another body (a ship's modules are enabled together, so they sit in runs).
    int[] _bodyKey = new int[64];
    bool[] _trig = new bool[64];
    int[] _runEnd = new int[64];
    // Shapes apart from the rest: the query loops read only these; their bounds once more, packed, for the first test.
    Shape[] _shape = new Shape[64];
    Bounds[] _box = new Bounds[64];
    int _snapCount;
    // Bounds of everything in the snapshot: queries clip their cell ranges to it.
    Shape _bounds;
    int[] _oversized = new int[16];
    int _oversizedCount;
    readonly SpatialGrid _grid = new();
    bool _gridBuilt;
    // The grid is built by the step's snapshot only. A query's snapshot between steps writes the entries that changed
    // and keeps that grid; entries no longer in the cells it holds them in (moved across cells, enabled since, grown
    // too large for it) are listed here and searched one by one beside it. Entries the grid holds stale cells of
    // are tested against their present bounds, so they answer only where they now are.
    int[] _side = new int[64];
    // Places a query's snapshot writes (scratch).
    int[] _changed = new int[64];
    ulong[] _sideBits = new ulong[1];
    int _sideCount;
    // Entries the grid was built over.
    int _gridItems;
    /// <summary>Off: a query's snapshot rebuilds the grid too (to compare the kept grid against).</summary>
    internal bool keepGrid = true;
    /// <summary>Query snapshots that kept the grid, and entries they listed beside it (for tests).</summary>
    internal int keptSnapshots, sideEntries;
    int _snapshotFrame = -1;
    int _rebuildStamp;
    // Colliders enabled after the snapshot was taken, with the serial they were enabled under.
    Collider2D?[] _fresh = new Collider2D?[16];
    int[] _freshSerial = new int[16];
    int _freshCount;

    // Query scratch: dedup stamps per snapshot index, gathered hits and their sort keys.
    int[] _seen = new int[64];
    int _seenStamp;
    Collider2D?[] _gCol = new Collider2D?[64];
    float[] _gDist = new float[64];
    long[] _gKey = new long[64];
    int[] _gIdx = new int[64];
    int _gCount;
    // Circle query: snapshot entries visited and entries whose shape touches, one bit each. The touching ones are
    // checked against their colliders in a second pass, so the colliders (all over the heap) load side by side
    // instead of one miss after another, and they come out in snapshot order, which is enable order, so the answer
    // needs no sort. Words _bitLo .. _bitHi are in use.
    ulong[] _seenBits = new ulong[1];
    ulong[] _candBits = new ulong[1];
    int _bitLo = int.MaxValue, _bitHi = -1;
    /// <summary>Off: the pair pass runs its plain form (every test in TestPair), to compare the quick one against.</summary>
    internal bool quickPairs = true;
    readonly List<RaycastHit2D> _firstHit = new();

    // Open contacts: slots in a table, a dense list of the slots in use, and per collider a doubly linked list of
    // its contacts threaded through the slots (so no collider ever needs an array of its own).
    struct Contact
    {
        public Collider2D? a, b;
        public int prevA, nextA, prevB, nextB;
        // The bodies whose objects heard the enter; the exit goes to the same ones even if a module moved ship since.
        public Rigidbody2D? bodyA, bodyB;
        public int stamp, serial, activeIndex;
        public bool entered;
    }

    Contact[] _contacts = new Contact[64];
    int _contactHigh;
    int[] _freeSlots = new int[64];
    int _freeCount;
    int[] _active = new int[64];
    int _activeCount;
    int _contactSerial;
    int _stepStamp;
    int[] _newContacts = new int[64];
    int _newCount;

    // Trigger callbacks waiting to be sent; callbacks may queue more while they run.
    struct TriggerEvent
    {
        public Collider2D a, b;
        public Rigidbody2D? bodyA, bodyB;
        public int slot, serial;
        public bool enter;
    }

    TriggerEvent[] _events = new TriggerEvent[64];
    int _eventCount;
    bool _dispatching;
    // True while the pair pass reads the grid; the pair filter (game code) must not rebuild it under it.
    bool _pairing;
    Component?[] _receivers = new Component?[32];
    int _receiverTop;

    internal PhysicsWorld(World world) { _world = world; }

    public int ColliderCount => _liveCount;
    public int ContactCount => _activeCount;

    /// <summary>Edge of a grid cell in world units; takes effect at the next snapshot.</summary>
    public float cellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be a positive finite number");
            _cellSize = value;
            _snapshotFrame = -1;
        }
    }

    // ---------- registration ----------

    internal void Add(Collider2D c)
    {
        if (c.owner == this && c.physicsIndex >= 0) return;
        if (c.owner is { } other && other != this) other.Remove(c);
        c.owner = this;
        int id;
        if (_freeIdCount > 0) id = _freeIds[--_freeIdCount];
        else
        {
            if (_slotHigh == _slots.Length) Array.Resize(ref _slots, _slotHigh * 2);
            id = _slotHigh++;
        }
        if (_orderCount == _order.Length) Array.Resize(ref _order, _orderCount * 2);
        _order[_orderCount++] = id;
        c.physicsIndex = id;
        _liveCount++;
        if (++_nextSerial == int.MaxValue) _nextSerial = 1;
        c.serial = _nextSerial;
        c.bodyValid = false;
        ref var slot = ref _slots[id];
        slot.c = c;
        slot.serial = c.serial;
        slot.included = false;
        slot.snapIndex = _orderCount - 1;
        var t = c.tr;
        c.nextOnObject = t.firstCollider;
        t.firstCollider = c;
        t.looseColliders++;
        c.queued = false;
        Moved(c);
        if (_freshCount == _fresh.Length) { Array.Resize(ref _fresh, _freshCount * 2); Array.Resize(ref _freshSerial, _freshCount * 2); }
        _fresh[_freshCount] = c;
        _freshSerial[_freshCount++] = c.serial;
    }

    /// <summary>Takes a collider out; its open contacts end with an exit to both sides.</summary>
    internal void Remove(Collider2D c)
    {
        if (c.owner != this || c.physicsIndex < 0) return;
        if (c.attachedBody is not null) Detach(c);
        ref var dead = ref _slots[c.physicsIndex];
        dead.c = null;
        MarkDirty(dead.snapIndex);
        _deadCount++;
        dead.body = null;
        _liveCount--;
        c.physicsIndex = -1;
        c.owner = null;
        var t = c.tr;
        t.looseColliders--;
        if (t.firstCollider == c) t.firstCollider = c.nextOnObject;
        else
            for (var x = t.firstCollider; x is not null; x = x.nextOnObject)
                if (x.nextOnObject == c) { x.nextOnObject = c.nextOnObject; break; }
        c.nextOnObject = null;
        while (c.contactHead >= 0)
        {
            int slot = c.contactHead;
            ref var ct = ref _contacts[slot];
            if (ct.entered) QueueExit(ct);
            RemoveContact(slot);
        }
        if (!_dispatching && _eventCount > 0) Dispatch();
    }

    internal void AddBody(Rigidbody2D b)
    {
        if (b.owner == this && b.bodyIndex >= 0) return;
        if (b.owner is { } other && other != this) other.RemoveBody(b);
        b.owner = this;
        b.bodyIndex = bodies.Count;
        bodies.Add(b);
    }

    internal void RemoveBody(Rigidbody2D b)
    {
        if (b.owner != this || b.bodyIndex < 0) return;
        int i = b.bodyIndex;
        var last = bodies[^1];
        bodies[i] = last;
        last.bodyIndex = i;
        bodies.RemoveAt(bodies.Count - 1);
        b.bodyIndex = -1;
        b.owner = null;
    }

    /// <summary>Makes the colliders on this object and below look their body up again.</summary>
    internal static void InvalidateBodyLinks(Transform t)
    {
        var comps = t.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c)
            {
                c.bodyValid = false;
                c.owner?.Moved(c);
            }
        for (int i = 0; i < t._children.Count; i++) InvalidateBodyLinks(t._children[i]);
    }

    /// <summary>The collider moved or changed (or its body did): the next snapshot reshapes it.</summary>
    internal void Moved(Collider2D c)
    {
        if (c.queued) return;
        c.queued = true;
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _movedCount * 2);
        _moved[_movedCount++] = c;
    }

    void MarkDirty(int place)
    {
        if ((uint)place < (uint)_snapCount) _dirty[place >> 6] |= 1UL << place;
    }

    internal void BodyMoved(Rigidbody2D b)
    {
        b.queued = true;
        if (_movedBodyCount == _movedBodies.Length) Array.Resize(ref _movedBodies, _movedBodyCount * 2);
        _movedBodies[_movedBodyCount++] = b;
    }

    /// <summary>Works out again what the snapshot needs of every collider that moved or changed since the last one.</summary>
    void Reshape()
    {
        // Colliders told one by one: worked out from their objects.
        for (int i = 0; i < _movedCount; i++)
        {
            var c = _moved[i]!;
            c.queued = false;
            if (c.owner == this && c.physicsIndex >= 0) ReshapeFully(c);
        }
        Array.Clear(_moved, 0, _movedCount);
        _movedCount = 0;
        // Bodies that moved: their attached colliders from the copies in their slots.
        int slotBytes = Unsafe.SizeOf<Slot>();
        for (int i = 0; i < _movedBodyCount; i++)
        {
            // Bodies, their transforms and slots lie all over memory: ask for the ones a few bodies ahead.
            if (i + 4 < _movedBodyCount) CacheHint.Prefetch(_movedBodies[i + 4]);
            if (i + 2 < _movedBodyCount && _movedBodies[i + 2] is { } ahead)
            {
                CacheHint.Prefetch(ahead.tr);
                if (ahead.firstAttached >= 0 && ahead.firstAttached < _slots.Length) CacheHint.Prefetch(ref _slots[ahead.firstAttached], slotBytes);
            }
            var b = _movedBodies[i]!;
            b.queued = false;
            if (b.attachedCount == 0 || b.attachedWorld != this) continue;
            ClearMoved(b.tr);
            bool simulated = b.simulated;
            if (simulated) PoseOf(b);
            var memo = default(SinCosMemo);
            for (int id = b.firstAttached; id >= 0;)
            {
                ref var slot = ref _slots[id];
                id = slot.nextAttached;
                if (id >= 0) CacheHint.Prefetch(ref _slots[id], slotBytes);
                if (slot.shapedStamp == _rebuildStamp) continue;
                slot.shapedStamp = _rebuildStamp;
                MarkDirty(slot.snapIndex);
                if (!simulated) { slot.included = false; continue; }
                slot.shape = AttachedShape(ref slot, b, ref memo);
                slot.included = slot.shape.IsFinite;
            }
        }
        Array.Clear(_movedBodies, 0, _movedBodyCount);
        _movedBodyCount = 0;
    }

    // From here on a move of this transform or one above it must tell what hangs on it again.
    static void ClearMoved(Transform t)
    {
        for (var x = t; x is not null && x.physicsMoved; x = x._parent)
        {
            x.physicsMoved = false;
            if (x._parent is { } p) p.physicsClearedBelow = true;
        }
    }

    void ReshapeFully(Collider2D c)
    {
        int id = c.physicsIndex;
        ref var slot = ref _slots[id];
        slot.shapedStamp = _rebuildStamp;
        MarkDirty(slot.snapIndex);
        var t = c.tr;
        var b = ResolveBody(c);
        slot.body = b;
        slot.bodyKey = b is null ? -1 : b.key;
        slot.trigger = c.isTrigger;
        // Attached to the body when on its object or a child of it (the body pose is shared, see ShapeOf).
        var bt = b?.tr;
        Rigidbody2D? attach = b is not null && (t == bt || t._parent == bt) ? b : null;
        if (c.attachedBody != attach)
        {
            if (c.attachedBody is not null) Detach(c);
            if (attach is not null) Attach(c, attach, t == bt, ref slot);
            attach = c.attachedBody;
        }
        slot.onBody = c.onBody;
        ClearMoved(attach is not null ? bt! : t);
        if (b is not null && !b.simulated) { slot.included = false; return; }
        if (attach is null)
        {
            slot.shape = ShapeOf(c, b);
            slot.included = slot.shape.IsFinite;
            return;
        }
        slot.circle = c.IsCircle;
        slot.offset = c.offset;
        slot.extent = c.Extent;
        if (!c.onBody)
        {
            slot.localPosition = t.localPosition;
            slot.localRotation = t.localRotation;
            slot.localScale = t.localScale;
        }
        PoseOf(attach);
        slot.shape = AttachedShape(ref slot, attach);
        slot.included = slot.shape.IsFinite;
    }

    void Attach(Collider2D c, Rigidbody2D b, bool onBody, ref Slot slot)
    {
        // A body keeps colliders of one world; one from another world is worked out on its own.
        if (b.attachedCount > 0 && b.attachedWorld != this) return;
        // A move noted while its colliders were in another world (one never stepped again) must not hold it back.
        if (b.attachedCount == 0) b.queued = false;
        b.attachedWorld = this;
        int id = c.physicsIndex;
        slot.prevAttached = -1;
        slot.nextAttached = b.firstAttached;
        if (b.firstAttached >= 0) _slots[b.firstAttached].prevAttached = id;
        b.firstAttached = id;
        b.attachedCount++;
        c.attachedBody = b;
        c.onBody = onBody;
        var t = c.tr;
        t.looseColliders--;
        if (!onBody) t.copiedColliders++;
        b.tr.physicsBody = b;
    }

    void Detach(Collider2D c)
    {
        var b = c.attachedBody!;
        ref var slot = ref _slots[c.physicsIndex];
        if (slot.prevAttached >= 0) _slots[slot.prevAttached].nextAttached = slot.nextAttached;
        else b.firstAttached = slot.nextAttached;
        if (slot.nextAttached >= 0) _slots[slot.nextAttached].prevAttached = slot.prevAttached;
        b.attachedCount--;
        c.attachedBody = null;
        var t = c.tr;
        if (!c.onBody) t.copiedColliders--;
        t.looseColliders++;
        c.onBody = false;
        if (b.attachedCount == 0 && b.tr.physicsBody == b) b.tr.physicsBody = null;
    }

    /// <summary>The body's world pose, composed once per snapshot and shared by its colliders.</summary>
    void PoseOf(Rigidbody2D b)
    {
        // Stamps count per world: a body from another world (a kept pool) may carry an equal one from there.
        if (b.poseStamp == _rebuildStamp && b.poseWorld == this) return;
        b.pose = b.poseStamp == -1 ? Pose.Of(b.tr) : Pose.OfAgain(b.tr, b.pose);
        b.poseStamp = _rebuildStamp;
        b.poseWorld = this;
    }

    /// <summary>The shape of an attached collider from the body's pose and its slot (the arithmetic of ShapeOf).</summary>
    static Shape AttachedShape(ref Slot slot, Rigidbody2D b)
    {
        var memo = default(SinCosMemo);
        return AttachedShape(ref slot, b, ref memo);
    }

    static Shape AttachedShape(ref Slot slot, Rigidbody2D b, ref SinCosMemo memo)
    {
        if (slot.onBody) return Collider2D.ShapeAt(b.pose, slot.circle, slot.offset, slot.extent);
        var pose = Pose.Compose(b.pose, slot.localPosition, slot.localRotation, slot.localScale, ref memo);
        return Collider2D.ShapeAt(pose, slot.circle, slot.offset, slot.extent);
    }

    /// <summary>
    /// The nearest rigid body on the collider's object or above. The cached answer is checked by walking up to it
    /// (or to the root when there is none), which catches re-parenting without scanning components every step.
    /// </summary>
    internal static Rigidbody2D? ResolveBody(Collider2D c)
    {
        var t = c.tr;
        // Nothing above was re-parented since the link was checked: it holds.
        if (c.bodyValid && c.linkStamp == t.hierarchyStamp && (c.body is null || !c.body.destroyed)) return c.body;
        if (c.bodyValid)
        {
            int d = 0;
            var x = t;
            if (c.body is { } b)
            {
                if (!b.destroyed)
                {
                    var target = b.transform;
                    while (x is not null && x != target) { x = x._parent; d++; }
                    if (x is not null && d == c.bodyDepth) { c.linkStamp = t.hierarchyStamp; return b; }
                }
            }
            else
            {
                while (x._parent is not null) { x = x._parent; d++; }
                if (x == c.bodyRoot && d == c.bodyDepth) { c.linkStamp = t.hierarchyStamp; return null; }
            }
        }
        Rigidbody2D? found = null;
        int depth = 0;
        Transform root = t;
        for (var y = t; y is not null; y = y._parent)
        {
            found = y.gameObject.GetComponent<Rigidbody2D>();
            if (found is not null) break;
            root = y;
            depth++;
        }
        c.body = found;
        c.bodyDepth = found is not null ? depth : depth - 1;
        c.bodyRoot = found is null ? root : null;
        c.bodyValid = true;
        c.linkStamp = t.hierarchyStamp;
        return found;
    }

    // ---------- the step ----------

    internal void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            // Bodies and their transforms lie all over memory: ask for the ones a few ahead.
            if (i + 4 < bodies.Count) CacheHint.Prefetch(bodies[i + 4]);
            if (i + 2 < bodies.Count) CacheHint.Prefetch(bodies[i + 2].tr);
            bodies[i].Integrate(dt, gravity);
        }
        if (++_stepStamp == int.MaxValue) _stepStamp = 1;
        bool was = _dispatching;
        _dispatching = true;
        try
        {
            Rebuild();
            _pairing = true;
            PairPass();
            _pairing = false;
            ExitPass();
            for (int i = 0; i < _newCount; i++)
            {
                int slot = _newContacts[i];
                ref var ct = ref _contacts[slot];
                if (ct.a is not null && !ct.entered) QueueEvent(new TriggerEvent { a = ct.a, b = ct.b!, enter = true, slot = slot, serial = ct.serial });
            }
            _newCount = 0;
        }
        finally { _dispatching = was; _pairing = false; }
        if (!_dispatching) Dispatch();
    }

    /// <summary>Takes a fresh snapshot of every collider now (after moving colliders by hand within a frame).</summary>
    public void SyncTransforms()
    {
        if (!_pairing) Refresh();
    }

    void EnsureSnapshot()
    {
        if (_snapshotFrame != Time.frameCount) Refresh();
    }

    /// <summary>
    /// A snapshot for queries: the entries that changed since the last one are written as a full one writes them,
    /// the grid of the last step is kept (see _side). Answers are those of a full one: searches test what they find
    /// against present bounds and shapes and answer in snapshot order or by distance, never in the grid's order.
    /// </summary>
    void Refresh()
    {
        int n = _orderCount;
        // Closing gaps renumbers every entry: that takes a full one (and keeps compaction where it always was).
        if (!keepGrid || !useGrid || !_gridBuilt || _grid.CellSize != _cellSize || _deadCount > Math.Max(64, n >> 3))
        {
            Rebuild();
            return;
        }
        if (++_rebuildStamp == int.MaxValue) _rebuildStamp = 1;
        Reshape();
        int old = _snapCount;
        if (_snap.Length < n) GrowSnapshot(n);
        // The places to write: those reshaped or emptied since the last snapshot, then those enabled since.
        var dirty = _dirty;
        int c = 0;
        for (int w = 0, words = (old + 63) >> 6; w < words; w++)
        {
            ulong m = dirty[w];
            if (m == 0) continue;
            dirty[w] = 0;
            int bits = BitOperations.PopCount(m);
            if (_changed.Length < c + bits) Array.Resize(ref _changed, Math.Max(_changed.Length * 2, c + bits));
            for (; m != 0; m &= m - 1) _changed[c++] = (w << 6) + BitOperations.TrailingZeroCount(m);
        }
        if (_changed.Length < c + n - old) Array.Resize(ref _changed, Math.Max(_changed.Length * 2, c + n - old));
        for (int i = old; i < n; i++) _changed[c++] = i;

        var was = _bounds;
        float bx0 = was.minX, by0 = was.minY, bx1 = was.maxX, by1 = was.maxY;
        // An entry that set an edge and moved in from it (or went) may have been the only one there: then the
        // bounds are summed again over every entry.
        bool shrink = false;
        // Slots are all over their array (freed ones are reused): loading a few ahead overlaps the waits.
        const int Ahead = 6;
        int slotBytes = Unsafe.SizeOf<Slot>();
        var changed = _changed;
        for (int j = 0; j < c; j++)
        {
            if (j + Ahead < c) CacheHint.Prefetch(ref _slots[_order[changed[j + Ahead]]], slotBytes);
            int i = changed[j];
            ref var slot = ref _slots[_order[i]];
            ref var box = ref _box[i];
            float wx0 = box.minX, wy0 = box.minY, wx1 = box.maxX, wy1 = box.maxY;
            if (slot.c is not null && slot.snapIndex != i) slot.snapIndex = i;
            if (slot.c is null || !slot.included) Gap(i);
            else
            {
                Write(i, ref slot);
                bool fits = _grid.CellsOf(box, out int x0, out int y0, out int x1, out int y1);
                // Gaps need no listing: what the grid holds of them is turned down by their empty bounds.
                if (!(fits && i < _gridItems && _grid.Holds(i, x0, y0, x1, y1))) AddSide(i);
            }
            if (i < old && ((wx0 == was.minX && box.minX > wx0) || (wy0 == was.minY && box.minY > wy0)
                            || (wx1 == was.maxX && box.maxX < wx1) || (wy1 == was.maxY && box.maxY < wy1))) shrink = true;
            // A gap's bounds (+inf .. -inf) change nothing here.
            if (box.minX < bx0) bx0 = box.minX;
            if (box.minY < by0) by0 = box.minY;
            if (box.maxX > bx1) bx1 = box.maxX;
            if (box.maxY > by1) by1 = box.maxY;
        }
        _snapCount = n;
        if (shrink)
        {
            bx0 = by0 = float.PositiveInfinity;
            bx1 = by1 = float.NegativeInfinity;
            var all = _box;
            for (int k = 0; k < n; k++)
            {
                ref var b = ref all[k];
                if (b.minX < bx0) bx0 = b.minX;
                if (b.minY < by0) by0 = b.minY;
                if (b.maxX > bx1) bx1 = b.maxX;
                if (b.maxY > by1) by1 = b.maxY;
            }
        }
        _bounds = new Shape { minX = bx0, minY = by0, maxX = bx1, maxY = by1 };
        keptSnapshots++;
        sideEntries += _sideCount;
        // Past a point a walk over a long list costs the queries more than the grid costs to build.
        if (_sideCount > Math.Max(64, n >> 2)) Regrid();
        Array.Clear(_fresh, 0, _freshCount);
        _freshCount = 0;
        _snapshotFrame = Time.frameCount;
        if (checkSnapshots) CheckSnapshot();
    }

    void AddSide(int i)
    {
        ref ulong word = ref _sideBits[i >> 6];
        ulong bit = 1UL << i;
        if ((word & bit) != 0) return;
        word |= bit;
        if (_sideCount == _side.Length) Array.Resize(ref _side, _sideCount * 2);
        _side[_sideCount++] = i;
    }

    void ClearSide()
    {
        for (int s = 0; s < _sideCount; s++) _sideBits[_side[s] >> 6] = 0;
        _sideCount = 0;
    }

    /// <summary>The grid over every entry as they are now: the grid Rebuild would give them.</summary>
    void Regrid()
    {
        int n = _snapCount;
        _grid.Begin(_cellSize, n);
        _oversizedCount = 0;
        for (int k = 0; k < n; k++)
        {
            if (_snap[k].c is null) _grid.Absent(k);
            else Place(k, grid: true);
        }
        _grid.Finish();
        _gridItems = n;
        ClearSide();
    }

    // An entry into the grid, or among the oversized when it covers too many cells (never without a grid).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Place(int k, bool grid)
    {
        bool over = grid && !_grid.Add(k, _box[k]);
        _snap[k].oversized = over;
        if (!over) return;
        if (_oversizedCount == _oversized.Length) Array.Resize(ref _oversized, _oversizedCount * 2);
        _oversized[_oversizedCount++] = k;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Write(int k, ref Slot slot)
    {
        ref var entry = ref _snap[k];
        // Most entries hold what they held last time: storing a reference only when it differs skips its write barrier.
        if (!ReferenceEquals(entry.c, slot.c)) entry.c = slot.c;
        if (!ReferenceEquals(entry.body, slot.body)) entry.body = slot.body;
        entry.serial = slot.serial;
        entry.trigger = slot.trigger;
        _bodyKey[k] = slot.bodyKey;
        _trig[k] = slot.trigger;
        ref var s = ref _shape[k];
        s = slot.shape;
        ref var nb = ref _box[k];
        nb.minX = s.minX; nb.minY = s.minY; nb.maxX = s.maxX; nb.maxY = s.maxY;
    }

    void Rebuild()
    {
        if (++_rebuildStamp == int.MaxValue) _rebuildStamp = 1;
        Reshape();
        int old = _snapCount, n = _orderCount;
        if (_snap.Length < n) GrowSnapshot(n);
        // Closing the gaps moves every later entry, so it waits until they are worth a walk over every slot.
        bool compact = _deadCount > Math.Max(64, n >> 3);
        int w = 0;
        float bx0 = float.PositiveInfinity, by0 = float.PositiveInfinity, bx1 = float.NegativeInfinity, by1 = float.NegativeInfinity;
        bool grid = useGrid;
        _oversizedCount = 0;
        if (grid) _grid.Begin(_cellSize, n);
        var dirty = _dirty;
        // Slots are all over their array (freed ones are reused): loading a few ahead overlaps the waits.
        const int Ahead = 6;
        int slotBytes = Unsafe.SizeOf<Slot>();
        for (int i = 0; i < n; i++)
        {
            int k = compact ? w : i;
            if (!compact && i < old && (dirty[i >> 6] & (1UL << i)) == 0)
            {
                // Unchanged and in its place: the entry holds (a gap stays a gap).
                if (_snap[k].c is null) { if (grid) _grid.Absent(k); continue; }
            }
            else
            {
                int ahead = i + Ahead;
                if (ahead < n && (compact || ahead >= old || (dirty[ahead >> 6] & (1UL << ahead)) != 0))
                    CacheHint.Prefetch(ref _slots[_order[ahead]], slotBytes);
                int id = _order[i];
                ref var slot = ref _slots[id];
                if (slot.c is null)
                {
                    if (compact)
                    {
                        if (_freeIdCount == _freeIds.Length) Array.Resize(ref _freeIds, _freeIdCount * 2);
                        _freeIds[_freeIdCount++] = id;
                    }
                    else { Gap(k); if (grid) _grid.Absent(k); }
                    continue;
                }
                if (compact) { _order[k] = id; w++; }
                // Written only when it changed, so a slot that stays put is only read here.
                if (slot.snapIndex != k) slot.snapIndex = k;
                if (!slot.included) { Gap(k); if (grid) _grid.Absent(k); continue; }
                Write(k, ref slot);
            }
            ref var box = ref _box[k];
            Place(k, grid);
            if (box.minX < bx0) bx0 = box.minX;
            if (box.minY < by0) by0 = box.minY;
            if (box.maxX > bx1) bx1 = box.maxX;
            if (box.maxY > by1) by1 = box.maxY;
        }
        Array.Clear(dirty, 0, Math.Min(dirty.Length, (old + 63) >> 6));
        if (compact)
        {
            _orderCount = n = w;
            _deadCount = 0;
        }
        _snapCount = n;
        for (int i = n - 1, end = n; i >= 0; i--)
        {
            if (i + 1 < n && _bodyKey[i + 1] != _bodyKey[i]) end = i + 1;
            _runEnd[i] = end;
        }
        _bounds = new Shape { minX = bx0, minY = by0, maxX = bx1, maxY = by1 };
        if (old > n) Array.Clear(_snap, n, old - n);
        _gridBuilt = grid;
        if (grid) _grid.Finish();
        _gridItems = grid ? n : 0;
        ClearSide();
        Array.Clear(_fresh, 0, _freshCount);
        _freshCount = 0;
        _snapshotFrame = Time.frameCount;
        if (checkSnapshots) CheckSnapshot();
    }

    // An empty entry: no collider, bounds that nothing meets, a body key no body has.
    void Gap(int k)
    {
        ref var e = ref _snap[k];
        if (e.c is not null) e.c = null;
        if (e.body is not null) e.body = null;
        e.serial = 0;
        e.trigger = false;
        e.oversized = false;
        _bodyKey[k] = HoleKey;
        _trig[k] = false;
        _shape[k] = new Shape { minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity };
        _box[k] = new Bounds { minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity };
    }

    /// <summary>Compares the snapshot with the one every collider would give if it were worked out again now.</summary>
    void CheckSnapshot()
    {
        int k = 0;
        string? fault = null;
        for (int i = 0; i < _orderCount && fault is null; i++)
        {
            var c = _slots[_order[i]].c;
            if (c is null) continue;
            var b = ResolveBody(c);
            if (b is not null && !b.simulated) continue;
            var s = c.ShapeAt(Pose.Of(c.tr));
            if (!s.IsFinite) continue;
            while (k < _snapCount && _snap[k].c is null) k++;
            if (k >= _snapCount || !ReferenceEquals(_snap[k].c, c)) fault = $"{c.name} (enable {c.serial}) missing at {k}";
            else if (!ReferenceEquals(_snap[k].body, b) || _bodyKey[k] != (b is null ? -1 : b.key)) fault = $"{c.name}: body {_snap[k].body?.name ?? "none"}, now {b?.name ?? "none"}";
            else if (_snap[k].trigger != c.isTrigger || _trig[k] != c.isTrigger) fault = $"{c.name}: trigger {_snap[k].trigger}, now {c.isTrigger}";
            else if (!SameBits(_shape[k], s)) fault = $"{c.name}: shape at {_shape[k].center}, now at {s.center}";
            k++;
        }
        while (k < _snapCount && _snap[k].c is null) k++;
        if (fault is null && k != _snapCount) fault = $"{_snapCount - k} colliders too many";
        // Every entry is where the grid holds it, among the oversized, or on the side list.
        for (int e = 0; e < _snapCount && fault is null && _gridBuilt; e++)
        {
            if (_snap[e].c is null || (_sideBits[e >> 6] & (1UL << e)) != 0) continue;
            bool fits = _grid.CellsOf(_box[e], out int x0, out int y0, out int x1, out int y1);
            if (e >= _gridItems || (fits ? !_grid.Holds(e, x0, y0, x1, y1) : !_snap[e].oversized))
                fault = $"{_snap[e].c!.name} (entry {e}) is not where the grid holds it";
        }
        if (fault is null) return;
        snapshotMismatches++;
        firstMismatch ??= $"frame {Time.frameCount}: {fault}";
    }

    static bool SameBits(in Shape a, in Shape b)
    {
        static bool Same(float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y);
        return a.kind == b.kind && Same(a.center.X, b.center.X) && Same(a.center.Y, b.center.Y) && Same(a.radius, b.radius)
            && Same(a.axis.X, b.axis.X) && Same(a.axis.Y, b.axis.Y) && Same(a.half.X, b.half.X) && Same(a.half.Y, b.half.Y)
            && Same(a.minX, b.minX) && Same(a.minY, b.minY) && Same(a.maxX, b.maxX) && Same(a.maxY, b.maxY);
    }

    void GrowSnapshot(int n)
    {
        int m = _snap.Length;
        while (m < n) m *= 2;
        Array.Resize(ref _snap, m);
        Array.Resize(ref _shape, m);
        Array.Resize(ref _box, m);
        Array.Resize(ref _seenBits, (m + 63) >> 6);
        Array.Resize(ref _candBits, (m + 63) >> 6);
        Array.Resize(ref _sideBits, (m + 63) >> 6);
        // Sized with the snapshot, so that a new high of changed or listed entries allocates nothing later.
        Array.Resize(ref _side, m);
        Array.Resize(ref _changed, m);
        Array.Resize(ref _dirty, (m + 63) >> 6);
        Array.Resize(ref _bodyKey, m);
        Array.Resize(ref _trig, m);
        Array.Resize(ref _runEnd, m);
        Array.Resize(ref _seen, m);
    }

    /// <summary>World shape of a collider; a body's pose is composed once per snapshot and shared by its modules.</summary>
    Shape ShapeOf(Collider2D c, Rigidbody2D? b)
    {
        var t = c.tr;
        if (b is null) return c.ShapeAt(Pose.Of(t));
        var bt = b.tr;
        PoseOf(b);
        if (t == bt) return c.ShapeAt(b.pose);
        if (t._parent == bt) return c.ShapeAt(Pose.Compose(b.pose, t));
        return c.ShapeAt(Pose.Of(t));
    }

    void PairPass()
    {
        int n = _snapCount;
        if (!_gridBuilt)
        {
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++) TestPair(i, j, -1);
            return;
        }
        if (quickPairs) QuickPairs();
        else PlainPairs();
        for (int o = 0; o < _oversizedCount; o++)
        {
            int i = _oversized[o];
            for (int j = 0; j < n; j++)
                if (j != i && !(_snap[j].oversized && j < i)) TestPair(i, j, -1);
        }
    }

    /// <summary>
    /// The pairs of the grid's buckets, in the order and with the outcome of <see cref="PlainPairs"/>: the tests
    /// TestPair starts with (same body, no trigger, bounds, the bucket that owns the pair) are made here on small
    /// packed arrays, and only pairs that pass them reach the exact test.
    /// </summary>
    void QuickPairs()
    {
        var key = _bodyKey;
        var trig = _trig;
        var runEnd = _runEnd;
        var box = _box;
        var crowded = _grid.Crowded;
        for (int q = 0; q < crowded.Length; q++)
        {
            int bk = crowded[q];
            var items = _grid.Items(bk);
            // The bucket's keys and bounds side by side: the inner loop reads them many times each.
            if (_bucketBox.Length < items.Length)
            {
                Array.Resize(ref _bucketBox, Math.Max(items.Length, _bucketBox.Length * 2));
                Array.Resize(ref _bucketKey, _bucketBox.Length);
            }
            var bbox = _bucketBox;
            var bkey = _bucketKey;
            for (int x = 0; x < items.Length; x++)
            {
                int it = items[x];
                bbox[x] = box[it];
                bkey[x] = key[it];
            }
            // Where the items of other bodies start after item i: runs are ranges of the snapshot and the items
            // ascend, so it only moves forward (a bucket full of one ship's modules is passed once, not once per module).
            int from = 0;
            for (int i = 0; i < items.Length - 1; i++)
            {
                int a = items[i], ka = bkey[i], end = runEnd[a];
                bool ta = trig[a];
                ref var ab = ref bbox[i];
                float ax0 = ab.minX, ay0 = ab.minY, ax1 = ab.maxX, ay1 = ab.maxY;
                int acx = 0, acy = 0;
                bool cells = false;
                if (from <= i) from = i + 1;
                while (from < items.Length && items[from] < end) from++;
                for (int j = from; j < items.Length; j++)
                {
                    // Equal keys are equal bodies (or both none), so this is TestPair's first rejection.
                    if (bkey[j] == ka) continue;
                    int b = items[j];
                    if (!ta && !trig[b]) continue;
                    ref var bb = ref bbox[j];
                    if (!(ax0 <= bb.maxX && bb.minX <= ax1 && ay0 <= bb.maxY && bb.minY <= ay1)) continue;
                    // The first cell of the bounds' intersection: the larger of the two first cells (cells grow with the coordinate).
                    if (!cells) { _grid.FirstCell(a, out acx, out acy); cells = true; }
                    _grid.FirstCell(b, out int bcx, out int bcy);
                    if (_grid.Bucket(Math.Max(acx, bcx), Math.Max(acy, bcy)) != bk) continue;
                    ExactPair(a, b);
                }
            }
        }
    }

    void PlainPairs()
    {
        int buckets = _grid.BucketCount;
        var key = _bodyKey;
        var trig = _trig;
        var runEnd = _runEnd;
        for (int bk = 0; bk < buckets; bk++)
        {
            var items = _grid.Items(bk);
            if (items.Length < 2) continue;
            for (int i = 0; i < items.Length; i++)
            {
                int a = items[i], ka = key[a], end = runEnd[a];
                bool ta = trig[a];
                // Items are in snapshot order: those before the end of a's run are colliders of a's own body.
                int j = i + 1;
                while (j < items.Length && items[j] < end) j++;
                for (; j < items.Length; j++)
                {
                    int b = items[j];
                    // The same rejections TestPair starts with, read from small arrays instead of the entries.
                    if (key[b] == ka || (!ta && !trig[b])) continue;
                    TestPair(a, b, bk);
                }
            }
        }
    }

    void TestPair(int i, int j, int bucket)
    {
        ref var ea = ref _snap[i];
        ref var eb = ref _snap[j];
        if (ea.c is null || eb.c is null) return;
        var ba = ea.body;
        var bb = eb.body;
        if (ba is null ? bb is null : ba == bb) return;
        if (!ea.trigger && !eb.trigger) return;
        ref var sa = ref _shape[i];
        ref var sb = ref _shape[j];
        if (!sa.BoundsOverlap(sb)) return;
        // A pair shares every cell of its bounds' intersection; it is handled only in the bucket of the first one.
        if (bucket >= 0 && _grid.Bucket(_grid.Cell(MathF.Max(sa.minX, sb.minX)), _grid.Cell(MathF.Max(sa.minY, sb.minY))) != bucket) return;
        ExactPair(i, j);
    }

    // The rest of TestPair: the exact test, the game's filter, the contact.
    void ExactPair(int i, int j)
    {
        if (!Geometry.Overlap(_shape[i], _shape[j])) return;
        var a = _snap[i].c!;
        var b = _snap[j].c!;
        if (pairFilter is { } filter)
        {
            bool ok;
            try { ok = filter(a, b); }
            catch (Exception e) { Log.Exception("physics pair filter", e); ok = false; }
            if (!ok) return;
            // The filter is game code: it may have switched either collider off.
            if (a.physicsIndex < 0 || a.serial != _snap[i].serial || b.physicsIndex < 0 || b.serial != _snap[j].serial) return;
        }
        Touch(a, b);
    }

    void Touch(Collider2D a, Collider2D b)
    {
        int slot = FindContact(a, b);
        if (slot >= 0) { _contacts[slot].stamp = _stepStamp; return; }
        slot = AddContact(a, b);
        if (_newCount == _newContacts.Length) Array.Resize(ref _newContacts, _newCount * 2);
        _newContacts[_newCount++] = slot;
    }

    void ExitPass()
    {
        for (int k = _activeCount - 1; k >= 0; k--)
        {
            int slot = _active[k];
            ref var ct = ref _contacts[slot];
            if (ct.stamp == _stepStamp) continue;
            if (ct.entered) QueueExit(ct);
            RemoveContact(slot);
        }
    }

    // ---------- contact table ----------

    int FindContact(Collider2D a, Collider2D b)
    {
        var x = a.contactCount <= b.contactCount ? a : b;
        var other = x == a ? b : a;
        for (int slot = x.contactHead; slot >= 0;)
        {
            ref var ct = ref _contacts[slot];
            if (ct.a == other || ct.b == other) return slot;
            slot = ct.a == x ? ct.nextA : ct.nextB;
        }
        return -1;
    }

    int AddContact(Collider2D a, Collider2D b)
    {
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_contactHigh == _contacts.Length)
            {
                Array.Resize(ref _contacts, _contactHigh * 2);
                Array.Resize(ref _freeSlots, _contactHigh * 2);
                Array.Resize(ref _active, _contactHigh * 2);
            }
            slot = _contactHigh++;
        }
        if (++_contactSerial == int.MaxValue) _contactSerial = 1;
        // Field by field: a whole-struct store of a struct with references goes through a slow bulk copy.
        ref var ct = ref _contacts[slot];
        ct.a = a; ct.b = b; ct.bodyA = null; ct.bodyB = null;
        ct.stamp = _stepStamp; ct.serial = _contactSerial; ct.activeIndex = _activeCount;
        ct.prevA = -1; ct.nextA = -1; ct.prevB = -1; ct.nextB = -1;
        ct.entered = false;
        _active[_activeCount++] = slot;
        Link(a, slot);
        Link(b, slot);
        return slot;
    }

    ref int Next(int slot, Collider2D c) { ref var ct = ref _contacts[slot]; return ref ct.a == c ? ref ct.nextA : ref ct.nextB; }
    ref int Prev(int slot, Collider2D c) { ref var ct = ref _contacts[slot]; return ref ct.a == c ? ref ct.prevA : ref ct.prevB; }

    void Link(Collider2D c, int slot)
    {
        Next(slot, c) = c.contactHead;
        Prev(slot, c) = -1;
        if (c.contactHead >= 0) Prev(c.contactHead, c) = slot;
        c.contactHead = slot;
        c.contactCount++;
    }

    void Unlink(Collider2D c, int slot)
    {
        int prev = Prev(slot, c), next = Next(slot, c);
        if (prev >= 0) Next(prev, c) = next; else c.contactHead = next;
        if (next >= 0) Prev(next, c) = prev;
        c.contactCount--;
    }

    void RemoveContact(int slot)
    {
        ref var ct = ref _contacts[slot];
        Unlink(ct.a!, slot);
        Unlink(ct.b!, slot);
        int ai = ct.activeIndex;
        int moved = _active[--_activeCount];
        _active[ai] = moved;
        _contacts[moved].activeIndex = ai;
        ct = default;
        _freeSlots[_freeCount++] = slot;
    }

    // ---------- trigger callbacks ----------

    void QueueEvent(in TriggerEvent ev)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        _events[_eventCount++] = ev;
    }

    void QueueExit(in Contact ct) => QueueEvent(new TriggerEvent { a = ct.a!, b = ct.b!, bodyA = ct.bodyA, bodyB = ct.bodyB });

    /// <summary>
    /// Sends the queued callbacks in order. A callback may disable, destroy or create colliders: their exits are
    /// queued behind and sent in the same pass; an enter whose contact ended before it was sent is dropped, and its
    /// exit with it, so every enter a component sees is followed by exactly one exit.
    /// </summary>
    void Dispatch()
    {
        _dispatching = true;
        try
        {
            for (int i = 0; i < _eventCount; i++)
            {
                var ev = _events[i];
                if (ev.enter)
                {
                    ref var ct = ref _contacts[ev.slot];
                    if (ct.serial != ev.serial || ct.entered) continue;
                    ct.entered = true;
                    ct.bodyA = ev.bodyA = ResolveBody(ev.a);
                    ct.bodyB = ev.bodyB = ResolveBody(ev.b);
                }
                Send(ev.a, ev.bodyA, ev.b, ev.enter);
                Send(ev.b, ev.bodyB, ev.a, ev.enter);
            }
        }
        finally
        {
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            _dispatching = false;
        }
    }

    /// <summary>Trigger callbacks go to the components on the collider's object and on its body's object (as at the enter).</summary>
    void Send(Collider2D self, Rigidbody2D? body, Collider2D other, bool enter)
    {
        if (self.destroyed) return;
        var go = self.gameObject;
        SendTo(go, other, enter);
        if (body is not null && !body.destroyed && body.gameObject != go) SendTo(body.gameObject, other, enter);
    }

    void SendTo(GameObject go, Collider2D other, bool enter)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        // Copy the receivers first: a callback may add or remove components of this object.
        var comps = go._components;
        int start = _receiverTop, n = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.hooks & ComponentHooks.Trigger) == 0) continue;
            if (start + n == _receivers.Length) Array.Resize(ref _receivers, _receivers.Length * 2);
            _receivers[start + n++] = c;
        }
        if (n == 0) return;
        _receiverTop = start + n;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _receivers[start + i]!;
                if (c.destroyed || !c.enabled || !go.activeInHierarchy) continue;
                try { if (enter) c.OnTriggerEnter2D(other); else c.OnTriggerExit2D(other); }
                catch (Exception e) { Log.Exception($"{(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D")} of {go.name}/{c.GetType().Name}", e); }
            }
        }
        finally
        {
            Array.Clear(_receivers, start, n);
            _receiverTop = start;
        }
    }

    // ---------- queries ----------

    bool SnapValid(int k)
    {
        ref var e = ref _snap[k];
        return e.c is { } c && c.owner == this && c.serial == e.serial;
    }

    void NextSeen()
    {
        if (++_seenStamp == int.MaxValue) { Array.Clear(_seen); _seenStamp = 1; }
    }

    void Gather(Collider2D c, float distance)
    {
        if (_gCount == _gCol.Length)
        {
            int m = _gCount * 2;
            Array.Resize(ref _gCol, m); Array.Resize(ref _gDist, m); Array.Resize(ref _gKey, m); Array.Resize(ref _gIdx, m);
        }
        _gCol[_gCount] = c;
        _gDist[_gCount] = distance;
        _gCount++;
    }

    /// <summary>Sorts the gathered hits by distance, then by enable order (so equal distances keep a stable order).</summary>
    void SortGathered()
    {
        bool sorted = true;
        for (int i = 0; i < _gCount; i++)
        {
            long bits = BitConverter.SingleToInt32Bits(_gDist[i]);
            _gKey[i] = (bits << 31) | (uint)_gCol[i]!.serial;
            _gIdx[i] = i;
            if (i > 0 && _gKey[i] < _gKey[i - 1]) sorted = false;
        }
        // Read in snapshot order, the answer often comes out sorted already.
        if (!sorted) Array.Sort(_gKey, _gIdx, 0, _gCount);
    }

    void ClearGathered()
    {
        Array.Clear(_gCol, 0, _gCount);
        _gCount = 0;
    }

    bool FreshValid(int f, out Collider2D c, out Shape s)
    {
        c = _fresh[f]!;
        s = default;
        if (c.owner != this || c.serial != _freshSerial[f]) return false;
        var b = ResolveBody(c);
        if (b is not null && !b.simulated) return false;
        s = c.LiveShape();
        return s.IsFinite;
    }

    /// <summary>Every collider that touches the circle (touching the edge counts), oldest enabled first; fills the caller's list and returns the count.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results)
    {
        results.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || float.IsNaN(radius)) return 0;
        if (radius < 0) radius = 0;
        EnsureSnapshot();
        float e = radius + Geometry.Epsilon;
        float minX = center.X - e, minY = center.Y - e, maxX = center.X + e, maxY = center.Y + e;
        float gx0 = MathF.Max(minX, _bounds.minX), gy0 = MathF.Max(minY, _bounds.minY);
        float gx1 = MathF.Min(maxX, _bounds.maxX), gy1 = MathF.Min(maxY, _bounds.maxY);
        bool near = gx0 <= gx1 && gy0 <= gy1;
        if (near && _gridBuilt && CellsIn(gx0, gy0, gx1, gy1) <= Math.Max(16, _snapCount / 2))
        {
            int x0 = _grid.Cell(gx0), y0 = _grid.Cell(gy0), x1 = _grid.Cell(gx1), y1 = _grid.Cell(gy1);
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    var items = _grid.Items(_grid.Bucket(cx, cy));
                    for (int i = 0; i < items.Length; i++) CircleCandidate(items[i], center, radius, minX, minY, maxX, maxY);
                }
            for (int o = 0; o < _oversizedCount; o++) CircleCandidate(_oversized[o], center, radius, minX, minY, maxX, maxY);
            var box = _box;
            for (int o = 0; o < _sideCount; o++)
            {
                // Most of the list is far away: its bounds turn it down before its bits are touched.
                int k = _side[o];
                ref var b = ref box[k];
                if (b.minX > maxX || b.maxX < minX || b.minY > maxY || b.maxY < minY) continue;
                CircleCandidate(k, center, radius, minX, minY, maxX, maxY);
            }
        }
        else if (near)
        {
            for (int k = 0; k < _snapCount; k++) CircleCandidate(k, center, radius, minX, minY, maxX, maxY);
        }
        GatherCandidates();
        for (int f = 0; f < _freshCount; f++)
            if (FreshValid(f, out var c, out var s) && Geometry.OverlapsCircle(s, center, radius)) Gather(c, 0);
        SortGathered();
        for (int i = 0; i < _gCount; i++) results.Add(_gCol[_gIdx[i]]!);
        ClearGathered();
        return results.Count;
    }

    /// <summary>
    /// Whether one collider is among the answers <see cref="OverlapCircle"/> would give for this circle, without the
    /// search: for callers that keep their own short list of candidates (a ship looking for enemy ships).
    /// </summary>
    public bool Touches(Collider2D c, Vector2 center, float radius)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || float.IsNaN(radius)) return false;
        if (radius < 0) radius = 0;
        EnsureSnapshot();
        if (c.owner != this) return false;
        ref var slot = ref _slots[c.physicsIndex];
        int k = slot.snapIndex;
        if (k >= 0 && k < _snapCount && ReferenceEquals(_snap[k].c, c) && _snap[k].serial == c.serial)
        {
            float e = radius + Geometry.Epsilon;
            ref var s = ref _shape[k];
            if (s.minX > center.X + e || s.maxX < center.X - e || s.minY > center.Y + e || s.maxY < center.Y - e) return false;
            return Geometry.OverlapsCircle(s, center, radius);
        }
        for (int f = 0; f < _freshCount; f++)
            if (ReferenceEquals(_fresh[f], c) && FreshValid(f, out _, out var fs)) return Geometry.OverlapsCircle(fs, center, radius);
        return false;
    }

    long CellsIn(float minX, float minY, float maxX, float maxY)
        => ((long)_grid.Cell(maxX) - _grid.Cell(minX) + 1) * ((long)_grid.Cell(maxY) - _grid.Cell(minY) + 1);

    // The touching entries in snapshot order (the tests are pure, so their order does not matter), read from their
    // bits; clears the bits used.
    void GatherCandidates()
    {
        var cand = _candBits;
        for (int w = _bitLo; w <= _bitHi; w++)
        {
            ulong m = cand[w];
            cand[w] = 0;
            _seenBits[w] = 0;
            while (m != 0)
            {
                int k = (w << 6) + BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                if (SnapValid(k)) Gather(_snap[k].c!, 0);
            }
        }
        _bitLo = int.MaxValue;
        _bitHi = -1;
    }

    void CircleCandidate(int k, Vector2 center, float radius, float minX, float minY, float maxX, float maxY)
    {
        int w = k >> 6;
        ulong bit = 1UL << k;
        ref ulong seen = ref _seenBits[w];
        if ((seen & bit) != 0) return;
        seen |= bit;
        if (w < _bitLo) _bitLo = w;
        if (w > _bitHi) _bitHi = w;
        ref var b = ref _box[k];
        if (b.minX > maxX || b.maxX < minX || b.minY > maxY || b.maxY < minY) return;
        if (!Geometry.OverlapsCircle(_shape[k], center, radius)) return;
        _candBits[w] |= bit;
        CacheHint.Prefetch(_snap[k].c);
    }

    /// <summary>Every collider that contains the point (its edge included), oldest enabled first.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results) => OverlapCircle(point, 0, results);

    /// <summary>
    /// Every hit along the ray, nearest first (equal distances oldest enabled first); a collider the ray starts in
    /// is hit at distance 0. A zero direction hits what contains the origin. Fills the caller's list.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
    {
        results.Clear();
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) return 0;
        if (float.IsNaN(distance) || distance < 0) return 0;
        if (direction == Vector2.Zero)
        {
            EnsureSnapshot();
            float e = Geometry.Epsilon;
            for (int k = 0; k < _snapCount; k++) CircleCandidate(k, origin, 0, origin.X - e, origin.Y - e, origin.X + e, origin.Y + e);
            GatherCandidates();
            for (int f = 0; f < _freshCount; f++)
                if (FreshValid(f, out var fc, out var fs) && Geometry.ContainsPoint(fs, origin)) Gather(fc, 0);
            SortGathered();
            for (int i = 0; i < _gCount; i++) results.Add(new RaycastHit2D(_gCol[_gIdx[i]]!, origin, 0));
            ClearGathered();
            return results.Count;
        }
        var d = Vector2.Normalize(direction);
        EnsureSnapshot();
        NextSeen();
        // Only the part of the ray inside the snapshot's bounds can meet anything in it.
        float t0 = 0, t1 = distance;
        bool near = Bounds1D(origin.X, d.X, _bounds.minX, _bounds.maxX, ref t0, ref t1) && Bounds1D(origin.Y, d.Y, _bounds.minY, _bounds.maxY, ref t0, ref t1);
        if (near)
        {
            var start = origin + d * t0;
            var end = origin + d * t1;
            const float Far = 1e8f;
            bool walk = _gridBuilt && float.IsFinite(t1) && MathF.Abs(start.X) < Far && MathF.Abs(start.Y) < Far
                        && MathF.Abs(end.X) < Far && MathF.Abs(end.Y) < Far
                        && (MathF.Abs(d.X) + MathF.Abs(d.Y)) * (t1 - t0) / _cellSize + 2 <= Math.Max(64, _snapCount);
            if (walk)
            {
                WalkCells(start, d, t1 - t0, origin, distance);
                for (int o = 0; o < _oversizedCount; o++) RayCandidate(_oversized[o], origin, d, distance);
                for (int o = 0; o < _sideCount; o++) RayCandidate(_side[o], origin, d, distance);
            }
            else
            {
                for (int k = 0; k < _snapCount; k++) RayCandidate(k, origin, d, distance);
            }
        }
        for (int f = 0; f < _freshCount; f++)
            if (FreshValid(f, out var c, out var s) && Geometry.Raycast(s, origin, d, distance, out float t)) Gather(c, t);
        SortGathered();
        for (int i = 0; i < _gCount; i++)
        {
            int g = _gIdx[i];
            results.Add(new RaycastHit2D(_gCol[g]!, origin + d * _gDist[g], _gDist[g]));
        }
        ClearGathered();
        return results.Count;
    }

    /// <summary>Visits the cells the segment from <paramref name="o"/> passes through, in order (a grid walk), testing against the whole ray.</summary>
    void WalkCells(Vector2 o, Vector2 d, float length, Vector2 rayOrigin, float rayLength)
    {
        float cs = _cellSize;
        int cx = _grid.Cell(o.X), cy = _grid.Cell(o.Y);
        var end = o + d * length;
        int ex = _grid.Cell(end.X), ey = _grid.Cell(end.Y);
        int sx = d.X > 0 ? 1 : d.X < 0 ? -1 : 0, sy = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0;
        float tMaxX = sx > 0 ? ((cx + 1) * cs - o.X) / d.X : sx < 0 ? (cx * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxY = sy > 0 ? ((cy + 1) * cs - o.Y) / d.Y : sy < 0 ? (cy * cs - o.Y) / d.Y : float.PositiveInfinity;
        float tDX = sx != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity, tDY = sy != 0 ? cs / MathF.Abs(d.Y) : float.PositiveInfinity;
        int guard = Math.Abs(ex - cx) + Math.Abs(ey - cy) + 4;
        while (true)
        {
            var items = _grid.Items(_grid.Bucket(cx, cy));
            for (int i = 0; i < items.Length; i++) RayCandidate(items[i], rayOrigin, d, rayLength);
            if ((cx == ex && cy == ey) || --guard < 0) break;
            if (tMaxX < tMaxY)
            {
                if (tMaxX > length) break;
                cx += sx; tMaxX += tDX;
            }
            else
            {
                if (tMaxY > length) break;
                cy += sy; tMaxY += tDY;
            }
        }
    }

    void RayCandidate(int k, Vector2 o, Vector2 d, float length)
    {
        if (_seen[k] == _seenStamp) return;
        _seen[k] = _seenStamp;
        ref var s = ref _shape[k];
        if (!RayMeetsBounds(s, o, d, length) || !SnapValid(k)) return;
        if (Geometry.Raycast(s, o, d, length, out float t)) Gather(_snap[k].c!, t);
    }

    static bool RayMeetsBounds(in Shape s, Vector2 o, Vector2 d, float length)
    {
        float tmin = 0, tmax = length;
        return Bounds1D(o.X, d.X, s.minX, s.maxX, ref tmin, ref tmax) && Bounds1D(o.Y, d.Y, s.minY, s.maxY, ref tmin, ref tmax);
    }

    static bool Bounds1D(float p, float v, float lo, float hi, ref float tmin, ref float tmax)
    {
        if (v == 0) return p >= lo && p <= hi;
        float inv = 1f / v, t1 = (lo - p) * inv, t2 = (hi - p) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }

    /// <summary>The nearest hit along the ray, if any.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit)
    {
        RaycastAll(origin, direction, distance, _firstHit);
        hit = _firstHit.Count > 0 ? _firstHit[0] : default;
        _firstHit.Clear();
        return hit.collider is not null;
    }
}

/// <summary>Queries against the current world's physics, in the array-returning form the game code uses.</summary>
public static class Physics2D
{
    [ThreadStatic] static List<Collider2D>? _buf;
    [ThreadStatic] static List<RaycastHit2D>? _hits;

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius)
    {
        var b = _buf ??= new();
        World.Current.physics.OverlapCircle(center, radius, b);
        var r = b.ToArray();
        b.Clear();
        return r;
    }

    public static int OverlapCircleNonAlloc(Vector2 center, float radius, List<Collider2D> results)
        => World.Current.physics.OverlapCircle(center, radius, results);

    public static Collider2D? OverlapPoint(Vector2 point)
    {
        var b = _buf ??= new();
        World.Current.physics.OverlapPoint(point, b);
        var r = b.Count > 0 ? b[0] : null;
        b.Clear();
        return r;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var h = _hits ??= new();
        World.Current.physics.RaycastAll(origin, direction, distance, h);
        var r = h.ToArray();
        h.Clear();
        return r;
    }

    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
        => World.Current.physics.RaycastAll(origin, direction, distance, results);

    /// <summary>The nearest hit along the ray; false when nothing is hit.</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit)
        => World.Current.physics.Raycast(origin, direction, distance, out hit);

    /// <summary>Takes a fresh snapshot for queries (after moving colliders by hand within the same frame).</summary>
    public static void SyncTransforms() => World.Current.physics.SyncTransforms();
}
