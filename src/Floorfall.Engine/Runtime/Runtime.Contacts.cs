namespace Floorfall.Engine;

/// <summary>
/// Contacts, handed out after each physics step in the order the step found them. Both sides hear of a
/// contact: the components on each collider's object, and on its body's object when that is another one.
/// </summary>
public sealed partial class Runtime
{
    private void DispatchContacts()
    {
        var events = Physics.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            ref readonly var p = ref ev.Pair;   // read in place: records are not copied
            if (!StillHolds(ev.Kind, p)) continue;
            Deliver(ev.Kind, new Contact(p.A, p.B, p.BodyB, p.Normal, p.Point), p.BodyObjectA);
            if (!StillHolds(ev.Kind, p)) continue;
            Deliver(ev.Kind, new Contact(p.B, p.A, p.BodyA, -p.Normal, p.Point), p.BodyObjectB);
        }
    }

    // A begin, stay or enter is told only while both colliders are still as the step found them: an earlier
    // callback of this dispatch may have destroyed, disabled or retriggered one, and that change ends the
    // contact in the next step instead. Ends and exits are always told (to the sides still in the scene).
    private static bool StillHolds(PhysicsWorld.EventKind kind, in PhysicsWorld.PairRecord p)
    {
        if (kind is PhysicsWorld.EventKind.End or PhysicsWorld.EventKind.Exit) return true;
        if (!p.A.Registered || !p.B.Registered || p.A.IsDestroyed || p.B.IsDestroyed) return false;
        if (!p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) return false;
        return (p.A.IsTrigger || p.B.IsTrigger) == p.Trigger;
    }

    private void Deliver(PhysicsWorld.EventKind kind, in Contact contact, SceneObject? bodyObject)
    {
        var own = contact.Collider.Object;
        DeliverTo(own, kind, contact);
        if (bodyObject != null && bodyObject != own) DeliverTo(bodyObject, kind, contact);
    }

    private void DeliverTo(SceneObject obj, PhysicsWorld.EventKind kind, in Contact contact)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        int count = comps.Count;
        int bit = 1 << (int)kind;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            // only components that have this callback hear of it
            if ((c.ContactCallbacks & bit) == 0 || !c.IsCreated || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsWorld.EventKind.Begin: ((IContactBegin)c).ContactBegin(contact); break;
                    case PhysicsWorld.EventKind.Stay: ((IContactStay)c).ContactStay(contact); break;
                    case PhysicsWorld.EventKind.End: ((IContactEnd)c).ContactEnd(contact); break;
                    case PhysicsWorld.EventKind.Enter: ((ITriggerEnter)c).TriggerEnter(contact); break;
                    default: ((ITriggerExit)c).TriggerExit(contact); break;
                }
            }
            catch (Exception e) { ReportException(e, c, kind.ToString().ToLowerInvariant()); }
        }
    }
}
