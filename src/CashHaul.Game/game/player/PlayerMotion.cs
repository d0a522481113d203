using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;

namespace CashHaul.Game.Player;

/// <summary>
/// The character's walk: turns toward the drag, walks forward at constant speed while nothing blocks
/// the sensor, and slows down by the tier of the money stacks the sensor is inside. The walking speed
/// and the turn time follow the highest tier touched, the collect factor and the Speed skill.
/// </summary>
public sealed class PlayerMotion
{
    public const float BASE_SPEED = 5.0f;

    /// <summary>The Speed skill's factor on the walking speed.</summary>
    public const float SPEED_PLUS = 1.5f;

    /// <summary>Seconds a turn takes outside the stacks.</summary>
    public const float TURN_TIME = 0.3f;

    /// <summary>The collect factor at collect level 0; each level adds <see cref="COLLECT_PER_LEVEL"/>.</summary>
    public const float COLLECT_BASE = 0.5f;

    public const float COLLECT_PER_LEVEL = 0.1f;

    /// <summary>The walk animation's speed outside the stacks, without and with the Speed skill.</summary>
    public const float WALK_ANIM_SPEED = 1.0f;

    public const float WALK_ANIM_SPEED_SKILL = 1.5f;

    /// <summary>The walk animation's speed inside a stack, without and with the Speed skill.</summary>
    public const float WADE_ANIM_SPEED = 0.2f;

    public const float WADE_ANIM_SPEED_SKILL = 0.3f;

    private const float RAD_TO_DEG = 57.29578f;

    /// <summary>
    /// The factor of each stack tier (by index; 0 is outside) on the collect-slowed walk inside it; the
    /// turn takes as much longer as the walk is slower.
    /// </summary>
    private static readonly float[] TierFactor = [1f, 1f, 0.5f, 0.3f];

    private readonly int[] inCount = new int[PlayerTags.MAX_TIER + 1];
    private readonly List<SceneObject> obstacles = new();
    private Tween? turn;

    public float MoveSpeed { get; private set; } = BASE_SPEED;

    /// <summary>The walking speed outside the stacks: the base speed, raised while the Speed skill runs.</summary>
    public float DefaultMoveSpeed { get; private set; } = BASE_SPEED;

    public float RotateTime { get; private set; } = TURN_TIME;

    /// <summary>The collecting power's factor on the walk inside stacks.</summary>
    public float CollectPlus { get; private set; } = COLLECT_BASE;

    /// <summary>A drag is steering the walk.</summary>
    public bool IsMove { get; private set; }

    public IReadOnlyList<SceneObject> Obstacles => obstacles;

    /// <summary>Money stacks of the tier ("1", "2" or "3") the sensor is inside now.</summary>
    public int InCount(int tier) => tier is >= 1 and <= PlayerTags.MAX_TIER ? inCount[tier] : 0;

    /// <summary>Counts the sensor into (+1) or out of (-1) a stack of the tag's tier; other tags count nothing.</summary>
    public void CountStack(string tag, int change)
    {
        var tier = PlayerTags.StackTier(tag);
        if (tier > 0)
        {
            inCount[tier] += change;
        }
    }

    /// <summary>The new collect level; the factor applies from the next refresh of the speed.</summary>
    public void SetCollectLevel(int level) => CollectPlus = level * COLLECT_PER_LEVEL + COLLECT_BASE;

    /// <summary>
    /// Sets the walking speed and the turn time from the highest stack tier the sensor is in; returns
    /// the walk animation's speed to go with them.
    /// </summary>
    public float RefreshSpeed(bool speedSkill)
    {
        DefaultMoveSpeed = speedSkill ? BASE_SPEED * SPEED_PLUS : BASE_SPEED;
        var tier = HighestTier();
        if (tier == 0)
        {
            MoveSpeed = DefaultMoveSpeed;
            RotateTime = TURN_TIME;
            return speedSkill ? WALK_ANIM_SPEED_SKILL : WALK_ANIM_SPEED;
        }
        MoveSpeed = DefaultMoveSpeed * CollectPlus * TierFactor[tier];
        RotateTime = TURN_TIME / CollectPlus / TierFactor[tier];
        return speedSkill ? WADE_ANIM_SPEED_SKILL : WADE_ANIM_SPEED;
    }

    /// <summary>Turns toward a drag, given in screen pixels from the press point: up faces yaw 0, right yaw 90.</summary>
    public void Turn(Transform transform, Vector3 dir)
    {
        var yaw = MathF.Atan2(dir.X, dir.Y) * RAD_TO_DEG;
        turn?.Kill();
        turn = transform.DoRotate(new Vector3(0f, yaw, 0f), RotateTime);
        IsMove = true;
    }

    /// <summary>Stops walking; a turn in progress is the caller's to end.</summary>
    public void Stop() => IsMove = false;

    /// <summary>Stops walking and ends a turn in progress at its current heading.</summary>
    public void Halt()
    {
        turn?.Kill();
        IsMove = false;
    }

    /// <summary>One frame of forward motion: constant speed along the facing, held while anything blocks the sensor.</summary>
    public void Step(Transform transform, CharacterController? character, float deltaTime)
    {
        if (!IsMove || obstacles.Count > 0)
        {
            return;
        }
        var step = transform.Forward * (deltaTime * MoveSpeed);
        if (character is not null)
        {
            character.Move(step);
        }
        else
        {
            transform.Position += step;
        }
    }

    public void AddObstacle(SceneObject obj)
    {
        if (!obstacles.Contains(obj))
        {
            obstacles.Add(obj);
        }
    }

    public void RemoveObstacle(SceneObject obj) => obstacles.Remove(obj);

    private int HighestTier()
    {
        for (var tier = PlayerTags.MAX_TIER; tier >= 1; tier--)
        {
            if (inCount[tier] >= 1)
            {
                return tier;
            }
        }
        return 0;
    }
}
