using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Player;

/// <summary>
/// How the character looks: its animator ("Run" and "Idle"), the money trail behind it
/// ("Ctrl/FxMoney") and the glow of each running skill ("man/FxSpeed", "man/FxPower",
/// "Ctrl/FxCapacity"). Any part the template lacks is left out quietly.
/// </summary>
public sealed class PlayerVisuals
{
    public const string RUN = "Run";
    public const string IDLE = "Idle";

    private readonly Animator? anim;
    private readonly Particles? trail;
    private readonly SceneObject? speedFX;
    private readonly SceneObject? powerFX;
    private readonly SceneObject? capacityFX;

    public PlayerVisuals(Animator? anim, Particles? trail, SceneObject? speedFX, SceneObject? powerFX, SceneObject? capacityFX)
    {
        this.anim = anim;
        this.trail = trail;
        this.speedFX = speedFX;
        this.powerFX = powerFX;
        this.capacityFX = capacityFX;
    }

    /// <summary>Finds the parts under the character's object.</summary>
    public static PlayerVisuals Of(SceneObject character) => new(
        character.GetComponentInChildren<Animator>(includeInactive: true),
        Util.GetChildControl<Particles>(character, "Ctrl/FxMoney"),
        Util.GetChildControl<SceneObject>(character, "man/FxSpeed"),
        Util.GetChildControl<SceneObject>(character, "man/FxPower"),
        Util.GetChildControl<SceneObject>(character, "Ctrl/FxCapacity"));

    /// <summary>Switches to the clip unless it plays already, so a held drag does not restart it.</summary>
    public void SetAnim(string name)
    {
        if (anim is null || anim.CurrentClipName == name)
        {
            return;
        }
        anim.SetTrigger(name);
    }

    /// <summary>Fires the clip's trigger even when that clip plays now.</summary>
    public void Trigger(string name) => anim?.SetTrigger(name);

    public void SetAnimSpeed(float speed)
    {
        if (anim is not null)
        {
            anim.Speed = speed;
        }
    }

    /// <summary>The money trail: on while walking with money, off otherwise.</summary>
    public void RefreshTrail(bool enable)
    {
        if (trail is null)
        {
            return;
        }
        if (enable && CapacityMgr.Instance.CurCapacity >= 1)
        {
            trail.Play();
        }
        else
        {
            trail.Stop();
        }
    }

    /// <summary>The glow of a skill, shown while it runs.</summary>
    public void RefreshSkillFX(SkillType type, bool enable)
    {
        var fx = type switch
        {
            SkillType.Speed => speedFX,
            SkillType.Capacity => capacityFX,
            SkillType.Power => powerFX,
            _ => null,
        };
        fx?.SetActive(enable);
    }
}
