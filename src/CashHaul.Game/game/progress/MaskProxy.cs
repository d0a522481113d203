using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Progress;

/// <summary>
/// The character's mask node: its children are the mask models in model-number order. Shows the model
/// of the mask worn, or the default face when none is.
/// </summary>
public sealed class MaskProxy : Component
{
    /// <summary>The default face; the character hands it over when it is made.</summary>
    public SceneObject? defaultMask;

    /// <summary>Shows model <paramref name="index"/> and remembers it for the player, or the default face for -1.</summary>
    public void EnableMask(int index)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(false);
        }
        if (index != -1 && (index < 0 || index >= Transform.ChildCount))
        {
            // A model number the character has no model for: never leave the character faceless.
            Log.Warning("MaskProxy has no model " + index.ToString(CultureInfo.InvariantCulture));
            index = -1;
        }
        if (index != -1)
        {
            Transform.GetChild(index).SceneObject.SetActive(true);
            ProgressAnswers.Current.MaskWorn(index);
        }
        if (defaultMask.IsAlive())
        {
            defaultMask!.SetActive(index == -1);
        }
    }
}
