using System.Numerics;

namespace CashHaul.Engine.Physics;

/// <summary>A ray in flight through the spatial hash and the nearest hit found so far.</summary>
internal struct RayState(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, int stamp)
{
    public readonly Vector3 Origin = origin;
    public readonly Vector3 Direction = direction;
    public readonly float MaxDistance = maxDistance;
    public readonly int LayerMask = layerMask;
    public readonly bool HitTriggers = hitTriggers;
    public readonly int Stamp = stamp;
    public Collider? Best;
    public float BestDistance = float.PositiveInfinity;
    public Vector3 BestNormal;
}
