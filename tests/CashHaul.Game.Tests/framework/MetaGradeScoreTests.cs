/*
 * Sets experience and scores on their managers, flips the settings switches, and compares the
 * saved values with the messages sent. MetaWorld supplies the running world and records the chosen
 * message kinds in Trace in the order they go out. Saved values are written before InitManagers,
 * so that the managers start from them, and recording also begins before it.
 */
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

/// <summary>Grade and experience, score and best score, and the settings switches.</summary>
public sealed class MetaGradeScoreTests : IDisposable
{
    private readonly MetaWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The need rises with the grade: 200 at grade 1, 300 at 2, 400 at 3, 500 at 4. Setting 250 at
    /// grade 1 uses up 200, leaves 50 and makes 300 the next need. Setting 700 leaves 500, which is
    /// above 300 but still moves up no further within that set.
    /// </summary>
    [Theory]
    [InlineData(1, 250, 2, 50, 300)]
    [InlineData(1, 199, 1, 199, 200)]
    [InlineData(1, 200, 2, 0, 300)]
    [InlineData(1, 700, 2, 500, 300)] // one grade at most per set
    [InlineData(3, 450, 4, 50, 500)]
    public void Experience_that_reaches_the_need_moves_up_one_grade(int grade, int exp, int newGrade, int newExp, int newMax)
    {
        LocalSave.SetInt("Grade", grade);
        world.Record(SendType.GradeChange, SendType.ExpChange).InitManagers();
        var mgr = GradeMgr.Instance;

        mgr.CurExp = exp;

        Assert.Equal(newGrade, mgr.CurGrade);
        Assert.Equal(newExp, mgr.CurExp);
        Assert.Equal(newGrade, LocalSave.GetInt("Grade", -1));
        // ExpChange carries the value as set, what is left of it and the next need. The first
        // number of GradeChange is the step taken, not the old grade: it is 1 for the move from 3
        // to 4 too.
        var expChange = $"ExpChange {exp},{newExp},{newMax}";
        // A grade-up is announced before the experience that caused it.
        Assert.Equal(newGrade != grade ? [$"GradeChange 1,{newGrade}", expChange] : [expChange], world.Trace);
    }

    [Fact]
    public void A_new_best_score_is_stored_under_its_task_key_and_announced_before_the_score()
    {
        LocalSave.SetInt("BestScore", 40);
        world.Record(SendType.ScoreChange, SendType.TaskValueChange).InitManagers();
        var mgr = ScoreMgr.Instance;
        Assert.Equal(40, mgr.BestScore);

        // 30 stays below the saved best of 40, so the score is announced and no task value
        // changes.
        mgr.Score = 30;
        Assert.Equal(40, mgr.BestScore);
        Assert.Equal(["ScoreChange 30,30"], world.Trace);

        world.Sent.Clear();
        mgr.Score = 55;
        Assert.Equal(55, LocalSave.GetInt("BestScore", 0));
        // ScoreChange carries the difference and the new score: 55 after 30 gives 25.
        Assert.Equal(["TaskValueChange BestScore", "ScoreChange 25,55"], world.Trace);
    }

    [Fact]
    public void Settings_are_on_by_default_and_kept_as_one_and_zero()
    {
        var settings = SettingsMgr.Instance;
        Assert.True(settings.OpenMusic);
        Assert.True(settings.OpenVirate);

        settings.OpenMusic = false;
        settings.OpenVirate = true;
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, LocalSave.GetInt("OpenMusic", -1));
        Assert.Equal(1, LocalSave.GetInt("OpenVirate", -1));
        Assert.False(settings.OpenMusic);
    }
}
