using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

public class ViewFrustumTests
{
    private static Camera LoadCamera(HeadlessHost host)
    {
        Camera cam = null!;
        host.Load(_ =>
        {
            cam = new GameObject("Cam").AddComponent<Camera>();
            cam.fieldOfView = 90f;
            cam.nearClipPlane = 0.5f;
            cam.farClipPlane = 100f;
        });
        return cam;
    }

    [Theory]
    // Camera at the origin looking along +z, 90° vertical field of view, 16:9: at depth 10 the view is ±17.8 by ±10.
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(-25f, 0f, 10f, 1f, false)] // left of the view
    [InlineData(25f, 0f, 10f, 1f, false)] // right of it
    [InlineData(0f, 14f, 10f, 1f, false)] // above
    [InlineData(0f, -14f, 10f, 1f, false)] // below
    [InlineData(0f, 0f, 120f, 1f, false)] // past the far plane
    [InlineData(0f, 0f, 0.2f, 0.1f, false)] // nearer than the near plane
    [InlineData(19f, 0f, 10f, 4f, true)] // its centre outside, its near side in view
    [InlineData(0f, -40f, 20f, 400f, true)] // a floor far larger than the view, round the camera
    [InlineData(0f, 0f, 150f, 120f, true)] // reaches back across the far plane
    public void A_box_counts_as_seen_exactly_when_it_reaches_into_the_view(float x, float y, float z, float size, bool seen)
    {
        using var host = new HeadlessHost();
        var cam = LoadCamera(host);
        var box = new Bounds(new Vector3(x, y, z), Vector3.One * size);
        Assert.Equal(seen, ViewFrustum.Of(cam).Intersects(box));
    }

    [Fact]
    public void Points_on_screen_are_in_the_volume_of_turned_cameras_and_points_off_screen_are_not()
    {
        using var host = new HeadlessHost();
        var cam = LoadCamera(host);
        var rng = new System.Random(11);
        for (int i = 0; i < 300; i++)
        {
            cam.transform.SetPositionAndRotation(
                new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 10, rng.NextSingle() * 40 - 20),
                Quaternion.Euler(rng.NextSingle() * 160 - 80, rng.NextSingle() * 360, rng.NextSingle() * 90 - 45));
            cam.fieldOfView = 20 + rng.NextSingle() * 100;
            var frustum = ViewFrustum.Of(cam);
            float depth = 1f + rng.NextSingle() * 90f;
            var on = cam.ScreenToWorldPoint(new Vector3(rng.NextSingle() * 1280, rng.NextSingle() * 720, depth));
            Assert.True(frustum.Intersects(new Bounds(on, Vector3.One * 0.01f)), $"case {i}: {on} is on screen");
            // Well beside the screen on one side, at a depth inside the range.
            var beside = (rng.Next(4)) switch
            {
                0 => new Vector3(-300f, rng.NextSingle() * 720, depth),
                1 => new Vector3(1580f, rng.NextSingle() * 720, depth),
                2 => new Vector3(rng.NextSingle() * 1280, -300f, depth),
                _ => new Vector3(rng.NextSingle() * 1280, 1020f, depth),
            };
            var off = cam.ScreenToWorldPoint(beside);
            Assert.False(frustum.Intersects(new Bounds(off, Vector3.One * 0.01f)), $"case {i}: {off} is off screen at {beside}");
        }
    }
}
