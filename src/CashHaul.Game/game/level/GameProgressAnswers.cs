using System.Runtime.CompilerServices;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Level;

/// <summary>The game's answers to what the skill pick-ups and the masks ask: the character and this level.</summary>
public sealed class GameProgressAnswers : ProgressAnswers
{
    public override SceneObject? PickupUnderCharacter() => PlayerMgr.Instance.Proxy?.CurInSkill;

    public override void SkillGet(SceneObject pickup) => BGMgr.Instance.SkillGet(pickup);

    public override void RefreshSkill(SkillType type) => PlayerMgr.Instance.RefreshSkill(type);

    public override void RefreshFX(SkillType type, bool on) => PlayerMgr.Instance.RefreshFX(type, on);

    public override void ResetSpeed() => PlayerMgr.Instance.ResetSpeed();

    /// <summary>The player manager keeps the worn mask's model and that one is worn, both saved.</summary>
    public override void MaskWorn(int index)
    {
        PlayerMgr.Instance.CurMaskIndex = index;
        PlayerMgr.Instance.HasMask = true;
    }

#pragma warning disable CA2255 // The game's folders hand their answers to the folders below them once, at load, as the engine's modules wire themselves.
    [ModuleInitializer]
    internal static void InstallAtLoad() => Current = new GameProgressAnswers();
#pragma warning restore CA2255
}
