using System.Numerics;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>A plain nested object a template fills member by member.</summary>
public sealed class ProbeSettings
{
    public int Level;

    public string Title { get; set; } = "";

    public List<string> Tags { get; set; } = new();

    public Vector2 Size;
}
