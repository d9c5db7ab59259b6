namespace Hollowmere.Engine;

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, or null for nothing.</summary>
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws something with a material. The shared material is the level's; reading <see cref="Material"/>
/// the first time makes an instance of its own, so a change touches only this renderer.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? shared;
    private Material? instance;

    /// <summary>The material shared with other renderers (level data).</summary>
    public Material? SharedMaterial
    {
        get => instance ?? shared;
        set { shared = value; instance = null; }
    }

    /// <summary>This renderer's own material; the first read copies the shared one.</summary>
    public Material? Material
    {
        get
        {
            if (instance is null && shared is not null) instance = new Material(shared);
            return instance;
        }
        set { shared = value; instance = value; }
    }

    /// <summary>Order among transparent draws with the same queue (higher later).</summary>
    public int SortingOrder { get; set; }
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh.</summary>
public sealed class MeshRenderer : Renderer
{
}
