using System.Buffers;
using System.Numerics;
using ChromaClash.Engine.Core;
using Jitter2.Dynamics;

namespace ChromaClash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<(int, int), ContactPair> _contactPairs = [];
    private readonly Dictionary<(int, int), TriggerPair> _triggerPairs = [];
    private readonly HashSet<Arbiter> _seenArbiters = [];
    private readonly List<Arbiter> _stepArbiters = [];
    private List<(object pair, PairEvent kind)> _events = [];
    private List<(object pair, PairEvent kind)> _dispatching = [];
    private readonly List<ContactPair> _endedContacts = [];
    private readonly List<TriggerPair> _endedTriggers = [];

    // Pairs whose exit has been delivered wait here until no event can name them any more, then
    // go back to the pool: a roller head meets and leaves something every few steps, and a fresh
    // pair is two collisions and their contact arrays.
    private readonly List<ContactPair> _retiredContacts = [];
    private readonly Stack<ContactPair> _freeContacts = [];

    /// <summary>Solid contact pairs touching now, for diagnostics and tests.</summary>
    public int contactPairCount => _contactPairs.Count;

    /// <summary>Trigger overlaps in progress.</summary>
    public int triggerPairCount => _triggerPairs.Count;

    private enum PairEvent
    {
        Enter,
        Stay,
        Exit,
    }

    private void GatherContacts()
    {
        _seenArbiters.Clear();
        var step = stepCount;
        foreach (var body in _bodies)
        {
            if (body.kind != PhysicsBodyKind.Dynamic)
            {
                continue;
            }
            foreach (var arbiter in body.jitter.Contacts)
            {
                if (_seenArbiters.Add(arbiter))
                {
                    _stepArbiters.Add(arbiter);
                }
            }
        }
        // The library lists contacts in the order of its pair table, which is keyed by a hash
        // seeded anew in every process. Taking them by shape number instead makes the order of
        // callbacks and of the points inside a collision the same in every run of a seed.
        _stepArbiters.Sort(CompareArbiters);
        foreach (var arbiter in _stepArbiters)
        {
            TakeArbiter(arbiter, step);
        }
        _stepArbiters.Clear();
        foreach (var pair in _contactPairs.Values)
        {
            if (pair.lastStep != step)
            {
                _endedContacts.Add(pair);
            }
        }
        foreach (var pair in _endedContacts)
        {
            _contactPairs.Remove(pair.key);
            pair.closed = true;
            _events.Add((pair, PairEvent.Exit));
        }
        _endedContacts.Clear();
    }

    private static int CompareArbiters(Arbiter x, Arbiter y)
    {
        var a = x.Handle.Data.Key;
        var b = y.Handle.Data.Key;
        var byFirst = Math.Min(a.Key1, a.Key2).CompareTo(Math.Min(b.Key1, b.Key2));
        return byFirst != 0 ? byFirst : Math.Max(a.Key1, a.Key2).CompareTo(Math.Max(b.Key1, b.Key2));
    }

    private void TakeArbiter(Arbiter arbiter, long step)
    {
        ref var data = ref arbiter.Handle.Data;
        // The step ends by dropping the contacts its own motion separated (the low four bits),
        // keeping the ones it solved in the next four: a ball that hit and bounced off in this
        // step shows only there. Both count as touching in this step.
        var touched = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
        if (touched == 0)
        {
            return;
        }
        if (!_byShape.TryGetValue(data.Key.Key1, out var c1) || !_byShape.TryGetValue(data.Key.Key2, out var c2))
        {
            return;
        }
        // The library's normal points from its Body1 towards its Body2.
        var body1 = arbiter.Body1;
        var first = c1.body!.jitter == body1 ? c1 : c2;
        var second = first == c1 ? c2 : c1;
        var key = first.id < second.id ? (first.id, second.id) : (second.id, first.id);
        var isNew = !_contactPairs.TryGetValue(key, out var pair);
        if (isNew)
        {
            pair = _freeContacts.TryPop(out var free) ? free : new ContactPair();
            if (first.id < second.id)
            {
                pair.Open(key, first, second);
            }
            else
            {
                pair.Open(key, second, first);
            }
            _contactPairs.Add(key, pair);
        }
        else if (pair!.lastStep != step)
        {
            pair.forA.ClearContacts();
            pair.forB.ClearContacts();
        }
        if (pair!.lastStep != step)
        {
            pair.lastStep = step;
            _events.Add((pair, isNew ? PairEvent.Enter : PairEvent.Stay));
        }
        var p1 = body1.Position.ToNumerics();
        var p2 = arbiter.Body2.Position.ToNumerics();
        var firstIsA = first == pair.a;
        AddContact(pair, data.Contact0, touched, ContactData.MaskContact0, p1, p2, firstIsA);
        AddContact(pair, data.Contact1, touched, ContactData.MaskContact1, p1, p2, firstIsA);
        AddContact(pair, data.Contact2, touched, ContactData.MaskContact2, p1, p2, firstIsA);
        AddContact(pair, data.Contact3, touched, ContactData.MaskContact3, p1, p2, firstIsA);
        if (pair.forA.contactCount > 0)
        {
            var at = pair.forA.GetContact(0).point;
            var va = pair.a.body!.PointVelocity(at);
            var vb = pair.b.body!.PointVelocity(at);
            pair.forA.relativeVelocity = vb - va;
            pair.forB.relativeVelocity = va - vb;
        }
    }

    private static void AddContact(ContactPair pair, in ContactData.Contact contact, uint usage, uint mask, Vector3 body1Position, Vector3 body2Position, bool firstIsA)
    {
        if ((usage & mask) == 0)
        {
            return;
        }
        var onFirst = body1Position + contact.RelativePosition1.ToNumerics();
        var onSecond = body2Position + contact.RelativePosition2.ToNumerics();
        var point = (onFirst + onSecond) * 0.5f;
        var normal = contact.Normal.ToNumerics();
        // Positive when the surfaces are apart, negative when they overlap.
        var separation = Vector3.Dot(onSecond - onFirst, normal);
        // Seen from the second body the normal already points at it; the first sees it reversed.
        var towardA = firstIsA ? -normal : normal;
        pair.forA.AddContact(new ContactPoint(point, towardA, pair.a, pair.b, separation));
        pair.forB.AddContact(new ContactPoint(point, -towardA, pair.b, pair.a, separation));
    }

    /// <summary>Ends every contact and overlap of a collider leaving the simulation: one exit each, nothing after.</summary>
    private void EndPairsOf(Collider collider)
    {
        foreach (var pair in _contactPairs.Values)
        {
            if (pair.a == collider || pair.b == collider)
            {
                _endedContacts.Add(pair);
            }
        }
        foreach (var pair in _triggerPairs.Values)
        {
            if (pair.a == collider || pair.b == collider)
            {
                _endedTriggers.Add(pair);
            }
        }
        if (_endedContacts.Count == 0 && _endedTriggers.Count == 0)
        {
            return;
        }
        // The exits below may switch off more colliders and come back here, so the ended pairs
        // are taken out of the shared lists into arrays of their own first.
        var contactCount = _endedContacts.Count;
        var triggerCount = _endedTriggers.Count;
        var contacts = ArrayPool<ContactPair>.Shared.Rent(contactCount);
        var triggers = ArrayPool<TriggerPair>.Shared.Rent(triggerCount);
        _endedContacts.CopyTo(contacts);
        _endedTriggers.CopyTo(triggers);
        _endedContacts.Clear();
        _endedTriggers.Clear();
        try
        {
            for (var i = 0; i < contactCount; i++)
            {
                _contactPairs.Remove(contacts[i].key);
                contacts[i].closed = true;
            }
            for (var i = 0; i < triggerCount; i++)
            {
                _triggerPairs.Remove(triggers[i].key);
                triggers[i].closed = true;
            }
            for (var i = 0; i < contactCount; i++)
            {
                var pair = contacts[i];
                SendCollision(pair.a, pair.forA, PairEvent.Exit);
                SendCollision(pair.b, pair.forB, PairEvent.Exit);
                Retire(pair);
            }
            for (var i = 0; i < triggerCount; i++)
            {
                SendTrigger(triggers[i].a, triggers[i].b, PairEvent.Exit);
                SendTrigger(triggers[i].b, triggers[i].a, PairEvent.Exit);
            }
        }
        finally
        {
            ArrayPool<ContactPair>.Shared.Return(contacts, clearArray: true);
            ArrayPool<TriggerPair>.Shared.Return(triggers, clearArray: true);
        }
    }

    private void DispatchEvents()
    {
        if (_events.Count == 0)
        {
            return;
        }
        // Events raised by the receivers themselves wait for the next step, in a list of their own.
        var events = _events;
        (_events, _dispatching) = (_dispatching, events);
        try
        {
            Deliver(events);
        }
        finally
        {
            events.Clear();
            RecycleContactPairs();
        }
    }

    /// <summary>
    /// Empties a closed pair whose exit has been delivered (so it keeps nothing of a finished
    /// scene alive) and sets it aside for the pool. It stays closed: an event for it still
    /// waiting in the list being delivered is passed over.
    /// </summary>
    private void Retire(ContactPair pair)
    {
        pair.Clear();
        _retiredContacts.Add(pair);
    }

    /// <summary>
    /// Puts the pairs whose exit has been delivered back in the pool, once no waiting event names
    /// them (the receivers of a collision are told to keep its values, not the object).
    /// </summary>
    private void RecycleContactPairs()
    {
        if (_events.Count > 0)
        {
            return;
        }
        foreach (var pair in _retiredContacts)
        {
            _freeContacts.Push(pair);
        }
        _retiredContacts.Clear();
    }

    private void Deliver(List<(object pair, PairEvent kind)> events)
    {
        foreach (var (pair, kind) in events)
        {
            switch (pair)
            {
                case ContactPair contact:
                    // A pair ended by a disable during this dispatch has had its exit already.
                    if (contact.closed && kind != PairEvent.Exit)
                    {
                        continue;
                    }
                    SendCollision(contact.a, contact.forA, kind);
                    if (!contact.closed || kind == PairEvent.Exit)
                    {
                        SendCollision(contact.b, contact.forB, kind);
                    }
                    if (kind == PairEvent.Exit)
                    {
                        Retire(contact);
                    }
                    break;
                case TriggerPair trigger:
                    if (trigger.closed && kind != PairEvent.Exit)
                    {
                        continue;
                    }
                    SendTrigger(trigger.a, trigger.b, kind);
                    if (!trigger.closed || kind == PairEvent.Exit)
                    {
                        SendTrigger(trigger.b, trigger.a, kind);
                    }
                    break;
            }
        }
    }

    private static void SendCollision(Collider self, Collision collision, PairEvent kind) => Send(self, new CollisionDelivery(collision), kind);

    private static void SendTrigger(Collider self, Collider other, PairEvent kind) => Send(self, new TriggerDelivery(other), kind);

    /// <summary>
    /// Hands one event of <paramref name="self"/>'s pair to the receivers on its object and, when the
    /// collider belongs to a body on another object, on the body's object too. A receiver that
    /// throws is logged and the others still hear of it.
    /// </summary>
    private static void Send<TDelivery>(Collider self, TDelivery delivery, PairEvent kind)
        where TDelivery : struct, IPairDelivery
    {
        var go = self.gameObject;
        SendTo(go, delivery, kind);
        if (self.attachedRigidbody is { } rb && rb.gameObject != go)
        {
            SendTo(rb.gameObject, delivery, kind);
        }
    }

    private static void SendTo<TDelivery>(GameObject go, TDelivery delivery, PairEvent kind)
        where TDelivery : struct, IPairDelivery
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!delivery.Receives(component) || !component.isActiveAndEnabled || !component.isAlive)
            {
                continue;
            }
            try
            {
                delivery.Deliver(component, kind);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{component.GetType().Name}.On{delivery.hook}{kind} on '{go.name}'");
            }
        }
    }

    /// <summary>One kind of pair event and its receivers (a struct, so a delivery allocates nothing).</summary>
    private interface IPairDelivery
    {
        string hook { get; }

        bool Receives(Component component);

        void Deliver(Component component, PairEvent kind);
    }

    private readonly struct CollisionDelivery(Collision collision) : IPairDelivery
    {
        public string hook => "Collision";

        public bool Receives(Component component) => component is ICollisionReceiver;

        public void Deliver(Component component, PairEvent kind)
        {
            var receiver = (ICollisionReceiver)component;
            switch (kind)
            {
                case PairEvent.Enter: receiver.OnCollisionEnter(collision); break;
                case PairEvent.Stay: receiver.OnCollisionStay(collision); break;
                case PairEvent.Exit: receiver.OnCollisionExit(collision); break;
            }
        }
    }

    private readonly struct TriggerDelivery(Collider other) : IPairDelivery
    {
        public string hook => "Trigger";

        public bool Receives(Component component) => component is ITriggerReceiver;

        public void Deliver(Component component, PairEvent kind)
        {
            var receiver = (ITriggerReceiver)component;
            switch (kind)
            {
                case PairEvent.Enter: receiver.OnTriggerEnter(other); break;
                case PairEvent.Stay: receiver.OnTriggerStay(other); break;
                case PairEvent.Exit: receiver.OnTriggerExit(other); break;
            }
        }
    }

    /// <summary>Two colliders in solid contact; a has the lower registration number. Used again for a later pair once closed.</summary>
    private sealed class ContactPair
    {
        public (int, int) key { get; private set; }

        public Collider a { get; private set; } = null!;

        public Collider b { get; private set; } = null!;

        public Collision forA { get; } = new();

        public Collision forB { get; } = new();

        public long lastStep = -1;

        public bool closed;

        public void Open((int, int) pairKey, Collider first, Collider second)
        {
            key = pairKey;
            a = first;
            b = second;
            forA.Reset(first, second);
            forB.Reset(second, first);
            lastStep = -1;
            closed = false;
        }

        /// <summary>Lets go of the colliders and their contact points.</summary>
        public void Clear()
        {
            a = null!;
            b = null!;
            forA.Reset(null!, null!);
            forB.Reset(null!, null!);
        }
    }

    /// <summary>A trigger and a collider overlapping.</summary>
    private sealed class TriggerPair((int, int) key, Collider a, Collider b)
    {
        public (int, int) key { get; } = key;

        public Collider a { get; } = a;

        public Collider b { get; } = b;

        public long lastStep = -1;

        public bool closed;
    }
}
