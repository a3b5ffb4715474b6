using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

// Contact bookkeeping: the broad phase's proxies, contacts begun for boxes that newly overlap, each collider's
// list of contacts, and the contacts of the bodies that may move brought up to date every step.
public sealed partial class Physics2DWorld
{
    // Shapes in the world for what moved: awake and moving bodies, static colliders moved by game code, and
    // changed colliders. A shape that leaves its enlarged box gets a new one in the broad phase. Unless the step
    // looks at all, only the colliders of bodies that may move are looked at: nothing else can have changed.
    private void UpdateProxies(bool all)
    {
        if (all) _gatherKept = false;
        _recordMark++;
        Grow(ref _stepRecords, _indexCount);
        Grow(ref _placedPoses, _indexCount);
        if (all)
        {
            ForgetStaticWrites();
            ForgetReshaped();
            for (int i = 0; i < _colliders.Count; i++) UpdateProxy(_colliders[i], true);
            // Shapes, bodies and materials may have changed: the placements are made again.
            _placementsFor = -1;
            return;
        }
        var list = AwakeColliders();
        if (_placementsFor != _awakeFound) MakePlacements(list);
        long listeners = _game.ContactListenerChanges;
        bool reshaped = _reshapedCount > 0;
        for (int i = 0; i < _placementCount; i++)
        {
            ref var p = ref _placements[i];
            // A body scaled or moved to another parent has its colliders placed as a step that looks at all places them.
            if (reshaped && p.Body!.State.Reshaped) UpdateProxy(p.Collider, true);
            else if (p.Quick) PlaceQuickly(ref p, listeners);
            else UpdateProxy(p.Collider, false);
        }
        ForgetReshaped();
        PlaceWrittenStatics();
    }

    /// <summary>
    /// Game code wrote the pose of an object with static colliders on it or below it, and no body or a body's
    /// collider: the next step places those colliders again, without looking at everything.
    /// </summary>
    internal void StaticsWritten(Transform t)
    {
        if (t._staticWriteRound == _staticWriteRound) return;
        t._staticWriteRound = _staticWriteRound;
        _staticWrites.Add(t);
    }

    // The static colliders below the objects written since the last step, placed as a step that looks at all
    // places them: one that moved wakes what rests on it.
    private void PlaceWrittenStatics()
    {
        for (int i = 0; i < _staticWrites.Count; i++) PlaceStaticsBelow(_staticWrites[i]);
        ForgetStaticWrites();
    }

    private void PlaceStaticsBelow(Transform t)
    {
        foreach (var c in t.GameObject._components)
            if (c is Collider2D { _inWorld: true, _body: null } collider) UpdateProxy(collider, true);
        foreach (var child in t._children) PlaceStaticsBelow(child);
    }

    // A step that looks at all places every collider anyway.
    private void ForgetStaticWrites()
    {
        _staticWrites.Clear();
        _staticWriteRound++;
    }

    // What placing the awake colliders reads, made again when the awake bodies change.
    private void MakePlacements(List<Collider2D> list)
    {
        _placementsFor = _awakeFound;
        _placementCount = list.Count;
        Grow(ref _placements, list.Count);
        Grow(ref _placementAt, _indexCount);
        for (int i = 0; i < list.Count; i++)
        {
            list[i].FillPlacement(ref _placements[i]);
            _placementAt[_placements[i].Index] = i;
        }
    }

    // Places a collider from its placement alone, as UpdateProxy and ReadForStep would: its body is awake and
    // dynamic, and nothing changed it since the placement was made (that would make the step look at all).
    // The layer and trigger flag in its step record stay as last read: only a step that looks at all changes them.
    private void PlaceQuickly(ref ShapePlacement2D p, long listeners)
    {
        var margin = new Vector2(Manifold2D.Margin);
        int index = p.Index;
        ref var s = ref _solver[p.Slot];
        ref var r = ref _stepRecords[index];
        float cos = s.Cos, sin = s.Sin;
        var origin = s.Center - Math2D.Rotate(s.LocalCenter, cos, sin);
        var box = Shape2D.BoundsAt(p.Corners[..p.Count], p.Radius, origin, cos, sin);
        r.Center = Math2D.Rotate(p.Center, cos, sin) + origin;
        r.Frame = Math2D.Rotate(p.Normals[0], cos, sin);
        r.ShapePending = true;
        ref var pose = ref _placedPoses[index];
        pose.Origin = origin;
        pose.Cos = cos;
        pose.Sin = sin;
        _broadPhase.Update(p.Proxy, box.Min - margin, box.Max + margin);
        r.Mark = _recordMark;
        // Stored only when it changed: storing a reference costs a write barrier, for every awake body each step.
        if (!ReferenceEquals(r.Body, p.Body)) r.Body = p.Body;
        r.Slot = p.Slot;
        _broadPhase.Box(p.Proxy, out r.BoxMin, out r.BoxMax);
        var material = p.Material;
        SetSurface(ref r, material?.Friction ?? 0.4f, material?.Bounciness ?? 0f);
        if (p.Listeners != listeners)
        {
            p.Heard = Heard(p.Collider);
            p.Listeners = listeners;
        }
        r.Flags = (byte)(r.Flags & ColliderStep2D.IsTrigger | ColliderStep2D.IsDynamic | ColliderStep2D.IsMoving | ColliderStep2D.IsActive
            | (p.Heard ? ColliderStep2D.IsHeard : 0));
    }

