using System.Numerics;

namespace Engine;

// Contact bookkeeping: this step's shapes, the pairs of overlapping boxes, the manifolds made for
// them and warm started from last step's, and the pairs kept in key order.
public sealed partial class Physics3DWorld
{
    private void TakeShapes()
    {
        int n = _colliders.Count;
        if (_shapes.Length < n)
        {
            Array.Resize(ref _shapes, n * 2);
            Array.Resize(ref _shapeColliders, n * 2);
        }
        _shapeCount = 0;
        foreach (var c in _colliders)
        {
            ref var s = ref _shapes[_shapeCount];
            if (c is WheelCollider3D || !c.MakeShape(ref s)) continue;
            s.ComputeBounds();
            // A collider placed where no number is (game code wrote one on its transform) touches nothing.
            var box = s.Bounds;
            if (!float.IsFinite(box.Center.X + box.Center.Y + box.Center.Z + box.Extents.X + box.Extents.Y + box.Extents.Z)) continue;
            s.Body = c.AttachedBody?._slot ?? 0;
            // A fixed collider (no body, or a kinematic one) that game code moved; bodies' own moves are seen on their poses.
            c._moved = (s.Body <= 0 || _slotBodies[s.Body]!.IsKinematic) && (s.Bounds.Center != c._lastBounds.Center || s.Bounds.Extents != c._lastBounds.Extents);
            // A collider made a trigger or put on another layer changes what it meets, as if it moved.
            int layer = c.GameObject.Layer;
            if (c.IsTrigger != c._lastTrigger || layer != c._lastLayer) c._moved = true;
            c._lastBounds = s.Bounds;
            c._lastTrigger = c.IsTrigger;
            c._lastLayer = layer;
            if (s.Body < 0) s.Body = 0;
            _shapeColliders[_shapeCount++] = c;
        }
    }

    private void FindContacts()
    {
        // Last step's manifolds warm-start this step's by pair.
        (_manifolds, _oldManifolds) = (_oldManifolds, _manifolds);
        _oldManifoldCount = _manifoldCount;
        (_pairs, _oldPairs) = (_oldPairs, _pairs);
        (_pairKeys, _oldPairKeys) = (_oldPairKeys, _pairKeys);
        _oldPairCount = _pairCount;
        _manifoldCount = 0;
        _pairCount = 0;
        // What rested on a fixed collider that game code moved wakes, though they may have parted.
        for (int i = 0; i < _oldPairCount; i++)
        {
            ref var p = ref _oldPairs[i];
            if (p.A is null || !(p.A._moved || p.B._moved)) continue;
            p.BodyA?.Wake();
            p.BodyB?.Wake();
        }

        if (JointedBodiesChanged())
        {
            _jointedBodies.Clear();
            foreach (var j in _joints)
            {
                j._keyedConnected = j.ConnectedBody;
                j._keyedEnableCollision = j.EnableCollision;
                if (j.EnableCollision || j._broken) continue;
                var own = j.Body;
                if (own is { _inWorld: true }) _jointedBodies.Add(PairKey(own._slot, j.LiveConnected?._slot ?? 0));
            }
            _jointedBodiesStale = false;
        }

        _broad.Find(_shapes, _shapeCount);
        var order = _broad.Order;
        var pairs = _broad.Pairs;
        for (int k = 0; k < _broad.Count; k++) TryPair(order[pairs[2 * k]], order[pairs[2 * k + 1]]);
        SortPairs();
    }

    // The pairs of bodies that joints keep apart stay as they were while no body, collider or joint came or went
    // (which moves bodies' slots), no joint broke and no joint was reconnected or let collide.
    private bool JointedBodiesChanged()
    {
        if (_jointedBodiesStale) return true;
        foreach (var j in _joints)
            if (!ReferenceEquals(j.ConnectedBody, j._keyedConnected) || j.EnableCollision != j._keyedEnableCollision) return true;
        return false;
    }

    private void TryPair(int i, int j)
    {
        ref var si = ref _shapes[i];
        ref var sj = ref _shapes[j];
        if (si.Body == sj.Body) return;
        var ci = _shapeColliders[i];
        var cj = _shapeColliders[j];
        bool trigger = ci.IsTrigger || cj.IsTrigger;
        bool dynamicI = IsDynamic(si.Body), dynamicJ = IsDynamic(sj.Body);
        if (trigger ? si.Body == 0 && sj.Body == 0 : !dynamicI && !dynamicJ) return;
        if ((_layerMasks[ci.GameObject.Layer] & (1 << cj.GameObject.Layer)) == 0) return;
        // Lower id first, so a pair's key and sides stay the same from step to step.
        if (ci._id > cj._id)
        {
            (i, j) = (j, i);
            (ci, cj) = (cj, ci);
        }
        ulong key = PairKey(ci._id, cj._id);
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(key)) return;
        if (!trigger && _jointedBodies.Count > 0 && _jointedBodies.Contains(PairKey(_shapes[i].Body, _shapes[j].Body))) return;

