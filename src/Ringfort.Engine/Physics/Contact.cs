namespace Ringfort.Engine.Physics;

/// <summary>One touching pair of colliders; A is the one registered first.</summary>
internal struct Contact
{
    /// <summary>Both registration ids, A's in the high half: the pair's identity and its delivery order.</summary>
    public ulong Key;
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    /// <summary>Enter has been delivered (or begun); only such pairs get Stay and Exit.</summary>
    public bool Entered;
    public bool Ended;

    public readonly uint IdA => (uint)(Key >> 32);

    public readonly uint IdB => (uint)Key;

    /// <summary>Both colliders are still the registrations that touched and still take part (enabled, active, not being destroyed).</summary>
    public readonly bool IsLive => A.IsLive && B.IsLive && A.id == IdA && B.id == IdB;
}
