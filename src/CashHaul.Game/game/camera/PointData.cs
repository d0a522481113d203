using System.Numerics;

namespace CashHaul.Game.Camera;

/// <summary>A world position and orientation (Euler degrees) with a free description.</summary>
public sealed class PointData
{
    public Vector3 pos;
    public Vector3 euler;
    public string desc = "";

    public PointData()
    {
    }

    public PointData(Vector3 pos, Vector3 euler, string desc)
    {
        this.pos = pos;
        this.euler = euler;
        this.desc = desc;
    }

    public void SetPos(Vector3 position) => pos = position;

    public void SetEuler(Vector3 angles) => euler = angles;

    /// <summary>Back to the origin, no rotation, no description.</summary>
    public void Reset()
    {
        pos = Vector3.Zero;
        euler = Vector3.Zero;
        desc = "";
    }
}
