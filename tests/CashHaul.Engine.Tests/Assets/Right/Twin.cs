using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets.Right;

/// <summary>Shares its simple name with Left.Twin, so templates must use a full name.</summary>
internal sealed class Twin : Component
{
}
