using System.Collections;
using CashHaul.Engine.Loop;

namespace CashHaul.Game.Framework;

/// <summary>
/// The one runner of the game's routines. It sits on the start-up object, which survives scene
/// changes, so routines started here survive them too.
/// </summary>
public sealed class CoDelegator : SingletonMonoBehavior<CoDelegator>
{
    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public static Routine Coroutine(IEnumerator routine) => Instance.StartRoutine(routine);

    public static void StopCoroutineEx(IEnumerator routine) => Instance.StopRoutine(routine);

    public static void StopCoroutineEx(Routine routine) => Instance.StopRoutine(routine);

    public static void StopCoroutineEx(string _routine) => Instance.StopRoutine(_routine);
}
