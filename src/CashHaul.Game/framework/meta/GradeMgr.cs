using CashHaul.Game.Framework.Messages;
namespace CashHaul.Game.Framework;

/// <summary>
/// The player's grade and experience. Each grade needs grade × 100 + 100 experience; reaching it
/// moves up one grade and keeps the rest of the experience.
/// </summary>
public sealed class GradeMgr : Singleton<GradeMgr>
{
    public const int DefaultMaxExp = 100;
    public const int GradeMaxExp = 100;
    public const string GRADE = "Grade";

    private int m_curGrade;
    private int m_maxExp;
    private int m_curExp;

    /// <summary>Experience needed for the next grade.</summary>
    public int MaxExp => m_maxExp;

    public int CurGrade
    {
        get => m_curGrade;
        set
        {
            var change = value - m_curGrade;
            m_curGrade = value;
            LocalSave.SetInt(GRADE, value);
            m_maxExp = NeededFor(value);
            GradeChangeMessage.Send(change, value);
        }
    }

    /// <summary>Setting it at or past the need of this grade moves up one grade (at most one per set).</summary>
    public int CurExp
    {
        get => m_curExp;
        set
        {
            var old = m_curExp;
            m_curExp = value;
            if (value >= m_maxExp)
            {
                m_curExp = value - m_maxExp;
                CurGrade = CurGrade + 1;
            }
            ExpChangeMessage.Send(value - old, m_curExp, m_maxExp);
        }
    }

    public void Init()
    {
        // Held below the count limit, so the experience a grade needs (a hundred a grade) fits an int.
        m_curGrade = SavedValue.Int(GRADE, 1, 1, SavedValue.CountLimit, "grade");
        m_maxExp = NeededFor(m_curGrade);
        m_curExp = 0;
    }

    private static int NeededFor(int grade) => grade * GradeMaxExp + DefaultMaxExp;
}
