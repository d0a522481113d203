using System.Numerics;
using CashHaul.Engine.Rendering;

namespace CashHaul.Engine.UI;

/// <summary>
/// One mesh of a model shown in the UI: its renderer and the matrix from the renderer's unit shape
/// (the primitive before its size and offset) into the picture, in window pixels from the centre of
/// the view's rectangle with X right, Y up and Z away from the viewer (row vectors).
/// </summary>
public readonly record struct UiModelPart(MeshRenderer Renderer, Matrix4x4 ToPicture);
