/*
 * Tests that curves return the value of a key exactly at its time, blend linearly between
 * neighbours and hold the end values outside the range. The float curve is compared with Expected,
 * a plain scan over the same keys, at times chosen around each kind of boundary.
 */
using System.Numerics;

namespace Hollowmere.Engine.Tests;

public class KeyframeCurveTests
{
    // Uneven gaps, so a search that lands one key off gives a different value.
    private static readonly (float Time, float Value)[] Keys =
    [
        (-0.5f, 3f), (0f, -1f), (0.1f, 4f), (0.15f, 4.5f), (0.7f, -2f), (0.71f, 10f), (1.3f, 0f), (2f, 7f), (2.25f, 1f),
    ];

    /// <summary>
    /// Covers times before, on, between and after keys, negative zero, both infinities and NaN.
    /// </summary>
    public static TheoryData<float> Times() =>
    [
        float.NegativeInfinity, -3f, -0.5f, -0.25f, -0f, 0f, 0.05f, 0.1f, 0.12f, 0.15f, 0.4f, 0.7f, 0.705f, 0.71f, 1f, 1.3f,
        1.99f, 2f, 2.1f, 2.25f, 9f, float.PositiveInfinity, float.NaN,
    ];

    [Theory]
    [MemberData(nameof(Times))]
    public void a_value_is_the_key_at_that_time_or_the_blend_of_the_keys_either_side(float time)
    {
        var curve = new FloatCurve();
        // Added out of order: the curve keeps them sorted.
        foreach (var i in new[] { 4, 0, 8, 2, 6, 1, 7, 3, 5 }) Assert.True(curve.Add(Keys[i].Time, Keys[i].Value));

        // Compared without a tolerance, so the curve's blend must round exactly as Expected does;
        // rearranging either formula can break this.
        Assert.Equal(Expected(time), curve.Evaluate(time));
    }

    [Fact]
    public void a_key_added_at_an_existing_time_replaces_it_and_bad_keys_are_dropped()
    {
        var curve = new Vector3Curve();
        curve.Add(0f, Vector3.Zero);
        curve.Add(1f, Vector3.One);
        curve.Add(2f, new Vector3(5f));
        Assert.True(curve.Add(1f, new Vector3(3f)));
        Assert.False(curve.Add(float.NaN, Vector3.One));
        // An infinite value is refused as a NaN time is, and Add reports it by returning false.
        // Replacing a key returns true and leaves the count at 3.
        Assert.False(curve.Add(0.5f, new Vector3(float.PositiveInfinity)));

        Assert.Equal(3, curve.Count);
        Assert.Equal(new Vector3(3f), curve.Evaluate(1f));
        Assert.Equal(new Vector3(1.5f), curve.Evaluate(0.5f));
        Assert.Equal(new Vector3(4f), curve.Evaluate(1.5f));
    }

    /// <summary>The same rule read off the keys one by one.</summary>
    private static float Expected(float time)
    {
        // Written as a negation so that NaN, which fails every comparison, also gets the first
        // value.
        if (!(time > Keys[0].Time)) return Keys[0].Value;
        if (time >= Keys[^1].Time) return Keys[^1].Value;
        for (var i = 1; i < Keys.Length; i++)
        {
            if (Keys[i].Time == time) return Keys[i].Value;
            if (Keys[i].Time < time) continue;
            var (t0, v0) = Keys[i - 1];
            var (t1, v1) = Keys[i];
            // For time -0.25 the keys are (-0.5, 3) and (0, -1), so f is 0.5 and the result is 1.
            var f = (time - t0) / (t1 - t0);
            return v0 + (v1 - v0) * f;
        }
        throw new InvalidOperationException("unreachable: the last key is past the time");
    }
}
