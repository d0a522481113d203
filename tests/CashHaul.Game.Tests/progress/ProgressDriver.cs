using CashHaul.Engine.Scene;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Progress;

/// <summary>Drives the player's and then the skills' per-frame steps, as the start-up object does in the game.</summary>
internal sealed class ProgressDriver : Component
{
    protected override void OnUpdate()
    {
        PlayerMgr.Instance.OnUpdate();
        AdSkillMgr.Instance.Update();
    }
}
