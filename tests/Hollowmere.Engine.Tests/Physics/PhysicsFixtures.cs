using System.Numerics;

namespace Hollowmere.Engine.Tests.Physics;

/// <summary>Small scene pieces the physics tests share.</summary>
internal static class PhysicsFixtures
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 40×1×40 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>A controller (radius 0.5, height 2) whose feet are at <paramref name="feet"/>.</summary>
    public static Walker Walker(Vector3 feet)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = feet + new Vector3(0, 1, 0);
        var cc = go.AddComponent<CharacterController>();
        var w = go.AddComponent<Walker>();
        w.Controller = cc;
        return w;
    }
}

/// <summary>Walks its controller every frame with SimpleMove.</summary>
internal sealed class Walker : Behaviour
{
    public CharacterController Controller = null!;
    public Vector3 Speed;

    protected internal override void Update() => Controller.SimpleMove(Speed);
}

/// <summary>Counts trigger calls with the other collider's object name.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Name);
}
