using System.Numerics;

namespace Hollowmere.Engine.Tests.Navigation;

/// <summary>Builders shared by the navigation tests.</summary>
internal static class NavFixtures
{
    /// <summary>A zombie-named object with an agent of the given speed.</summary>
    public static NavMeshAgent Agent(Vector3 at, float speed = 3f)
    {
        var go = new GameObject("Zombie");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        return agent;
    }
}
