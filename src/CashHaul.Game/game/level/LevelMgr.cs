using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Level;

/// <summary>
/// Keeps the level number, which picks one of the six level templates in a cycle, and the count of
/// levels reached since the first install, which names the level in analytics and the rating prompt.
/// </summary>
public sealed class LevelMgr : Singleton<LevelMgr>
{
    public readonly int maxLevel = 6;
    public static readonly string LEVEL = "Level";
    public static readonly string LOG_LEVEL = "LogLevel";

    private int m_level;
    private int m_logLevel;

    /// <summary>The template number, 1 to <see cref="maxLevel"/>; assigning saves it.</summary>
    public int Level
    {
        get => m_level;
        set
        {
            m_level = value;
            LocalSave.SetInt(LEVEL, value);
        }
    }

    /// <summary>Levels reached counted from the first install, never wrapping; assigning saves it.</summary>
    public int LogLevel
    {
        get => m_logLevel;
        set
        {
            m_logLevel = value;
            LocalSave.SetInt(LOG_LEVEL, value);
        }
    }

    /// <summary>
    /// Reads both numbers (1 on a fresh install) and writes them back, so both keys exist. A saved level
    /// that names none of the templates (play never makes one) is wrapped into the cycle, with a warning,
    /// so that there is a level to play rather than none.
    /// </summary>
    public void Init()
    {
        var saved = LocalSave.GetInt(LEVEL, 1);
        // In 64 bits, so that the lowest int wraps like any other number.
        var level = (int)((((long)saved - 1) % maxLevel + maxLevel) % maxLevel + 1);
        if (level != saved)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Saved level {0} under \"{1}\" is not one of the levels 1 to {2}; playing level {3}", saved, LEVEL, maxLevel, level));
        }
        Level = level;
        // The count goes on past the cycle (level 7 is played on template 1), so only a count no
        // player reaches is cut, far enough below the int range that counting on cannot overflow.
        LogLevel = SavedValue.Int(LOG_LEVEL, 1, 1, SavedValue.CountLimit, "levels played");
    }

    /// <summary>The template number <see cref="LevelUp"/> moves on to.</summary>
    public int NextLevel => m_level >= maxLevel ? 1 : m_level + 1;

    /// <summary>On to the next level: the template wraps after the last one, the count goes on.</summary>
    public void LevelUp()
    {
        Level = m_level + 1;
        LogLevel = m_logLevel + 1;
        if (m_level > maxLevel)
        {
            Level = 1;
        }
    }
}
