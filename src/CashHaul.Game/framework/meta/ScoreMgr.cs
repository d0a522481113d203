using CashHaul.Game.Framework.Messages;
namespace CashHaul.Game.Framework;

/// <summary>The score of the current run and the best score ever, which is kept in the store.</summary>
public sealed class ScoreMgr : Singleton<ScoreMgr>
{
    private int m_score;
    private int m_bestScore;

    public int Score
    {
        get => m_score;
        set
        {
            var change = value - m_score;
            m_score = value;
            if (value > BestScore)
            {
                BestScore = value;
            }
            ScoreChangeMessage.Send(change, value);
        }
    }

    /// <summary>Stored under the key of <see cref="TaskType.BestScore"/>, which is also that task type's progress.</summary>
    public int BestScore
    {
        get => m_bestScore;
        set
        {
            m_bestScore = value;
            LocalSave.SetInt(TaskType.BestScore, value);
            TaskValueChangeMessage.Send(TaskType.BestScore);
        }
    }

    public void Init() => m_bestScore = SavedValue.Int(TaskType.BestScore.ToString(), 0, 0, TaskInfo.MaxValueOf(TaskType.BestScore), "best score");
}
