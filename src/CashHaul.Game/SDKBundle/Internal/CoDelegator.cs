using System.Collections;
using CashHaul.Engine.Loop;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The bundle's routine runner. The boot object carries it and survives scene changes, so the
/// bundle's routines (ad loading, the delayed reward) survive them too.
/// </summary>
public sealed class CoDelegator : SingletonMonoBehavior<CoDelegator>
{
    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public static Routine Coroutine(IEnumerator routine) => Instance.StartRoutine(routine);

    public static void StopCoroutineEx(IEnumerator routine) => Instance.StopRoutine(routine);

    public static void StopCoroutineEx(Routine routine) => Instance.StopRoutine(routine);

    public static void StopCoroutineEx(string _routine) => Instance.StopRoutine(_routine);
}
