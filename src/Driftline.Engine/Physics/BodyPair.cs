namespace Driftline.Engine.Physics;

/// <summary>Two bodies in a fixed order, the key of a contact.</summary>
internal readonly record struct BodyPair(PhysicsBody First, PhysicsBody Second)
{
    public static BodyPair Of(PhysicsBody a, PhysicsBody b) => a.Id <= b.Id ? new(a, b) : new(b, a);
}
