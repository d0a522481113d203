namespace CashHaul.Engine.Services;

/// <summary>The bridge to the phone's own classes, outside this program.</summary>
public interface INativeBridge
{
    /// <summary>Calls a static method without arguments on a named class ("com.example.Tools", "Open").</summary>
    void CallStatic(string className, string methodName);
}
