/*
 * Checks that a thousand running tweens of five kinds allocate no memory once warmed up. Calling
 * Advance directly keeps the rest of a frame's work out of the measurement.
 */
using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;

namespace CashHaul.Engine.Tests.Tweening;

public class TweenCostTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var world = TestWorld.Create();
        var value = 0f;
        for (var i = 0; i < 1000; i++)
        {
            var t = new SceneObject("o" + i).Transform;
            // Gives 200 tweens of each kind, all looping without end so that none drops out.
            switch (i % 5)
            {
                case 0: t.DoMove(new Vector3(i, 1f, 2f), 5f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DoRotate(new Vector3(0f, 170f, 0f), 5f).SetLoops(-1); break;
                case 2: t.DoShakePosition(5f, 1f).SetLoops(-1); break;
                case 3: Tweens.To(() => value, v => value = v, 1f, 5f).SetTarget(t).SetLoops(-1).OnUpdate(() => { }); break;
                default:
                    Tweens.Sequence()
                        .Append(t.DoMoveX(1f, 1f))
                        .Join(t.DoScale(2f, 1f))
                        .AppendCallback(() => { })
                        .Append(t.DoLookAt(Vector3.UnitX, 1f))
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        for (var i = 0; i < 10; i++)
        {
            world.Tweens.Advance(0.37f, 0.37f); // warm up, and cross a few loop turns
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        // These steps add 1.6 s to the 3.7 s of warm-up, so the turn of the 5 s loops falls inside
        // the measurement.
        for (var i = 0; i < 100; i++)
        {
            world.Tweens.Advance(0.016f, 0.016f);
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Children are not counted, so each sequence adds one.
        Assert.Equal(1000, world.Tweens.ActiveCount);
    }
}
