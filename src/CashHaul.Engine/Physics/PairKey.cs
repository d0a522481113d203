namespace CashHaul.Engine.Physics;

/// <summary>
/// Identifies one contact: the two colliders by creation order (lower first) and the registration
/// each was in when the contact began, so a collider disabled and enabled again starts a new contact.
/// </summary>
internal readonly record struct PairKey(long OrderA, int EpochA, long OrderB, int EpochB);
