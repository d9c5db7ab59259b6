namespace Hollowmere.Engine;

/// <summary>A collision shape on an object; a trigger reports bodies that enter and leave it.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}
