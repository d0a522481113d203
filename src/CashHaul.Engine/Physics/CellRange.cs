namespace CashHaul.Engine.Physics;

/// <summary>An inclusive rectangle of spatial-hash cells in the ground (XZ) plane.</summary>
internal readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ)
{
    public long Count => ((long)MaxX - MinX + 1) * ((long)MaxZ - MinZ + 1);
}