    /// <summary>A collider's or body's material was set: the placements read it again.</summary>
    internal void MaterialChanged() => _placementsFor = -1;

    /// <summary>A collider's shape in its object's space is about to be made anew.</summary>
    internal void ShapeRemade(Collider2D c)
    {
        _placementsFor = -1;
        // A world shape left to be written from the old shape is written now.
        if (c._index >= 0 && c._index < _stepRecords.Length) WorldShape(c._index);
    }

    private void UpdateProxy(Collider2D c, bool all)
    {
        var margin = new Vector2(Manifold2D.Margin);
        ref var shape = ref _shapes[c._index];
        ref var record = ref _stepRecords[c._index];
        // A collider put on another layer meets again what it touches, and its body wakes (a layer set counts
        // as a pose write, so only a step that looks at all can find one).
        int layer = all ? c._owner!.Layer : c._placedLayer;
        if (layer != c._placedLayer)
        {
            c._placedLayer = layer;
            c._shapeMoved = true;
            c._body?.Wake();
        }
        Bounds2D box;
        if (c._body is { } b)
        {
            if (!c._shapeMoved && !MayHaveMoved(b) && !PlacedByGame(c, b)) return;
            ref var s = ref _solver[b._slot];
            var origin = s.Center - Math2D.Rotate(s.LocalCenter, s.Cos, s.Sin);
            box = c.BodyShapeAt(ref shape, origin, s.Cos, s.Sin, !all, out record.ShapePending, out record.Center, out record.Frame);
            if (record.ShapePending)
            {
                ref var pose = ref _placedPoses[c._index];
                pose.Origin = origin;
                pose.Cos = s.Cos;
                pose.Sin = s.Sin;
            }
        }
        else
        {
            // A static collider moved by game code wakes what rests on it.
            var t = c.Transform;
            bool moved = t.Position != c._staticPosition || t.Rotation != c._staticRotation;
            if (moved)
            {
                c._staticPosition = t.Position;
                c._staticRotation = t.Rotation;
                WakeTouching(c);
            }
            if (!c._shapeMoved && c.Rescaled()) c._shapeMoved = true;
            if (!moved && !c._shapeMoved) return;
            shape = c.StepShapeNow();
            record.ShapePending = false;
            record.Center = shape.Center;
            record.Frame = shape.Normals[0];
            box = shape.Bounds();
        }
        // A collider that came or changed wakes the sleepers it meets or touched.
        if (c._shapeMoved)
        {
            ForgetPoints(c);
            WakeTouching(c);
            c._waking = true;
            Grow(ref _wakers, _wakerCount + 1);
            _wakers[_wakerCount++] = c;
        }
        if (c._proxy < 0) c._proxy = _broadPhase.Add(box.Min - margin, box.Max + margin, c._index);
        else
        {
            _broadPhase.Update(c._proxy, box.Min - margin, box.Max + margin);
            if (c._shapeMoved) _broadPhase.MarkMoved(c._proxy);
        }
        c._shapeMoved = false;
        // Read now for the contacts, while the collider, its body and its object are at hand.
        ReadForStep(ref record, c);
    }

