using System.Numerics;

namespace Engine;

// Callbacks: contacts heard entering, staying and leaving, and joints heard breaking, sent after the step.
public sealed partial class Physics3DWorld
{
    private void ReportJointBreaks()
    {
        foreach (var j in _broken)
        {
            if (j._destroyed) continue;
            bool byForce = j.CurrentForce.Length() > j.BreakForce;
            float limit = byForce ? j.BreakForce : j.BreakTorque;
            var components = j.GameObject._components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if ((Listens(c) & 4) == 0 || !c.IsActiveAndEnabled) continue;
                try { c.CallJointBreak(limit); }
                catch (Exception e) { Game.ReportFailure(c, "OnJointBreak", e); }
            }
            Game.Destroy(j);
        }
    }

    private void ReportContacts()
    {
        // This step's pairs and last step's are both in key order, so each list is walked beside the other.
        // Ends first: a contact that stopped, or changed between trigger and collision.
        int now = 0;
        for (int i = 0; i < _oldPairCount; i++)
        {
            ref var old = ref _oldPairs[i];
            while (now < _pairCount && _pairKeys[now] < old.Key) now++;
            if (now < _pairCount && _pairKeys[now] == old.Key && _pairs[now].Trigger == old.Trigger) continue;
            Send(ref old, Phase.Exit, -1);
        }
        int before = 0;
        for (int i = 0; i < _pairCount; i++)
        {
            ref var pair = ref _pairs[i];
            while (before < _oldPairCount && _oldPairKeys[before] < pair.Key) before++;
            bool stays = before < _oldPairCount && _oldPairKeys[before] == pair.Key && _oldPairs[before].Trigger == pair.Trigger;
            Send(ref pair, stays ? Phase.Stay : Phase.Enter, pair.Manifold);
        }
        // Exits are sent once; drop pairs whose colliders have left the world so they are not reported again.
        for (int i = 0; i < _oldPairCount; i++) _oldPairs[i] = default;
    }

    // A step whose pairs are last step's, each with its manifold: every contact that anything listens to is heard
    // staying.
    private void ReportStays()
    {
        foreach (int i in _heard) Send(ref _pairs[i], Phase.Stay, _pairs[i].Manifold);
    }

    // The pairs that a component listens to (enabled or not) on either side's object or body's object.
    private void FindHeard()
    {
        _heard.Clear();
        for (int i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            int flag = p.Trigger ? 1 : 2;
            if (Listening(p.A, flag) || Listening(p.B, flag) || Listening(p.BodyA, flag) || Listening(p.BodyB, flag)) _heard.Add(i);
        }
    }

    private static bool Listening(Component? c, int flag)
    {
        if (c?._owner is not { } go) return false;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
            if ((Listens(components[i]) & flag) != 0) return true;
        return false;
    }

    /// <summary>A component that hears contacts joined an object: the next step finds out whose contacts by looking at all.</summary>
    internal void ListenerAdded() => _lookAtAll = true;

    private enum Phase { Enter, Stay, Exit }

    private void Send(ref ContactPair3D pair, Phase phase, int manifold)
    {
        if (pair.Trigger)
        {
            SendTrigger(pair.A, pair.BodyA, pair.B, phase);
            SendTrigger(pair.B, pair.BodyB, pair.A, phase);
            return;
        }
        SendCollision(pair.A, pair.BodyA, pair.B, pair.BodyB, phase, manifold, towardB: false);
        SendCollision(pair.B, pair.BodyB, pair.A, pair.BodyA, phase, manifold, towardB: true);
    }

    private void SendTrigger(Collider3D own, Body3D? ownBody, Collider3D other, Phase phase)
    {
        if (own._destroyed) return;
        SendTo(own.GameObject, other, null, phase);
        if (ownBody != null && !ownBody._destroyed && ownBody.GameObject != own.GameObject) SendTo(ownBody.GameObject, other, null, phase);
    }

    private void SendCollision(Collider3D own, Body3D? ownBody, Collider3D other, Body3D? otherBody, Phase phase, int manifold, bool towardB)
    {
        if (own._destroyed) return;
        var go = own.GameObject;
        var bodyObject = ownBody != null && !ownBody._destroyed && ownBody.GameObject != go ? ownBody.GameObject : null;
        if (!AnyListens(go, 2) && (bodyObject == null || !AnyListens(bodyObject, 2))) return;

        var contacts = Array.Empty<ContactPoint3D>();
        var at = own.Transform.Position;
        if (manifold >= 0)
        {
            ref var m = ref _manifolds[manifold];
            contacts = new ContactPoint3D[m.Count];
            for (int i = 0; i < m.Count; i++)
            {
                ref var p = ref m.Point[i];
                contacts[i] = new ContactPoint3D(p.Position, towardB ? p.Normal : -p.Normal, -p.Depth);
            }
        }
        // While touching, the closing speed from before the contact was solved; at the end, the speeds as they are.
        var relative = manifold >= 0
            ? (towardB ? -_manifolds[manifold].RelativeVelocity : _manifolds[manifold].RelativeVelocity)
            : PointVelocity(otherBody, at) - PointVelocity(ownBody, at);
        var record = new Collision3D(own, other, otherBody is { _destroyed: false } ? otherBody : null, contacts, relative);
        SendTo(go, other, record, phase);
        if (bodyObject != null) SendTo(bodyObject, other, record, phase);
    }

    private static Vector3 PointVelocity(Body3D? b, Vector3 at) => b is { _destroyed: false } ? b.GetPointVelocity(at) : Vector3.Zero;

    // Trigger callbacks without a record, collision callbacks with one; a failing component is reported and the rest still hear.
    private void SendTo(GameObject go, Collider3D other, Collision3D? record, Phase phase)
    {
        int flag = record is null ? 1 : 2;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((Listens(c) & flag) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                if (record is null)
                {
                    switch (phase)
                    {
                        case Phase.Enter: c.CallTriggerEnter(other); break;
                        case Phase.Stay: c.CallTriggerStay(other); break;
                        default: c.CallTriggerExit(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter: c.CallCollisionEnter(record); break;
                        case Phase.Stay: c.CallCollisionStay(record); break;
                        default: c.CallCollisionExit(record); break;
                    }
                }
            }
            catch (Exception e) { Game.ReportFailure(c, (record is null ? "OnTrigger" : "OnCollision") + phase, e); }
        }
    }

    private static bool AnyListens(GameObject go, int flag)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
            if ((Listens(components[i]) & flag) != 0 && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Which of the physics callbacks a component's class overrides: 1 triggers, 2 collisions, 4 joint breaks.</summary>
    private static int Listens(Component c) => c._kind.Contacts3D;
}
