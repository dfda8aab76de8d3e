namespace Storytown.Engine;

/// <summary>Two shapes touching (or overlapping, for a trigger) since some step.</summary>
internal sealed class Pair
{
    public ShapeEntry a = null!, b = null!;
    public long key;
    public int stamp;
    public bool trigger, isNew, dead;
    public Collision? ca, cb;   // what a hears about b, and b about a
}