    // A collider's shape in the world where it was last placed, its points written first if placing left them.
    private ref Shape2D WorldShape(int index)
    {
        ref var shape = ref _shapes[index];
        ref var record = ref _stepRecords[index];
        if (record.ShapePending)
        {
            record.ShapePending = false;
            ref readonly var pose = ref _placedPoses[index];
            // The collider's own shape is as its placement has it while the placements stand (a shape made
            // anew throws them away), so the collider need not be looked at.
            int at = _placementsFor >= 0 && index < _placementAt.Length ? _placementAt[index] : -1;
            if (at >= 0 && at < _placementCount && _placements[at].Index == index && _placements[at].Quick)
                WritePlacedShape(ref shape, _placements[at], pose);
            else _byIndex[index]!.WritePlacedShape(ref shape, pose);
        }
        return ref shape;
    }

    // What the collider's Shape2D.TransformInto writes, from its placement.
    private static void WritePlacedShape(ref Shape2D shape, in ShapePlacement2D p, in ShapePose2D pose)
    {
        shape.Center = Math2D.Rotate(p.Center, pose.Cos, pose.Sin) + pose.Origin;
        if (p.Count == 4)
        {
            // A box: its corners and normals two at a time.
            var cos = Vector128.Create(pose.Cos);
            var sin = Vector128.Create(pose.Sin);
            var origin = Shape2D.Twice(pose.Origin);
            ref var corners = ref Unsafe.As<ShapeCorners, Vector128<float>>(ref Unsafe.AsRef(in p.Corners));
            ref var normals = ref Unsafe.As<ShapeCorners, Vector128<float>>(ref Unsafe.AsRef(in p.Normals));
            ref var points = ref Unsafe.As<ShapePoints, Vector128<float>>(ref shape.Points);
            ref var faces = ref Unsafe.As<ShapePoints, Vector128<float>>(ref shape.Normals);
            points = Shape2D.TurnPair(corners, cos, sin) + origin;
            Unsafe.Add(ref points, 1) = Shape2D.TurnPair(Unsafe.Add(ref corners, 1), cos, sin) + origin;
            faces = Shape2D.TurnPair(normals, cos, sin);
            Unsafe.Add(ref faces, 1) = Shape2D.TurnPair(Unsafe.Add(ref normals, 1), cos, sin);
            return;
        }
        for (int i = 0; i < p.Count; i++)
        {
            shape.Points[i] = Math2D.Rotate(p.Corners[i], pose.Cos, pose.Sin) + pose.Origin;
            shape.Normals[i] = Math2D.Rotate(p.Normals[i], pose.Cos, pose.Sin);
        }
    }

    // A changed shape finds its contacts' points anew, though it stands where it stood.
    private void ForgetPoints(Collider2D c)
    {
        int index = c._index;
        for (int k = _firstContact[index]; k >= 0;)
        {
            ref var contact = ref _contacts[k];
            contact.Manifold.Cached = false;
            k = contact.IndexA == index ? contact.NextA : contact.NextB;
        }
    }

    // Whether game code moved a collider on a body that stands still, or scaled it; the collider is made
    // again as one changed, and the body wakes.
    private static bool PlacedByGame(Collider2D c, Body2D b)
    {
        if (!c.MovedOnBody() && !c.Rescaled()) return false;
        c._shapeMoved = true;
        b.MarkMassDirty();
        return true;
    }

    // Whether a body's shapes may have moved since the last step.
    private static bool MayHaveMoved(Body2D b) =>
        b.BodyType == BodyType2D.Dynamic ? !b.IsSleeping : b.State.MovedThisStep || b.Velocity != Vector2.Zero || b.AngularVelocity != 0;

    private struct NewPairs : IPairSink2D
    {
        public Physics2DWorld World;

        public void Pair(int itemA, int itemB) => World.MaybeAddContact(itemA, itemB);
    }

    private void FindNewPairs()
    {
        if (_broadPhase.MovedCount > 0)
        {
            var sink = new NewPairs { World = this };
            _broadPhase.FindPairs(ref sink);
        }
        for (int i = 0; i < _wakerCount; i++) _wakers[i]._waking = false;
    }

