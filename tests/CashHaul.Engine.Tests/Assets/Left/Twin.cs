using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets.Left;

/// <summary>Shares its simple name with Right.Twin, so templates must use a full name.</summary>
internal sealed class Twin : Component
{
}
