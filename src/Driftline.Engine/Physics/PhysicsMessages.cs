using Driftline.Engine.Core;

namespace Driftline.Engine.Physics;

/// <summary>
/// Delivers trigger and contact reports to the live components of a collider's object and, when the
/// collider sits on a child, of its rigid body's object too.
/// </summary>
internal static class PhysicsMessages
{
    public static void Trigger(TriggerPhase phase, Collider self, Collider other)
    {
        var go = self.GameObject;
        SendTrigger(go, phase, other);
        var bodyObject = self.AttachedRigidbody?.GameObject;
        if (bodyObject != null && bodyObject != go) SendTrigger(bodyObject, phase, other);
    }

    public static void Contact(bool began, GameObject bodyObject, GameObject colliderObject, Collision collision)
    {
        SendContact(bodyObject, began, collision);
        if (colliderObject != bodyObject) SendContact(colliderObject, began, collision);
    }

    private static void SendTrigger(GameObject go, TriggerPhase phase, Collider other)
    {
        int bit = 1 << (int)phase;
        // An object whose components all leave this report to the base class is not looked through again
        // (a car's many components hear of every zone it stays in).
        if ((go.TriggerDeaf & bit) != 0) return;
        var components = go.Components;
        int version = go.ComponentsVersion;
        int deaf = ~0;
        // Index loop: a report may add or destroy components.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && (c.InheritedTriggers & bit) == 0)
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            // What the component leaves to the base class is known once it has been called: so after the call.
            deaf &= c.InheritedTriggers;
        }
        // Only a list that stayed as it was has been seen whole.
        if (go.ComponentsVersion == version && !go.IsDestroyed) go.TriggerDeaf = deaf;
    }

    private static void SendContact(GameObject go, bool began, Collision collision)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (began) c.OnCollisionEnter(collision);
            else c.OnCollisionExit(collision);
        }
    }
}
