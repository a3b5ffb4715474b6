using System.Numerics;

namespace Engine;

// Callbacks: contacts heard entering, staying and leaving, and joints heard breaking, sent after the step.
public sealed partial class Physics2DWorld
{
    private enum Phase { Enter, Stay, Exit }

    private void SendCallbacks()
    {
        // Contacts that a callback ends are heard leaving in the next step's callbacks.
        (_exits, _exitsHeard) = (_exitsHeard, _exits);
        for (int i = 0; i < _exitsHeard.Count; i++)
        {
            var c = _exitsHeard[i];
            // A pair that ended and touches again in this step (a collider switched off and on between
            // steps) goes on staying: it neither leaves nor enters.
            if (_pairs.TryGetValue(c.Key, out int again) && _contacts[again].Touching && _contacts[again].Mark == _stepMark)
            {
                _contacts[again].WasTouching = true;
                continue;
            }
            Send(ref c, Phase.Exit);
        }
        _exitsHeard.Clear();
        for (int i = 0; i < _heardCount; i++)
        {
            ref var c = ref _contacts[_heardContacts[i]];
            if (c.Alive && c.WasTouching && !c.Touching) Send(ref c, Phase.Exit);
        }
        for (int i = 0; i < _heardCount; i++)
        {
            ref var c = ref _contacts[_heardContacts[i]];
            if (c.Alive && c.Touching) Send(ref c, c.WasTouching ? Phase.Stay : Phase.Enter);
        }
        if (_asleepHeard.Count > 0) ReportAsleep();
        if (_broken.Count > 0)
        {
            foreach (var j in _broken)
            {
                Remove(j);
                var go = j._owner;
                if (go != null && go.ActiveInHierarchy) Deliver(go, j);
                _game.Destroy(j);
            }
            _broken.Clear();
        }
    }

    // Sleeping contacts that something hears stay touching; those woken (gathered again) or ended drop out.
    // (A contact is kept touching while its bodies sleep.)
    private void ReportAsleep()
    {
        int kept = 0;
        for (int i = 0; i < _asleepHeard.Count; i++)
        {
            var (k, key) = _asleepHeard[i];
            ref var c = ref _contacts[k];
            if (!c.Alive || c.Key != key || !c.Touching || Gathered(c.A) || Gathered(c.B)) continue;
            _asleepHeard[kept++] = (k, key);
        }
        _asleepHeard.RemoveRange(kept, _asleepHeard.Count - kept);
        for (int i = 0; i < _asleepHeard.Count; i++)
        {
            ref var c = ref _contacts[_asleepHeard[i].Contact];
            // One that fell asleep in this step was heard with the awake ones.
            if (c.Alive && c.Key == _asleepHeard[i].Key && c.Mark != _stepMark) Send(ref c, Phase.Stay);
        }
    }

    private void Send(ref Contact2D contact, Phase phase)
    {
        if (!Heard(contact.A) && !Heard(contact.B)) return;
        // A copy: what hears it may end the contact.
        var c = contact;
        if (c.Trigger)
        {
            DeliverSides(c.A, c.B, phase, null);
            DeliverSides(c.B, c.A, phase, null);
            return;
        }
        DeliverSides(c.A, c.B, phase, null, ref c, true);
        DeliverSides(c.B, c.A, phase, null, ref c, false);
    }

    // Whether anything on the collider's object or its body's object hears contacts.
    // (Looked up once a step per collider: components may come and go in the callbacks, but not so as to matter
    // within the step's own. The objects are looked at again only once a listening component came or went
    // anywhere, or the collider went to another body.)
    private bool Heard(Collider2D c)
    {
        if (c._heardMark == _stepMark) return c._heard;
        c._heardMark = _stepMark;
        long listeners = _game.ContactListenerChanges;
        if (c._heardListeners == listeners && ReferenceEquals(c._heardBody, c._body)) return c._heard;
        c._heardListeners = listeners;
        c._heardBody = c._body;
        var go = c._owner;
        if (go is not null && Listens(go)) return c._heard = true;
        var bodyObject = c._body?._owner;
        return c._heard = bodyObject is not null && !ReferenceEquals(bodyObject, go) && Listens(bodyObject);
    }

