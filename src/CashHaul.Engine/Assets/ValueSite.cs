namespace CashHaul.Engine.Assets;

/// <summary>Where a value is being read (for error messages) and where its references are collected.</summary>
internal sealed class ValueSite(string nodePath, string component)
{
    public string NodePath { get; } = nodePath;

    public string Component { get; } = component;

    public List<ReferenceTarget> Refs { get; } = new();

    public TemplateError Error(string field, string problem) => new(problem, NodePath, Component, field);
}
