using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Money;

/// <summary>
/// A group of money stacks whose colliders are on only while the character is within reach, so far
/// stacks neither touch the sensor nor cost physics time. Far from the character it sleeps, filed in
/// <see cref="HeapReach"/>, and the character's moves wake it as they come near, so a large level's
/// heaps cost nothing per frame.
/// </summary>
public sealed class MoneyHeapProxy : Component
{
    /// <summary>Distance from the heap at which its stacks come alive.</summary>
    public const float REACH = 5f;

    private bool isClose;
    private HeapReach? filedIn;
    private long filedKey;

    public bool IsClose => isClose;

    protected override void OnUpdate()
    {
        if (MoneyAnswers.Current.Character() is not { } player)
        {
            return;
        }
        var distance = Vector3.Distance(Transform.Position, player.Position);
        if (!isClose && distance <= REACH)
        {
            EnableCollider(true);
            isClose = true;
        }
        if (isClose && distance > REACH)
        {
            EnableCollider(false);
            isClose = false;
        }
        if (!isClose && distance > HeapReach.WAKE_DISTANCE)
        {
            filedIn = HeapReach.Instance;
            filedKey = filedIn.File(this, Transform.Position);
            SleepUpdate();
        }
    }

    /// <summary>The character came near: the heap looks at its distance again every frame.</summary>
    internal void Wake()
    {
        filedIn = null;
        WakeUpdate();
    }

    protected override void OnDestroy()
    {
        filedIn?.Unfile(this, filedKey);
        filedIn = null;
    }

    /// <summary>Switches the colliders of the heap's children and of their children.</summary>
    public void EnableCollider(bool enable)
    {
        foreach (var child in Transform.Children)
        {
            SetCollider(child, enable);
            foreach (var grandchild in child.Children)
            {
                SetCollider(grandchild, enable);
            }
        }
    }

    private static void SetCollider(Transform node, bool enable)
    {
        if (node.SceneObject.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = enable;
        }
    }
}
