/*
 * Runs a swinging object frame by frame in a small scene and checks the rotation its Swing
 * component produces: angle range, pause between swings, and axis. Level builds the scene, the
 * tests advance it with rt.Frame(Step), and AngleAboutX turns the resulting quaternion into
 * degrees. The tests also read the component's own startTime (the phase of the swing) and waitTime
 * (the pause), so they depend on how it keeps that state as well as on what it does to the
 * transform.
 */
using System.Numerics;
using Hollowmere.Engine;
using static Hollowmere.Game.Tests.HazardFixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class SwingTests
{
    /// <summary>Signed angle in degrees of a rotation about the world x axis.</summary>
    private static float AngleAboutX(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;

    private static (EngineRuntime Rt, Swing Swing) Level(Vector3 startEuler = default, Quaternion? parentRotation = null)
    {
        Swing swing = null!;
        var rt = GameTestWorld.WithScene(() =>
        {
            var obj = new GameObject("Lamp");
            if (parentRotation is { } pr)
            {
                var parent = new GameObject("Ceiling");
                parent.Transform.Rotation = pr;
                obj.Transform.SetParent(parent.Transform);
            }
            obj.Transform.Rotation = Rotations.Euler(startEuler);
            swing = obj.AddComponent<Swing>();
        });
        return (rt, swing);
    }

    [Fact]
    public void the_first_swing_starts_from_the_middle_reaches_minus_45_at_a_quarter_turn_and_returns_nearly_to_plus_45()
    {
        var (rt, swing) = Level(new Vector3(10f, 0f, 0f));
        var angles = new List<float>();
        var phases = new List<float>();
        // The count check forces one frame before startTime is tested; after that the loop ends on
        // the frame where the phase drops back below zero.
        while (phases.Count == 0 || swing.startTime > 0f)
        {
            rt.Frame(Step);
            angles.Add(AngleAboutX(swing.Transform.Rotation));
            phases.Add(swing.startTime);
        }

        Assert.Equal(0.04f, phases[0], 5);
        Assert.InRange(angles[0], -2f, 0f);
        // At 0.04 per frame the first phase past π/2 is 1.6, at index 39, where -45·sin(1.6) is
        // about -44.98 degrees.
        var quarter = phases.FindIndex(static p => p >= MathF.PI / 2f);
        Assert.InRange(angles.Min(), -45.001f, -44.9f);
        Assert.InRange(angles[quarter], -45.001f, -44.9f);
        // The 116th step would bring the phase to 4.64, where -45·sin gives about 44.9 degrees.
        // The phase then restarts at -1.4, whose angle of about 44.3 lies close to that, so the
        // next swing resumes with little jump.
        Assert.Equal(116, phases.Count);
        Assert.InRange(angles[^1], 44.5f, 45f);
        Assert.Equal(-1.4f, swing.startTime);
        Assert.Equal(3f, swing.waitTime);
    }

    [Fact]
    public void after_each_full_swing_the_object_holds_still_for_three_seconds_and_then_swings_for_about_three()
    {
        var (rt, swing) = Level();
        rt.RunUntil(() => swing.waitTime > 0f);
        var held = swing.Transform.Rotation;

        var stillSteps = 0;
        // Exact equality is intended: during the pause the rotation must not change at all.
        while (swing.Transform.Rotation == held) { rt.Frame(Step); stillSteps++; }
        var movingSteps = 0;
        while (swing.waitTime == 0f) { rt.Frame(Step); movingSteps++; }

        Assert.InRange(stillSteps * Step, 3.0 - 2 * Step, 3.0 + 2 * Step);
        // A later swing covers 6.02 units of phase at 2 per second, hence 3.01 s; two steps of
        // slack absorb the frame boundaries.
        Assert.InRange(movingSteps * Step, 6.02 / 2 - 2 * Step, 6.02 / 2 + 2 * Step);
        Assert.InRange(AngleAboutX(held), 44.5f, 45f);
    }

    public static TheoryData<Vector3, Quaternion?> Orientations => new()
    {
        { new Vector3(0f, 90f, 30f), null },
        { new Vector3(-20f, 45f, 0f), Rotations.Euler(0f, 60f, 15f) },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void the_swing_is_about_the_world_x_axis_whatever_the_objects_orientation(Vector3 startEuler, Quaternion? parentRotation)
    {
        var (rt, swing) = Level(startEuler, parentRotation);
        for (var i = 0; i < 300; i++)
        {
            rt.Frame(Step);
            var q = swing.Transform.Rotation;
            // With Y and Z at zero the rotation is purely about world x, so neither the starting
            // angles nor the parent's rotation survive in it.
            Assert.Equal(0f, q.Y, 4);
            Assert.Equal(0f, q.Z, 4);
            Assert.InRange(MathF.Abs(AngleAboutX(q)), 0f, 45.01f);
        }
    }
}