    private void DeliverSides(Collider2D self, Collider2D other, Phase phase, Collision2D? record)
    {
        var go = self._owner;
        if (go == null || !go.ActiveInHierarchy) return;
        DeliverContact(go, other, null, phase);
        var bodyObject = self._body?._owner;
        if (bodyObject != null && bodyObject != go && bodyObject.ActiveInHierarchy) DeliverContact(bodyObject, other, null, phase);
    }

    private void DeliverSides(Collider2D self, Collider2D other, Phase phase, Collision2D? record, ref Contact2D c, bool selfIsA)
    {
        var go = self._owner;
        if (go == null || !go.ActiveInHierarchy) return;
        var bodyObject = self._body?._owner;
        if (bodyObject != null && (bodyObject == go || !bodyObject.ActiveInHierarchy)) bodyObject = null;
        // A record is made only for a phase someone hears: a resting wheel heard only on touching down costs nothing a step.
        if (!HearsCollision(go, phase) && (bodyObject == null || !HearsCollision(bodyObject, phase))) return;
        TakeKept(ref c);
        record = MakeRecord(ref c, selfIsA, phase);
        DeliverContact(go, other, record, phase);
        if (bodyObject != null) DeliverContact(bodyObject, other, record, phase);
    }

    private static bool HearsCollision(GameObject go, Phase phase)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var kind = list[i]._kind;
            if (phase == Phase.Enter ? kind.CollisionEnter2D : phase == Phase.Stay ? kind.CollisionStay2D : kind.CollisionExit2D) return true;
        }
        return false;
    }

    private static bool Listens(GameObject go)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i]._kind.Contacts2D) return true;
        return false;
    }

    private static Collision2D MakeRecord(ref Contact2D c, bool selfIsA, Phase phase)
    {
        var self = selfIsA ? c.A : c.B;
        var other = selfIsA ? c.B : c.A;
        var points = Array.Empty<ContactPoint2D>();
        if (phase != Phase.Exit)
        {
            // The normal points from the other collider toward the hearing one.
            var n = selfIsA ? -c.Manifold.Normal : c.Manifold.Normal;
            points = new ContactPoint2D[c.Manifold.Count];
            for (int i = 0; i < points.Length; i++)
            {
                var p = i == 0 ? c.Manifold.P0 : c.Manifold.P1;
                var s = i == 0 ? c.S0 : c.S1;
                points[i] = new ContactPoint2D((p.PointA + p.PointB) * 0.5f, n, p.Separation, s.TotalNormalImpulse, s.TangentImpulse, other, self);
            }
        }
        return new Collision2D(other, self, selfIsA ? c.RelativeVelocity : -c.RelativeVelocity, points);
    }

    // Trigger callbacks without a record, collision callbacks with one; a failing component is reported and the rest still hear.
    private void DeliverContact(GameObject go, Collider2D other, Collision2D? record, Phase phase)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp._kind.Contacts2D || !comp._created || !comp.IsActiveAndEnabled) continue;
            try
            {
                if (record is null)
                {
                    switch (phase)
                    {
                        case Phase.Enter: comp.CallTriggerEnter2D(other); break;
                        case Phase.Stay: comp.CallTriggerStay2D(other); break;
                        default: comp.CallTriggerExit2D(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter: comp.CallCollisionEnter2D(record); break;
                        case Phase.Stay: comp.CallCollisionStay2D(record); break;
                        default: comp.CallCollisionExit2D(record); break;
                    }
                }
            }
            catch (Exception e)
            {
                _game.ReportFailure(comp, (record is null ? "OnTrigger" : "OnCollision") + phase + "2D", e);
            }
        }
    }

    private void Deliver(GameObject go, Joint2D joint)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp._kind.Contacts2D || !comp._created || !comp.IsActiveAndEnabled) continue;
            try { comp.CallJointBreak2D(joint); }
            catch (Exception e) { _game.ReportFailure(comp, "OnJointBreak2D", e); }
        }
    }
}
