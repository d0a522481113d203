using CashHaul.Engine.Scene;

namespace CashHaul.Game.Player;

/// <summary>
/// What the character asks of the parts of the game above it: the camera (the glide to a shop's view)
/// and the level (its shop points and car, the sale's total, its pick-ups, whether it is cleared and its
/// end). The level installs the game's answers when the assembly loads; this base gives the answers
/// of a game without a camera rig or a level. It keeps no state: each answer is read when it is asked.
/// </summary>
public class PlayerAnswers
{
    /// <summary>The answers the character gets now.</summary>
    public static PlayerAnswers Current { get; set; } = new();

    /// <summary>The camera glides to the view of the upgrade shop (<paramref name="levelUp"/>) or of the mask shop.</summary>
    public virtual void GlideCameraToShop(bool levelUp)
    {
    }

    /// <summary>The spot the character walks onto at the upgrade shop (<paramref name="levelUp"/>) or the mask shop.</summary>
    public virtual Transform? ShopPoint(bool levelUp) => null;

    /// <summary>Where sold notes land in the car.</summary>
    public virtual Transform? CarCollectPoint() => null;

    /// <summary>The sale in progress has credited this much gold: the running "+$" total over the car.</summary>
    public virtual void ShowSaleTotal(int total)
    {
    }

    /// <summary>A pick-up leaves the level's list.</summary>
    public virtual void SkillGet(SceneObject pickup)
    {
    }

    /// <summary>The level's last stack has been emptied.</summary>
    public virtual bool CanGameOver() => false;

    /// <summary>The level is won.</summary>
    public virtual void BattleWon()
    {
    }
}
