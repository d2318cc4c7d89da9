/*
 * Pins the results of the scalar helpers in Mathf against worked values, with no host or scene
 * needed. The weight falls on the edges: interpolation outside 0 to 1, angles crossing 0 or 180
 * degrees, negative input to Repeat, and halves in rounding. SmoothDamp is the one helper with
 * carried state, so it is run frame by frame.
 */
namespace Cleave.Engine.Tests.Mathematics;

public class MathfTests
{
    [Theory]
    [InlineData(5f, 0f, 3f, 3f)]
    [InlineData(-1f, 0f, 3f, 0f)]
    [InlineData(2f, 0f, 3f, 2f)]
    public void Clamp_keeps_a_value_in_range(float v, float lo, float hi, float expected) => Assert.Equal(expected, Mathf.Clamp(v, lo, hi));

    [Fact]
    public void Interpolation_clamps_unless_asked_not_to()
    {
        Assert.Equal(0f, Mathf.Clamp01(-2f));
        Assert.Equal(1f, Mathf.Clamp01(2f));
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 1.5f));
        Assert.Equal(15f, Mathf.LerpUnclamped(0f, 10f, 1.5f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Mathf.InverseLerp(10f, 20f, 30f));
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
        // The short way from 350 to 10 is +20, so halfway is 360; the remainder lets 360 and 0
        // both pass.
        Assert.Equal(0f, Mathf.LerpAngle(350f, 10f, 0.5f) % 360f, 4);
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f), 5);
    }

    /// <summary>
    /// Unlike the C# % operator, a negative input wraps upwards: -1 over 360 gives 359, not -1.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// A half turn comes out as +180, so 90 to -90 gives 180 rather than -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(90f, -90f, 180f)]
    public void DeltaAngle_takes_the_short_way_round(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 4);

    [Fact]
    public void MoveTowards_PingPong_Sign_and_Approximately()
    {
        Assert.Equal(3f, Mathf.MoveTowards(2f, 5f, 1f));
        Assert.Equal(5f, Mathf.MoveTowards(4.5f, 5f, 1f));
        Assert.Equal(1f, Mathf.MoveTowards(2f, -5f, 1f));
        Assert.Equal(-5f, Mathf.MoveTowardsAngle(5f, 340f, 10f), 4); // the short way, not wrapped
        // The value rises to 1 and falls back over a period of 2, so 2.5 is 0.5 into the next
        // rise.
        Assert.Equal(0.5f, Mathf.PingPong(2.5f, 1f), 4);
        Assert.Equal(1f, Mathf.PingPong(1f, 1f), 4);
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.True(Mathf.Approximately(1000f, 1000.0001f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.True(Mathf.Approximately(0f, 0f));
        // A half rounds to the even neighbour: 2.5 gives 2, and 2 + 1 = 3.
        Assert.Equal(3, Mathf.RoundToInt(2.5f) + 1);
        Assert.Equal(-3, Mathf.FloorToInt(-2.5f));
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshooting()
    {
        float x = 0f, v = 0f;
        float last = 0f;
        for (int i = 0; i < 240; i++)
        {
            // The velocity v is carried by ref from call to call; 240 steps of 1/60 s make 4 s,
            // about 13 smoothing times.
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, Mathf.Infinity, 1f / 60f);
            Assert.True(x <= 10f && x >= last);
            last = x;
        }
        Assert.Equal(10f, x, 2);
        // A speed limit slows the approach.
        float y = 0f, vy = 0f;
        for (int i = 0; i < 60; i++) y = Mathf.SmoothDamp(y, 10f, ref vy, 0.3f, 2f, 1f / 60f);
        // One second at a limit of 2 per second covers about 2 at most, less the start from rest.
        Assert.InRange(y, 1.5f, 2.05f);
    }
}
