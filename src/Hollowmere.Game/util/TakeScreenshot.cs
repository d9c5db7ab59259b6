using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// A screenshot tool left on scene objects. It removes itself on creation, so the game never writes a
/// file; its settings stay as scene data.
/// </summary>
public class TakeScreenshot : Behaviour
{
    public int resolution = 2;
    public bool saveIndex = false;
    public bool resetIndex = false;
#pragma warning disable CS0169 // the running index is never used: the component is gone before it could shoot
    private int index;
#pragma warning restore CS0169
    public string filePath = "c:/tmp/";
    public string imageName = "Screenshot";

    protected override void Awake() => GameObject.Destroy(this);
}
