using System.Globalization;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Money;

/// <summary>
/// A stack of banknotes: its notes are its children, the next one handed over always the last. While
/// the character's sensor is inside and the character has room, it hands notes over at a pace set by
/// how its rank compares with the collect level; each note arcs into the character's collect point.
/// The notes left are saved under the stack's key, so a level resumes with its stacks as they were.
/// An emptied stack stops blocking, may leave a skill pick-up, asks the level whether it was the last
/// one, and hides. The five kinds differ only in their rank, their value per note and their money type.
/// </summary>
public abstract class MoneyStackProxy : Component
{
    public int num;
    public int heap;
    public int stack;

    public static readonly string BASE_KEY = "MoneyData";
    public static readonly string GOLD_DATA = "GoldData";

    private int m_count;
    private float duration = 0.05f;
    private readonly float fastDuration = 0.02f;
    private readonly float normalDuration = 0.25f;
    private readonly float slowDuration = 0.6f;
    private float timer;
    private bool canCountDown;

#pragma warning disable IDE1006 // The stack kinds' three constants keep the names the rest of the game knows them by.
    /// <summary>Collect level at which this kind hands over at full pace.</summary>
    protected abstract int rank { get; }

    /// <summary>Money units one note is worth.</summary>
    protected abstract int addMoney { get; }

    protected abstract MoneyType type { get; }
#pragma warning restore IDE1006

    public int Rank => rank;

    public int AddMoney => addMoney;

    public MoneyType Type => type;

    /// <summary>Notes left; assigning also saves it.</summary>
    public int Count
    {
        get => m_count;
        set
        {
            m_count = value;
            LocalSave.SetInt(GetKey(), value);
        }
    }

    /// <summary>Seconds between two notes handed over.</summary>
    public float Duration => duration;

    /// <summary>Notes are flowing to the character now.</summary>
    public bool IsFlowing => canCountDown;

    /// <summary>The answers of the upgrades, skills and level layout.</summary>
    public StackLinks Links { get; set; } = new();

    /// <summary>
    /// Seconds per note for a stack of <paramref name="rank"/> at <paramref name="collectLevel"/>: the
    /// fast pace at or above the rank, otherwise by how far below it the level is.
    /// </summary>
    public static float PaceFor(int rank, int collectLevel, float fast = 0.02f, float normal = 0.25f, float slow = 0.6f)
    {
        if (collectLevel >= rank)
        {
            return fast;
        }
        return (rank - collectLevel) switch
        {
            <= 2 => (fast + normal) * 0.5f,
            3 => normal * 0.5f,
            4 or 5 => (normal + slow) * 0.5f,
            _ => slow * 0.5f,
        };
    }

    /// <summary>Until the level hands over the indices, the stack counts the notes it was built with.</summary>
    protected override void OnCreate() => m_count = Transform.ChildCount;

    /// <summary>Takes the stack's indices, reads its saved count and shapes the stack to it.</summary>
    public void SetData(int num, int heap, int stack)
    {
        this.num = num;
        this.heap = heap;
        this.stack = stack;
        var notes = Transform.ChildCount;
        // A count saved from a template with more notes than this one is held to the notes there are,
        // so the next note handed over always exists.
        m_count = SavedValue.Int(GetKey(), notes, 0, notes, "note count");
        RefreshView();
    }

    /// <summary>"MoneyData_num_heap_stack", or "GoldData_…" for a gold stack.</summary>
    public string GetKey() => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}",
        type != MoneyType.Money ? GOLD_DATA : BASE_KEY, num, heap, stack);

    /// <summary>Hides an empty stack, or removes the notes beyond the count from the top down.</summary>
    public void RefreshView()
    {
        if (m_count <= 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        for (var k = Transform.ChildCount - 1; k >= m_count; k--)
        {
            var note = Transform.GetChild(k).SceneObject;
            // Detached at once, so the stack counts its notes right in this very frame.
            note.Transform.SetParent(null, keepWorldPose: true);
            World.Destroy(note);
        }
    }

    /// <summary>Forgets the saved count, so the next <see cref="SetData"/> starts full.</summary>
    public void ClearData() => LocalSave.DeleteKey(GetKey());

    /// <summary>Starts or stops the flow; the pace is fixed now, from the collect level of this moment.</summary>
    public void EnableCreate(bool enable)
    {
        canCountDown = enable;
        if (enable)
        {
            WakeUpdate();
        }
        duration = PaceFor(rank, Links.FinCollectLevel(), fastDuration, normalDuration, slowDuration);
    }

    /// <summary>
    /// At most one note per frame while flowing; time beyond the pace is dropped. A stack that does not
    /// flow sleeps until the character's sensor starts it again, so idle stacks cost nothing per frame.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!canCountDown)
        {
            SleepUpdate();
            return;
        }
        if (Transform.ChildCount < 1)
        {
            return;
        }
        timer += World.Time.DeltaTime;
        if (timer >= duration)
        {
            timer = 0f;
            CreateMoney();
        }
    }

    /// <summary>
    /// Hands the top note over. A note leaves only when the character has room for all of it: when it
    /// has not, the flow stops and the note stays, so no unit is ever lost between a stack and the pile.
    /// </summary>
    public void CreateMoney()
    {
        var capacity = CapacityMgr.Instance;
        if (capacity.Capacity - capacity.CurCapacity < addMoney || Transform.ChildCount < 1)
        {
            canCountDown = false;
            return;
        }
        var note = Transform.GetChild(Transform.ChildCount - 1);
        note.SetParent(null, keepWorldPose: true);
        var start = note.Position;
        MoneyAnswers.Current.AddCapacity(addMoney, type);
        SoundMgr.Instance.PlayRising(SoundNames.Collect, SoundMgr.Instance.NoteRun);
        if (capacity.CheckFull())
        {
            canCountDown = false;
        }
        FlyToCharacter(note, start);
        Count = m_count - 1;
        if (m_count <= 0)
        {
            Emptied();
        }
    }

    /// <summary>The note arcs into the character's collect point, following it as it walks, then vanishes.</summary>
    private static void FlyToCharacter(Transform note, System.Numerics.Vector3 start)
    {
        var target = start;
        var t = 0f;
        Tweens.To(() => t, v =>
            {
                t = v;
                if (MoneyAnswers.Current.CollectPoint() is { } point && point.IsAlive())
                {
                    target = point.Position;
                }
                note.Position = EMath.Parabola(start, target, 1f, t);
            }, 1f, 0.5f)
            .SetEase(Ease.Linear)
            .SetTarget(note.SceneObject)
            .OnComplete(() => note.SceneObject.World.Destroy(note.SceneObject));
    }

    private void Emptied()
    {
        canCountDown = false;
        var own = GetComponent<Collider>();
        if (own is not null)
        {
            own.Enabled = false;
        }
        MoneyAnswers.Current.DecreseInCount(SceneObject.Tag);
        MoneyAnswers.Current.RefreshObstacle(SceneObject);
        var r = World.Random.NextSingle();
        if (Links.CanCreateSkill() && r <= Links.GetSkillProbability())
        {
            Links.CreateSkill(Transform.Position);
        }
        // The level counts this stack as still there: it hides right after.
        Links.CheckLevel();
        SceneObject.SetActive(false);
    }
}
