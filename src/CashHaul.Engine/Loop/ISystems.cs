namespace CashHaul.Engine.Loop;

/// <summary>Dispatches the frame's pointer events (the UI event system plugs in here).</summary>
public interface IInputSystem
{
    void Dispatch(World world);
}

/// <summary>One physics step: trigger contacts and their enter and exit steps.</summary>
public interface IPhysicsSystem
{
    void Step(World world, float fixedDelta);
}

/// <summary>Advances animators and particles once per frame and fires animation events.</summary>
public interface IAnimationSystem
{
    void Advance(World world, float deltaTime, float unscaledDeltaTime);
}
