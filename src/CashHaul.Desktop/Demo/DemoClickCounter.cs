using System.Globalization;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;

namespace CashHaul.Desktop.Demo;

/// <summary>Counts the clicks of the button on its object and shows the count on a label.</summary>
public sealed class DemoClickCounter : Component
{
    public Label? Output { get; set; }

    public int Count { get; private set; }

    protected override void OnCreate()
    {
        GetComponent<Button>()?.OnClick.Add(() =>
        {
            Count++;
            if (Output is not null)
            {
                Output.Text = Count == 1 ? "Tapped once" : string.Create(CultureInfo.InvariantCulture, $"Tapped {Count} times");
            }
        });
    }
}