    // A pair whose enlarged boxes met: a contact, unless it has one, or can never touch as things stand (two
    // shapes of one body, or neither on a body that moves). Which pairs meet otherwise is tested every step.
    private void MaybeAddContact(int indexA, int indexB)
    {
        var c1 = _byIndex[indexA]!;
        var c2 = _byIndex[indexB]!;
        var b1 = c1._body;
        var b2 = c2._body;
        if (b1 != null && ReferenceEquals(b1, b2)) return;
        if ((b1 == null || b1.BodyType == BodyType2D.Static) && (b2 == null || b2.BodyType == BodyType2D.Static)) return;
        long key = PairKey(c1.Id, c2.Id);
        if (_pairs.ContainsKey(key)) return;
        bool firstIsA = c1.Id < c2.Id;
        var a = firstIsA ? c1 : c2;
        var b = firstIsA ? c2 : c1;

        int k;
        if (_freeContact >= 0)
        {
            k = _freeContact;
            _freeContact = _contacts[k].NextA;
        }
        else
        {
            Grow(ref _contacts, _contactSlots + 1);
            k = _contactSlots++;
        }
        ref var c = ref _contacts[k];
        c = default;
        c.Key = key;
        c.A = a;
        c.B = b;
        c.IndexA = a._index;
        c.IndexB = b._index;
        c.Alive = true;
        c.PrevA = c.PrevB = -1;
        c.NextA = LinkToCollider(k, a._index);
        c.NextB = LinkToCollider(k, b._index);
        _pairs.Add(key, k);
        if (a._waking || b._waking)
        {
            a._body?.Wake();
            b._body?.Wake();
        }
    }

    // Puts a contact first on a collider's list; returns the one it goes in front of.
    private int LinkToCollider(int k, int index)
    {
        _gatherKept = false;
        int first = _firstContact[index];
        if (first >= 0)
        {
            ref var f = ref _contacts[first];
            if (f.IndexA == index) f.PrevA = k;
            else f.PrevB = k;
        }
        _firstContact[index] = k;
        return first;
    }

    private void UnlinkFromCollider(int k, int index, int prev, int next)
    {
        _gatherKept = false;
        if (prev >= 0)
        {
            ref var p = ref _contacts[prev];
            if (p.IndexA == index) p.NextA = next;
            else p.NextB = next;
        }
        else _firstContact[index] = next;
        if (next >= 0)
        {
            ref var n = ref _contacts[next];
            if (n.IndexA == index) n.PrevA = prev;
            else n.PrevB = prev;
        }
    }

    // Ends a contact; one that touched is heard leaving in the next callbacks.
    private void DestroyContact(int k, bool exit)
    {
        ref var c = ref _contacts[k];
        if (exit && c.Touching) _exits.Add(c);
        UnlinkFromCollider(k, c.IndexA, c.PrevA, c.NextA);
        UnlinkFromCollider(k, c.IndexB, c.PrevB, c.NextB);
        _pairs.Remove(c.Key);
        c = default;
        c.NextA = _freeContact;
        _freeContact = k;
    }

    // By old slot: a contact's new slot while the contacts are renumbered.
    private int[] _newSlot = new int[16];
    // The array the contacts are copied into as they are renumbered, then swapped with _contacts.
    private Contact2D[] _spareContacts = new Contact2D[16];
    // By collider index: what this step read of the collider (see StepRecord).
    private ColliderStep2D[] _stepRecords = new ColliderStep2D[16];
    // By collider index: the body pose a shape was placed at while its points are still to be written.
    private ShapePose2D[] _placedPoses = new ShapePose2D[16];
    // What placing the awake colliders reads, in the order of _awakeColliders (see ShapePlacement2D).
    private ShapePlacement2D[] _placements = new ShapePlacement2D[16];
    // By collider index: the collider's slot in _placements when they were made.
    private int[] _placementAt = new int[16];
    // How many of _placements are made.
    private int _placementCount;
    // The count of _awakeFound when _placements were made, or -1 when they are to be made again.
    private int _placementsFor = -1;
    // Objects whose poses game code wrote since the last step, with static colliders on them or below (see
    // StaticsWritten), each once.
    private readonly List<Transform> _staticWrites = new();
    // Counts the times _staticWrites was emptied: a transform marked with the current count is in it.
    private long _staticWriteRound;
    // Counts the look-ups of the colliders: once a step, and again when a body wakes in the middle of one.
    private int _recordMark;
    // Counts the changes to the colliders' friction and bounce in their step records; a contact whose pair's
    // were mixed at another count mixes them again. Starts above a new contact's count of none.
    private int _surfaceChanges = 1;

    /// <summary>Contacts looked at in the last step: the count an asleep world keeps at zero.</summary>
    internal int ContactsVisited { get; private set; }

