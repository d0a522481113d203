namespace CashHaul.Engine.Assets;

/// <summary>A scene being loaded: its progress from 0 to 1 and whether it worked.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>0 at the start, below 1 while loading, 1 once the new scene is in place.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    internal void Finish(bool succeeded)
    {
        Succeeded = succeeded;
        Progress = 1f;
        IsDone = true;
    }
}
