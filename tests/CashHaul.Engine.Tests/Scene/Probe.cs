/*
 * Appends one "label.step" entry to a list for each engine callback it overrides. Probes given the
 * same list produce a single timeline, so a test can compare the order of steps across components;
 * two actions let a test run its own code inside creation or update.
 */
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Scene;

/// <summary>A component that writes each lifecycle step it receives into a shared journal.</summary>
internal class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    public Action? OnCreateDo { get; set; }

    public Action? OnUpdateDo { get; set; }

    /// <summary>
    /// The entry is added before the action runs, so whatever the action triggers is journaled
    /// after it.
    /// </summary>
    protected override void OnCreate() { Journal.Add(Label + ".create"); OnCreateDo?.Invoke(); }

    protected override void OnEnable() => Journal.Add(Label + ".enable");

    protected override void OnDisable() => Journal.Add(Label + ".disable");

    protected override void OnStart() => Journal.Add(Label + ".start");

    protected override void OnFixedUpdate() => Journal.Add(Label + ".fixed");

    protected override void OnUpdate() { Journal.Add(Label + ".update"); OnUpdateDo?.Invoke(); }

    protected override void OnLateUpdate() => Journal.Add(Label + ".late");

    protected override void OnTriggerEnter(Collider other) => Journal.Add(Label + ".enter");

    protected override void OnDestroy() => Journal.Add(Label + ".destroy");
}
