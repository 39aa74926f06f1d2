using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;

namespace Driftline.Engine.Tests.Physics;

/// <summary>A trigger cone that, when first entered, gets a rigid body and is knocked ahead and up.</summary>
internal sealed class KnockedCone : Component
{
    public int Hits { get; private set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Hits++;
        var rb = GetComponent<Rigidbody>();
        if (rb == null)
        {
            rb = GameObject.AddComponent<Rigidbody>();
            rb.Mass = 2;
            rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        }
        var d = other.Transform.Forward;
        rb.AddForce(d * 20 * rb.Mass, ForceMode.Impulse);
        rb.AddForce(new Vector3(d.X * 3, (d.Y + 4) * 3, d.Z * 3) * rb.Mass, ForceMode.Impulse);
    }
}