    // This step's contacts: those of every body that may move (awake dynamic or kinematic), each taken once,
    // brought up to date; bodies woken meanwhile bring theirs.
    private void GatherContacts()
    {
        _noCollide.Clear();
        foreach (var j in _joints)
        {
            if (j.EnableCollision || j.ConnectedBody is not { } other) continue;
            var own = j.GetComponent<Body2D>();
            if (own != null) _noCollide.Add(PairKey(own.Id, other.Id));
        }
        _wokenCount = 0;
        _heardCount = 0;
        _rows.Clear();
        // A body woke or fell asleep since the colliders were read as their shapes were placed: read them again.
        if (_awakeDirty) _recordMark++;
        var awake = AwakeBodies();
        _rowsAwakeFound = _awakeFound;
        _rowsStops = _stops;
        _rowsRepeat = _colorsMatchRows;
        _colorsMatchRows = false;
        // Last step's contacts are this step's while no contact began or ended, no body woke or fell asleep
        // and nothing else was gathered with them: gathering again would find them in the same order. (Each
        // is marked gathered as it is brought up to date, before any woken body is gathered.)
        bool sameAsLast = _gatherKept && _gatheredFor == _awakeFound && _wakerCount == 0;
        _rowSet++;
        if (!sameAsLast)
        {
            // Contacts of the last step that this one may not bring up to date take their impulses now.
            for (int i = 0; i < _awakeCount; i++) TakeKept(ref _contacts[_awake[i]]);
            _awakeCount = 0;
            for (int i = 0; i < awake.Count; i++) GatherBody(awake[i]);
            // A changed collider's contacts are looked at again even where nothing moves: a body made static or
            // switched off no longer meets the ground it rests on.
            for (int i = 0; i < _wakerCount; i++) GatherCollider(_wakers[i]);
            _gatheredFor = _awakeFound;
            if (_awakeCount >= RenumberContactsFrom) RenumberContacts();
        }
        _gatherKept = _wakerCount == 0;
        _wakerCount = 0;
        for (int done = 0; done < _awakeCount || _wokenCount > 0;)
        {
            UpdateContacts(done, _awakeCount);
            done = _awakeCount;
            while (_wokenCount > 0)
            {
                _gatherKept = false;
                GatherBody(_woken[--_wokenCount]);
            }
        }
        ContactsVisited = _awakeCount;
    }

    /// <summary>The fewest gathered contacts worth renumbering (see RenumberContacts).</summary>
    internal int RenumberContactsFrom { get; set; } = 256;

    // Gives this step's contacts the first slots, in the order they were gathered, the others following in the
    // order they stood; every list, link and look-up of slots follows. Bringing contacts up to date, the
    // rows and the solver then read the contacts one after another instead of all over the array. Which
    // contact has which slot changes nothing else.
    private void RenumberContacts()
    {
        int n = _contactSlots;
        int inOrder = 0;
        while (inOrder < _awakeCount && _awake[inOrder] == inOrder) inOrder++;
        if (inOrder == _awakeCount) return;
        Grow(ref _newSlot, n);
        Array.Fill(_newSlot, -1, 0, n);
        for (int i = 0; i < _awakeCount; i++) _newSlot[_awake[i]] = i;
        int next = _awakeCount;
        for (int k = 0; k < n; k++)
            if (_newSlot[k] < 0) _newSlot[k] = next++;
        if (_spareContacts.Length < _contacts.Length) _spareContacts = new Contact2D[_contacts.Length];
        for (int k = 0; k < n; k++)
        {
            ref var c = ref _spareContacts[_newSlot[k]];
            c = _contacts[k];
            if (c.Alive)
            {
                c.NextA = Renumbered(c.NextA);
                c.PrevA = Renumbered(c.PrevA);
                c.NextB = Renumbered(c.NextB);
                c.PrevB = Renumbered(c.PrevB);
                _pairs[c.Key] = _newSlot[k];
            }
            // A free slot chains to the next free one through NextA.
            else c.NextA = Renumbered(c.NextA);
        }
        (_contacts, _spareContacts) = (_spareContacts, _contacts);
        Array.Clear(_spareContacts, 0, n);
        _freeContact = Renumbered(_freeContact);
        for (int i = 0; i < _indexCount; i++) _firstContact[i] = Renumbered(_firstContact[i]);
        for (int i = 0; i < _asleepHeard.Count; i++) _asleepHeard[i] = (Renumbered(_asleepHeard[i].Contact), _asleepHeard[i].Key);
        for (int i = 0; i < _awakeCount; i++) _awake[i] = i;
    }

    private int Renumbered(int k) => k < 0 ? k : _newSlot[k];

    private void GatherBody(Body2D b)
    {
        foreach (var col in b._colliders) GatherCollider(col);
    }

