namespace CashHaul.Game.Framework;

/// <summary>
/// A bus listener: one object's method taking the payload. Two listeners made from the same object
/// and method are equal, so a freshly made one unregisters the one registered earlier.
/// </summary>
public delegate void BroadcastCallBack(object[] _objs);
