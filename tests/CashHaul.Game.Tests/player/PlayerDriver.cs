using CashHaul.Engine.Scene;
using CashHaul.Game.Player;

namespace CashHaul.Game.Tests.Player;

/// <summary>Drives the player manager's per-frame step, as the start-up object does in the game.</summary>
internal sealed class PlayerDriver : Component
{
    protected override void OnUpdate() => PlayerMgr.Instance.OnUpdate();
}