        if (_manifoldCount == _manifolds.Length) Array.Resize(ref _manifolds, _manifolds.Length * 2);
        ref var m = ref _manifolds[_manifoldCount];
        // Between bodies that do not move (asleep, or resting on something fixed) last step's points still hold.
        bool still = !Moving(_shapes[i].Body) && !Moving(_shapes[j].Body);
        // A sleeper whose partner was moved by game code wakes.
        if (still && (ci._moved || cj._moved))
        {
            still = false;
            _slotBodies[_shapes[i].Body]?.Wake();
            _slotBodies[_shapes[j].Body]?.Wake();
        }
        int old = FindOldPair(key);
        bool kept = old >= 0 && _oldPairs[old].Trigger == trigger && (trigger || _oldPairs[old].Manifold >= 0);
        if (still && kept)
        {
            if (!trigger) m = _oldManifolds[_oldPairs[old].Manifold];
            else m = new Manifold3D { Count = 1 };
        }
        else if (kept && !trigger && ContactCache3D.Holds(in _oldManifolds[_oldPairs[old].Manifold], in _shapes[i], in _shapes[j]))
        {
            // Boxes that stand to each other as they did when their points were made keep them.
            m = _oldManifolds[_oldPairs[old].Manifold];
            ContactCache3D.Carry(ref m, in _shapes[i]);
            old = -1;
        }
        else
        {
            m = default;
            Narrowphase3D.Collide(in _shapes[i], in _shapes[j], ref m);
            ContactCache3D.Remember(ref m, in _shapes[i], in _shapes[j]);
        }
        if (m.Count == 0) return;

        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = new ContactPair3D
        {
            Key = key,
            A = ci,
            B = cj,
            BodyA = _slotBodies[_shapes[i].Body],
            BodyB = _slotBodies[_shapes[j].Body],
            Trigger = trigger,
            Manifold = trigger ? -1 : _manifoldCount,
        };
        if (trigger) return;
        m.Key = key;
        m.BodyA = _shapes[i].Body;
        m.BodyB = _shapes[j].Body;
        // Something moving pressing on a sleeping body wakes it and what rests with it.
        bool movingA = Moving(m.BodyA), movingB = Moving(m.BodyB);
        if (movingA != movingB) (movingA ? _slotBodies[m.BodyB] : _slotBodies[m.BodyA])?.Wake();
        m.Friction = MathF.Sqrt(MathF.Max(0, ci.Friction) * MathF.Max(0, cj.Friction));
        m.Bounciness = Math.Clamp(MathF.Max(ci.Bounciness, cj.Bounciness), 0, 1);
        // Carried points start from their own impulses already.
        WarmStartFromLastStep(ref m, old);
        _manifoldCount++;
    }

    private bool IsDynamic(int slot) => slot > 0 && !_slotBodies[slot]!.IsKinematic;

    // The pair's place among last step's pairs, each with its manifold.
    private void WarmStartFromLastStep(ref Manifold3D m, int pair)
    {
        if (pair < 0 || _oldPairs[pair].Manifold < 0) return;
        ref var o = ref _oldManifolds[_oldPairs[pair].Manifold];
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];
            for (int k = 0; k < o.Count; k++)
            {
                ref var q = ref o.Point[k];
                if (Vector3.DistanceSquared(p.Position, q.Position) > MatchDistanceSquared || Vector3.Dot(p.Normal, q.Normal) < 0.95f) continue;
                // An impulse that is not a number is not carried on.
                if (!float.IsFinite(q.NormalImpulse + q.TangentImpulse1 + q.TangentImpulse2)) break;
                p.NormalImpulse = q.NormalImpulse;
                p.TangentImpulse1 = q.TangentImpulse1;
                p.TangentImpulse2 = q.TangentImpulse2;
                break;
            }
        }
    }

    // Pairs go out in key order, so the callbacks' order does not hang on where things stand. The sweep finds
    // the same pairs in the same order step after step while nothing comes or goes, and then last step's order
    // sorts them again.
    private void SortPairs()
    {
        int n = _pairCount;
        if (_pairKeys.Length < n) Array.Resize(ref _pairKeys, n * 2);
        if (_pairOrder.Length < n) Array.Resize(ref _pairOrder, n * 2);
        if (_foundKeys.Length < n) Array.Resize(ref _foundKeys, n * 2);
        if (_sortedPairs.Length < _pairs.Length) Array.Resize(ref _sortedPairs, _pairs.Length);
        bool same = n == _foundCount;
        for (int i = 0; i < n && same; i++) same = _foundKeys[i] == _pairs[i].Key;
        if (!same)
        {
            for (int i = 0; i < n; i++)
            {
                _foundKeys[i] = _pairKeys[i] = _pairs[i].Key;
                _pairOrder[i] = i;
            }
            _foundCount = n;
            Array.Sort(_pairKeys, _pairOrder, 0, n);
        }
        for (int i = 0; i < n; i++)
        {
            _sortedPairs[i] = _pairs[_pairOrder[i]];
            _pairKeys[i] = _sortedPairs[i].Key;
        }
        (_pairs, _sortedPairs) = (_sortedPairs, _pairs);
    }

    private int FindOldPair(ulong key) => Search(_oldPairKeys, _oldPairCount, key);

    private static int Search(ulong[] keys, int count, ulong key)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            ulong k = keys[mid];
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }
}
