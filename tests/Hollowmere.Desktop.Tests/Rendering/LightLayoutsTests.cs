/*
 * Checks that LightLayouts.Reachable, given a census of the scene's lights, foresees each layout
 * LightSet later picks. The first test takes the census while some lights are dark, then switches
 * and moves them at random and looks up each chosen layout in that list. The second pins the list
 * and its order for one small census.
 */
using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Rendering;

/// <summary>The light layouts worked out before play cover every layout the frame's lights then choose.</summary>
public sealed class LightLayoutsTests
{
    /// <summary>
    /// A light that is not on has zero intensity but stays enabled; a hidden one keeps its
    /// intensity on an inactive object.
    /// </summary>
    private static Light Add(string name, LightType type, Vector3 at, bool on, bool hidden = false)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        var light = o.AddComponent<Light>();
        light.Type = type;
        light.Intensity = on ? 1f : 0f;
        if (hidden) o.SetActive(false);
        return light;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(4, false)]
    [InlineData(8, true)]
    public void every_layout_the_lights_choose_in_play_was_among_those_worked_out_at_the_start(int pixelLights, bool vertexLights)
    {
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        // The fixed seed repeats the same positions and switches on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        Vector3 Anywhere() => new(random.NextSingle() * 40f - 20f, 1f, random.NextSingle() * 40f - 20f);
        // A moon, a torch, lamps that stay lit; a flash that is dark now, pickups' glows on hidden objects, a spare spot switched off.
        Add("Moon", LightType.Directional, Vector3.Zero, on: true);
        var torch = Add("Torch", LightType.Spot, Vector3.Zero, on: true);
        for (var i = 0; i < 2; i++) Add("Lamp" + i, LightType.Point, Anywhere(), on: true);
        // The lights gathered here are dark in three different ways: zero intensity, an inactive
        // object and a disabled component. The census has to allow for each of them coming on.
        var mayComeOn = new List<Light> { Add("Flash", LightType.Point, Vector3.Zero, on: false) };
        for (var i = 0; i < 3; i++) mayComeOn.Add(Add("Glow" + i, LightType.Point, Anywhere(), on: true, hidden: true));
        var spare = Add("Spare spot", LightType.Spot, Anywhere(), on: true);
        spare.Enabled = false;
        mayComeOn.Add(spare);
        rt.Quality.PixelLightCount = pixelLights;

        // Taken once, before the trials, and not refreshed as lights change.
        var reachable = LightLayouts.Reachable(LightLayouts.Census.Of(rt.World.Objects), pixelLights, vertexLights);
        Assert.Equal(reachable.Count, reachable.Distinct().Count());

        // One set serves all the trials, so nothing gathered in one may linger into the next.
        var set = new LightSet { VertexLights = vertexLights };
        var chosen = new HashSet<LightLayout>();
        for (var trial = 0; trial < 300; trial++)
        {
            foreach (var light in mayComeOn)
            {
                // Five lights switched independently have 32 on/off combinations, which 300 trials
                // sample along with changing distances.
                var on = random.Next(2) == 0;
                light.GameObject.SetActive(true);
                light.Enabled = on;
                light.Intensity = on ? 1f : 0f;
                if (random.Next(4) == 0) light.GameObject.Transform.Position = Anywhere();
            }
            var camera = Anywhere();
            torch.GameObject.Transform.Position = camera;
            // Index 0 is the flash, the first one added. It is kept beside the camera, like the
            // torch, overriding any random move above.
            mayComeOn[0].GameObject.Transform.Position = camera + new Vector3(0.3f, -0.2f, 0.5f);
            set.Gather(rt, camera, rt.RenderSettings);
            Assert.Contains(set.Layout, reachable);
            chosen.Add(set.Layout);
        }
        // The lights did move the layout round.
        Assert.True(chosen.Count > 1, $"the lights chose one layout only ({string.Join("; ", chosen)})");
    }

    [Fact]
    public void the_largest_layouts_come_first_so_the_smaller_ones_can_be_drawn_with_them()
    {
        // A moon and two lamps on; four more lamps and a spot may come on; three pixel lights.
        var reachable = LightLayouts.Reachable(new LightLayouts.Census(1, 2, 0, 1, 6, 1), pixelLights: 3, vertexLights: true);

        // The moon takes one of three pixel lights. With the spot off, 2 to 6 lamps fill the other
        // two places and leave 0 to 4 for vertices. With the spot in a pixel place, one lamp joins
        // it and at least one is left over, so that count starts at 1; it too ends at 4. That
        // makes nine layouts.
        var expected = Enumerable.Range(0, 5).Select(v => new LightLayout(1, 2, 0, v)).Concat(Enumerable.Range(1, 4).Select(v => new LightLayout(1, 1, 1, v)));
        Assert.Equal(expected.ToHashSet(), reachable.ToHashSet());
        // A later layout has fewer pixel lights or no more vertex lights. All nine here use three
        // pixel lights, so the vertex count decides.
        for (var i = 1; i < reachable.Count; i++)
            Assert.True(reachable[i - 1].PixelLights > reachable[i].PixelLights || reachable[i - 1].Vertex >= reachable[i].Vertex, $"{reachable[i - 1]} before {reachable[i]}");
    }
}
