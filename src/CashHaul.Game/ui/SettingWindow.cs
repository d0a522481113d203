using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>The settings screen; it has content only, closing does what every window does.</summary>
public sealed class SettingWindow : BaseWindowWrapper<SettingWindow>
{
}
