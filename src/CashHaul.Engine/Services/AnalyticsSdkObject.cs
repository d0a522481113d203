using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Services;

/// <summary>
/// Marks the scene object the analytics SDK lives on. The game looks for it before starting the
/// SDK and makes one when there is none; it has no behaviour of its own.
/// </summary>
public sealed class AnalyticsSdkObject : Component
{
}
