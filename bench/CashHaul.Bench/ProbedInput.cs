using CashHaul.Engine.Loop;

namespace CashHaul.Bench;

/// <summary>The world's input system with the start of the frame reported to a <see cref="FrameProbe"/>.</summary>
internal sealed class ProbedInput(IInputSystem inner, FrameProbe probe) : IInputSystem
{
    public void Dispatch(World world)
    {
        probe.FrameStarted();
        inner.Dispatch(world);
    }
}
