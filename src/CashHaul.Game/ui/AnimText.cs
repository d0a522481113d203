using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// A number on a text label that counts towards each new target over <c>animTime</c> seconds. The
/// first target after creation or after the object was hidden, and any change of at most
/// <c>skipNumLimit</c>, jump straight to the target. Works on the label of its own object.
/// </summary>
public sealed class AnimText : Component
{
    private string headStr = "";
    private float animTime = 0.5f;
    private float curAnimTime;
    private int targetValue;
    private int curValue;
    private int lastValue;
    private bool skipAnim = true;
    private readonly int skipNumLimit = 3;

    private Label? label;

    /// <summary>The number shown now.</summary>
    public int CurValue => curValue;

    public int TargetValue => targetValue;

    /// <summary>The label written to: the one on this object, added when there is none.</summary>
    public Label Label => label ??= Util.AddMissingComponent<Label>(SceneObject);

    /// <summary>Text written before the number.</summary>
    public void SetHeadStr(string head) => headStr = head ?? "";

    public void SetAnimTime(float seconds) => animTime = seconds;

    /// <summary>Starts counting to <paramref name="target"/>, or jumps there when the change is small or the next change must jump.</summary>
    public void SetTarget(int target)
    {
        if (Math.Abs((long)curValue - target) > skipNumLimit && !skipAnim)
        {
            targetValue = target;
            curAnimTime = 0f;
            lastValue = curValue;
            return;
        }
        lastValue = target;
        curValue = target;
        targetValue = target;
        curAnimTime = animTime;
        skipAnim = false;
        Texthandle();
    }

    /// <summary>Writes the head text and the number shown into the label.</summary>
    public void Texthandle() => Label.Text = headStr.Length == 0 ? Util.NumberText(curValue) : headStr + Util.NumberText(curValue);

    protected override void OnUpdate()
    {
        if (curAnimTime >= animTime)
        {
            return;
        }
        curAnimTime += World.Time.DeltaTime;
        curValue = ToolMgr.Lerp(lastValue, targetValue, curAnimTime / animTime);
        if (curAnimTime >= animTime)
        {
            curValue = targetValue;
        }
        Texthandle();
    }

    protected override void OnDisable() => skipAnim = true;
}
