using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

/// <summary>Writes "object.enter:other" and "object.exit:other" into a shared journal for each trigger step it receives.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Journal { get; set; } = new();

    protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}.enter:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Name}.exit:{other.Name}");
}
