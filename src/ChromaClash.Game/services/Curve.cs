using System.Numerics;

namespace ChromaClash.Game.Services;

/// <summary>One path of the path flight: points relative to where its icons spawn.</summary>
public sealed class Curve
{
    public Vector3[] points = [];
}
