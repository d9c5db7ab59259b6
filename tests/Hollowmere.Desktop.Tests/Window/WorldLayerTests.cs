/*
 * Checks particles, guide lines and sound in one small scene, drawn in a 400 by 400 window. Scene
 * builds the objects and the test finds them again by name, emits one particle, starts the sound
 * and takes a shot with the guides off. It then switches Guides.Visible on and takes another, so
 * the first shot proves that the green cross and the grey collider outline come from the guides.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>What is drawn into the world besides meshes: particles and the F4 guides; and sound with no device.</summary>
public sealed class WorldLayerTests
{
    private sealed class Cross : Behaviour, IGuideDrawer
    {
        public void DrawGuides(DebugLines lines)
        {
            lines.Add(new Vector3(-1, 0, 3), new Vector3(1, 0, 3), Engine.Color.Green);
            lines.Add(new Vector3(0, -1, 3), new Vector3(0, 1, 3), Engine.Color.Green);
        }
    }

    private static void Scene(EngineRuntime rt)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Engine.Camera>().BackgroundColor = new Engine.Color(0.1f, 0.1f, 0.1f);
        new GameObject("Guide").AddComponent<Cross>();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0, -1.2f, 4);
        // The crate has a collider but no renderer, so it can show up only as a guide outline.
        crate.AddComponent<BoxCollider>();
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 0, 4);
        var ps = sparks.AddComponent<ParticleSystem>();
        // With no speed and a long lifetime the particle stays where it was emitted, in the middle
        // of the picture.
        ps.StartSpeed = 0f;
        ps.StartSize = 0.6f;
        ps.StartLifetime = 100f;
        // Equal start and end colours keep it red at any age.
        ps.StartColor = ps.EndColor = Engine.Color.Red;
        var voice = new GameObject("Voice").AddComponent<AudioSource>();
        // The clip is one second long, 8000 samples at 8000 a second, and loops so that it keeps
        // playing throughout the test.
        voice.Clip = new AudioClip("Tone", Enumerable.Range(0, 8000).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray(), 1, 8000);
        voice.Loop = true;
    }

    [WindowFact]
    public void particles_draw_as_billboards_and_guides_show_while_switched_on()
    {
        using var w = WindowSession.Open(Scene, 400, 400);
        var ps = GameObject.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        ps.Emit(1);
        GameObject.Find("Voice")!.GetComponent<AudioSource>()!.Play();
        w.Run(2);
        var shot = w.Shot();
        // A 60° view is about 4.62 units across at 4 units, so 0.6 units take about 52 of 400
        // pixels, or some 2,700 pixels for a full square.
        var red = shot.Find(Picture.Reddish);
        // A 0.6-unit billboard 4 units ahead with a 60° view covers about a fifth of the width.
        Assert.True(red.Count > 2000, $"the particle is not drawn ({red.Count} red pixels)");
        Assert.InRange(red.MeanX, 190, 210);
        Assert.True(shot.Find(Picture.Greenish).Count < 10, "guides show while switched off");
        // Matches a grey whose channels all lie between 142 and 164, the colour of the collider
        // outline.
        static bool Outline(Raylib_cs.Color c) => Math.Abs(c.R - 153) < 12 && Math.Abs(c.G - 153) < 12 && Math.Abs(c.B - 153) < 12;
        Assert.Equal(0, shot.Find(Outline).Count);

        Guides.Visible = true;
        w.Run(1);
        var withGuides = w.Shot();
        var guides = withGuides.Find(Picture.Greenish);
        Assert.True(guides.Count > 100, $"the guide lines are not drawn ({guides.Count} green pixels)");
        Assert.True(withGuides.Find(Outline).Count > 50, "the collider outline is not drawn");
        // The looping sound may log the missing device once, but not again on each frame.
        Assert.True(w.LogLines("No sound device") <= 1);
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