    private void GatherCollider(Collider2D col)
    {
        if (!col._inWorld) return;
        int index = col._index;
        for (int k = _firstContact[index]; k >= 0;)
        {
            ref var c = ref _contacts[k];
            int next = c.IndexA == index ? c.NextA : c.NextB;
            if (c.Mark != _stepMark)
            {
                c.Mark = _stepMark;
                Grow(ref _awake, _awakeCount + 1);
                _awake[_awakeCount++] = k;
            }
            k = next;
        }
    }

    // Brings the contacts in _awake from one place up to another up to date, one after another in one loop: the
    // loop's setting up is made once, not for every contact. Nothing run meanwhile tells colliders apart anew
    // (only game code does, between steps), so whether any are is read once.
    private void UpdateContacts(int from, int to)
    {
        bool tellApart = _ignored.Count > 0 || _noCollide.Count > 0;
        // Read without bounds checks: the gathered contacts are live slots of _contacts, and their colliders'
        // indices lie below the count the step records were grown to as the shapes were placed.
        if ((uint)to > (uint)_awake.Length) throw new IndexOutOfRangeException();
        ref int awake = ref MemoryMarshal.GetArrayDataReference(_awake);
        ref var contacts = ref MemoryMarshal.GetArrayDataReference(_contacts);
        ref var records = ref MemoryMarshal.GetArrayDataReference(_stepRecords);
        for (int i = from; i < to; i++)
        {
            int k = Unsafe.Add(ref awake, i);
            Debug.Assert((uint)k < (uint)_contacts.Length);
            ref var c = ref Unsafe.Add(ref contacts, k);
            if (!c.Alive) continue;
            Debug.Assert((uint)c.IndexA < (uint)_stepRecords.Length && (uint)c.IndexB < (uint)_stepRecords.Length);
            TakeKept(ref c);
            c.Mark = _stepMark;
            // Each collider's look-up for this step, made at its first contact.
            ref var ra = ref Unsafe.Add(ref records, c.IndexA);
            if (ra.Mark != _recordMark) ReadForStep(ref ra, c.A);
            ref var rb = ref Unsafe.Add(ref records, c.IndexB);
            if (rb.Mark != _recordMark) ReadForStep(ref rb, c.B);
            c.WasTouching = c.Touching;
            if (!(ra.BoxMin.X <= rb.BoxMax.X && rb.BoxMin.X <= ra.BoxMax.X && ra.BoxMin.Y <= rb.BoxMax.Y && rb.BoxMin.Y <= ra.BoxMax.Y))
            {
                DestroyContact(k, true);
                continue;
            }
            c.BodyA = ra.Slot;
            c.BodyB = rb.Slot;
            int hadPoints = c.Manifold.Count;
            int either = ra.Flags | rb.Flags;
            bool heard = (either & ColliderStep2D.IsHeard) != 0;
            if (!ShouldMeet(ra, rb, either, c.A, c.B, tellApart))
            {
                c.Manifold = default;
                c.Touching = c.Solid = false;
                KeepIfHeard(ref c, k, heard);
                continue;
            }
            // Two boxes standing as they stood when their points were made keep the points; others are tested.
            bool kept = ContactCache2D.Holds(c.Manifold, ra.Center, ra.Frame, rb.Center, rb.Frame);
            if (kept) ContactCache2D.Carry(ref c.Manifold, ra.Center, ra.Frame, rb.Center, rb.Frame);
            else MakePoints(ref c, hadPoints);
            ref var m = ref c.Manifold;
            if (m.Count == 0)
            {
                c.S0 = c.S1 = default;
                c.Touching = c.Solid = false;
                KeepIfHeard(ref c, k, heard);
                continue;
            }
            c.Trigger = (either & ColliderStep2D.IsTrigger) != 0;
            c.Touching = c.Trigger ? m.MinSeparation < 0 : m.MinSeparation <= ContactSolver2D.LinearSlop;
            bool activeA = ra.Active, activeB = rb.Active;
            c.Solid = !c.Trigger && ((ra.Flags & ColliderStep2D.Pushes) == ColliderStep2D.Pushes || (rb.Flags & ColliderStep2D.Pushes) == ColliderStep2D.Pushes);
            // Mixed again only when some collider's surface changed: a resting pile's never do.
            if (c.MixedAt != _surfaceChanges)
            {
                c.MixedAt = _surfaceChanges;
                c.Friction = MathF.Sqrt(ra.Friction * rb.Friction);
                c.Restitution = MathF.Max(ra.Bounciness, rb.Bounciness);
            }
            ref var sa = ref _solver[c.BodyA];
            ref var sb = ref _solver[c.BodyB];
            var mid = (m.P0.PointA + m.P0.PointB) * 0.5f;
            var approach = c.RelativeVelocity;
            c.RelativeVelocity = sb.PointVelocity(mid - sb.Center) - sa.PointVelocity(mid - sa.Center);
            if (hadPoints > 0)
            {
                // A contact seen before it touched keeps the speed of the approach for the enter record.
                if (!c.WasTouching) c.RelativeVelocity = approach;
                // Points keep their impulses only in a solid contact.
                if (!c.Solid) c.S0 = c.S1 = default;
            }
            // Something awake pressing on a sleeping body, or about to, wakes it and what rests with it: a solid contact
            // not yet touching already holds the awake body off, and a sleeper left out of the step would do so as a wall.
            if ((c.Touching || c.Solid) && !c.Trigger && activeA != activeB)
            {
                var sleeper = activeA ? rb.Body : ra.Body;
                if (sleeper is { IsSleeping: true })
                {
                    Wake(sleeper);
                    // What woke is read again: its bodies now take part in the step.
                    _recordMark++;
                    c.Solid = true;
                }
            }
            if (c.Solid) AddRow(ref c, k, sa, sb);
            KeepIfHeard(ref c, k, heard);
        }
    }

