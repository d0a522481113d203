namespace CashHaul.Engine.Services;

/// <summary>The headless native bridge: there is no phone behind it, so it only records each call.</summary>
public sealed class RecordingNativeBridge : INativeBridge
{
    private readonly object gate = new();
    private readonly List<NativeCall> calls = new();

    public IReadOnlyList<NativeCall> Calls
    {
        get { lock (gate) { return calls.ToArray(); } }
    }

    public void CallStatic(string className, string methodName)
    {
        lock (gate) { calls.Add(new NativeCall(className, methodName)); }
    }
}
