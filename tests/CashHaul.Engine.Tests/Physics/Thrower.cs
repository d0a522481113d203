using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

/// <summary>A component whose trigger enter step fails.</summary>
internal sealed class Thrower : Component
{
    protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
}