    // A solid contact's row for the solve, made as the contact is brought up to date (so in the order of _awake),
    // and its bodies marked held; it notes whether it repeats the row it takes the place of (see ColorRows).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddRow(ref Contact2D c, int k, in SolverBody2D sa, in SolverBody2D sb)
    {
        _rows.Reserve();
        int n = _rows.Count;
        ref readonly var m = ref c.Manifold;
        int bodyA = c.BodyA, bodyB = c.BodyB;
        Debug.Assert((uint)bodyB <= ContactRow2D.SlotMask);
        int word = bodyB | ContactRow2D.Made | (m.Count > 1 ? ContactRow2D.TwoPoints : 0)
            | ContactColors2D.Moving(sa) * ContactRow2D.MovesA | ContactColors2D.Moving(sb) * ContactRow2D.MovesB;
        ref var row = ref _rows.Add(k);
        // What the row held last step is still in its place: the same bodies moving alike repeat it.
        if (_rowsRepeat && (n >= _coloredRows || row.BodyA != bodyA || ((row.BodyBAndFlags ^ word) & ~ContactRow2D.TwoPoints) != 0))
            _rowsRepeat = false;
        row.BodyA = bodyA;
        row.BodyBAndFlags = word;
        row.Friction = c.Friction;
        row.Restitution = c.Restitution;
        row.Normal = m.Normal;
        RowPoint(ref row.P0, m.P0, c.S0);
        RowPoint(ref row.P1, m.P1, c.S1);
        _heldMark[bodyA] = _stepMark;
        _heldMark[bodyB] = _stepMark;
        c.KeptRow = n;
        c.KeptSolve = _rowSet;
    }

    // A contact solved in the wide blocks takes the impulses they kept for it (see WideContacts2D.Store), before
    // anything reads them: as it is next brought up to date, heard, or left out of a step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TakeKept(ref Contact2D c)
    {
        if (c.KeptSolve != _keptSolve) return;
        ref readonly var kept = ref _wide.Kept(c.KeptRow);
        c.S0 = kept.S0;
        c.S1 = kept.S1;
        c.KeptSolve = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RowPoint(ref ContactRowPoint2D p, in ManifoldPoint2D m, in ContactPointState2D kept)
    {
        // The solve works from the point midway between the shapes' nearest points.
        p.Mid = (m.PointA + m.PointB) * 0.5f;
        p.Separation = m.Separation;
        p.NormalImpulse = kept.NormalImpulse;
        p.TangentImpulse = kept.TangentImpulse;
    }

    // Keeps a contact for the callbacks if it touches or stopped touching and something hears it.
    private void KeepIfHeard(ref Contact2D c, int k, bool heard)
    {
        if (!c.Touching && !c.WasTouching || !heard) return;
        Grow(ref _heardContacts, _heardCount + 1);
        _heardContacts[_heardCount++] = k;
    }

    // A pair's points found anew (the cache could not keep them); each takes the impulses of the old point of the
    // same features, which the update drops again if the contact is not solid. Kept out of the update, which
    // nearly every contact of a standing pile leaves by the cache.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MakePoints(ref Contact2D c, int hadPoints)
    {
        uint oldId0 = c.Manifold.P0.Id, oldId1 = c.Manifold.P1.Id;
        var oldS0 = c.S0;
        var oldS1 = c.S1;
        ref var shapeA = ref WorldShape(c.IndexA);
        ref var shapeB = ref WorldShape(c.IndexB);
        Manifold2D.Collide(shapeA, shapeB, c.Manifold.Faces, out c.Manifold);
        ContactCache2D.Remember(ref c.Manifold, shapeA, shapeB);
        c.S0 = c.S1 = default;
        CarryImpulses(ref c, hadPoints, oldId0, oldId1, oldS0, oldS1);
    }

    private static void CarryImpulses(ref Contact2D c, int oldCount, uint oldId0, uint oldId1, in ContactPointState2D s0, in ContactPointState2D s1)
    {
        for (int i = 0; i < c.Manifold.Count; i++)
        {
            uint id = i == 0 ? c.Manifold.P0.Id : c.Manifold.P1.Id;
            ref var s = ref i == 0 ? ref c.S0 : ref c.S1;
            for (int j = 0; j < oldCount; j++)
            {
                uint oldId = j == 0 ? oldId0 : oldId1;
                if (oldId != id) continue;
                var o = j == 0 ? s0 : s1;
                s.NormalImpulse = o.NormalImpulse;
                s.TangentImpulse = o.TangentImpulse;
                break;
            }
        }
    }

    // Whether a pair's shapes meet in this step. Worked out for every contact of the step, so kept small enough
    // to sit in the contact's update; the look-ups of pairs told apart are made only while there are any.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool ShouldMeet(in ColliderStep2D a, in ColliderStep2D b, int either, Collider2D ca, Collider2D cb, bool tellApart)
    {
        var ba = a.Body;
        var bb = b.Body;
        if (ba is not null && ReferenceEquals(ba, bb)) return false;
        if ((either & ColliderStep2D.IsMoving) == 0) return false;
        // Solid contacts need a dynamic body; kinematic and static shapes pass through each other.
        if ((either & (ColliderStep2D.IsTrigger | ColliderStep2D.IsDynamic)) == 0) return false;
        if ((_layerMasks[a.Layer] & 1 << b.Layer) == 0) return false;
        return !tellApart || !ToldApart(ba, bb, ca, cb);
    }

    // Whether two colliders were told to ignore each other, or a joint keeps their bodies from colliding.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool ToldApart(Body2D? ba, Body2D? bb, Collider2D ca, Collider2D cb) =>
        _ignored.Count > 0 && _ignored.Contains(PairKey(ca.Id, cb.Id))
        || ba is not null && bb is not null && _noCollide.Count > 0 && _noCollide.Contains(PairKey(ba.Id, bb.Id));

    // A collider's friction and bounce as the step reads them; a change to any collider's (a material is set, or
    // its numbers are) makes every contact mix its pair's again (see UpdateContact). Compared bit for bit, so a
    // sign of zero or a number that is not one counts as a change.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetSurface(ref ColliderStep2D r, float friction, float bounciness)
    {
        if (BitConverter.SingleToInt32Bits(friction) == BitConverter.SingleToInt32Bits(r.Friction)
            && BitConverter.SingleToInt32Bits(bounciness) == BitConverter.SingleToInt32Bits(r.Bounciness)) return;
        r.Friction = friction;
        r.Bounciness = bounciness;
        _surfaceChanges++;
    }

    // What the step reads of a collider, looked up once a step (again once a body woke): its body, box,
    // layer, trigger flag, material and whether anything hears it.
    private void ReadForStep(ref ColliderStep2D r, Collider2D c)
    {
        r.Mark = _recordMark;
        var b = c._body;
        r.Body = b;
        r.Slot = b?._slot ?? 0;
        _broadPhase.Box(c._proxy, out r.BoxMin, out r.BoxMax);
        // The object's layer as the step placed the shape (a layer set makes the step look at all).
        r.Layer = (byte)c._placedLayer;
        SetSurface(ref r, c.Friction, c.Bounciness);
        int flags = c.IsTrigger ? ColliderStep2D.IsTrigger : 0;
        if (b is not null && b.BodyType == BodyType2D.Dynamic) flags |= ColliderStep2D.IsDynamic;
        if (b is not null && b.BodyType != BodyType2D.Static) flags |= ColliderStep2D.IsMoving;
        if (Active(c)) flags |= ColliderStep2D.IsActive;
        if (Heard(c)) flags |= ColliderStep2D.IsHeard;
        r.Flags = (byte)flags;
    }

}
