/*
 * Checks the conversion of a screen point to a point in a rectangle's own units, and the test
 * whether a rectangle contains a screen point. Background builds the rectangle and steps a frame
 * so that its layout is resolved. Passing null as the camera uses the screen point directly, while
 * FixedRayCamera supplies a chosen ray to reach cases such as a plane behind the viewer.
 */
using Cleave.Engine.UI;
using static Cleave.Engine.Tests.UI.UiFixture;

namespace Cleave.Engine.Tests.UI;

public class RectTransformUtilityTests
{
    /// <summary>
    /// Ignores the screen point and returns the same ray each time, which is why the tests using it
    /// can pass Vector2.Zero. The direction need not have length 1.
    /// </summary>
    sealed class FixedRayCamera(Vector3 origin, Vector3 direction) : ICanvasCamera
    {
        public void ScreenPointToRay(Vector2 screenPoint, out Vector3 o, out Vector3 d) { o = origin; d = direction; }
    }

    /// <summary>A 200 x 200 joystick background centred at (300, 200) on a 1280 x 720 screen.</summary>
    private static RectTransform Background(HeadlessHost host, float scale = 1f)
    {
        RectTransform? bg = null;
        host.Load(_ =>
        {
            var canvas = Canvas();
            canvas.scaleFactor = scale;
            // Dividing by the scale keeps the pivot at pixel (300, 200) whatever the scale is: at
            // 2 the anchored position is (150, 100). The size is not divided, so the rectangle
            // then covers 400 x 400 pixels.
            bg = Element(canvas.transform, "BG", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new Vector2(300, 200) / scale, new(200, 200));
        });
        host.Step();
        return bg!;
    }

    [Theory]
    [InlineData(450, 200, 150, 0)]      // the finger 150 px right of the centre: value (0.75, 0), handle (37.5, 0)
    [InlineData(600, 500, 300, 300)]    // far outside: the caller normalises (1.5, 1.5)
    [InlineData(200, 100, -100, -100)]  // the lower-left corner
    public void A_screen_point_becomes_a_point_relative_to_the_pivot(float sx, float sy, float lx, float ly)
    {
        using var host = new HeadlessHost();
        var bg = Background(host);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, new Vector2(sx, sy), null, out var local));
        AssertNear(new Vector2(lx, ly), local);
        // Repeats the arithmetic of a joystick on top of the local point. Only vectors longer than
        // 1 are normalised, so (0.75, 0) keeps its strength while (1.5, 1.5) becomes (0.7071,
        // 0.7071). The handle then moves a quarter of the size times that value, 0.7071 x 50 =
        // 35.355.
        var value = local / bg.rect.size;
        if (value.Length() > 1f) value = Vector2.Normalize(value);
        var handle = value * bg.rect.size * 0.25f;
        if (lx == 150) { AssertNear(new Vector2(0.75f, 0), value); AssertNear(new Vector2(37.5f, 0), handle); }
        if (lx == 300) { AssertNear(new Vector2(0.7071f, 0.7071f), value, 1e-3f); AssertNear(new Vector2(35.355f, 35.355f), handle, 1e-2f); }
    }

    [Fact]
    public void On_a_scaled_canvas_the_local_point_is_in_canvas_units()
    {
        using var host = new HeadlessHost();
        var bg = Background(host, scale: 2f);
        // The point lies 300 pixels right of the pivot, which is 150 canvas units at scale 2.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, new Vector2(600, 200), null, out var local));
        AssertNear(new Vector2(150, 0), local);
    }

    [Fact]
    public void A_rectangle_seen_edge_on_or_behind_the_camera_cannot_be_hit()
    {
        using var host = new HeadlessHost();
        var bg = Background(host);
        // A quarter turn about y leaves the rectangle's plane parallel to the viewing direction,
        // so there is no crossing point. The out value must then be zero.
        bg.transform.localRotation = Quaternion.Euler(0, 90, 0);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, new Vector2(300, 200), null, out var local));
        Assert.Equal(Vector2.Zero, local);
        bg.transform.localRotation = Quaternion.Identity;
        // The ray starts at z = 10, past the rectangle's plane at z = 0, and points further away,
        // so the plane lies behind it.
        var behind = new FixedRayCamera(new Vector3(300, 200, 10), Vector3.UnitZ);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, Vector2.Zero, behind, out _));
        // This ray starts in front of the plane but runs parallel to it, so the two never meet.
        var parallel = new FixedRayCamera(new Vector3(300, 200, -10), Vector3.UnitX);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, Vector2.Zero, parallel, out _));
    }

    [Fact]
    public void A_camera_ray_hits_the_rectangle_where_it_crosses_its_plane()
    {
        using var host = new HeadlessHost();
        var bg = Background(host);
        // Starting at z = -100, the ray meets z = 0 after exactly one length of its direction, at
        // (350, 210). Less the pivot (300, 200) that is (50, 10).
        var cam = new FixedRayCamera(new Vector3(0, 0, -100), new Vector3(350, 210, 100));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, Vector2.Zero, cam, out var local));
        AssertNear(new Vector2(50, 10), local);
    }

    [Theory]
    [InlineData(200, 150, true)]   // lower-left corner: inside
    [InlineData(400, 150, false)]  // right edge: outside
    [InlineData(300, 250, false)]  // top edge: outside
    [InlineData(399.9f, 249.9f, true)]
    public void Containment_takes_the_minimum_edges_and_leaves_the_maximum_edges_out(float x, float y, bool inside)
    {
        using var host = new HeadlessHost();
        var bg = Background(host);
        // The rectangle now spans x 200 to 400 and y 150 to 250. Leaving out the maximum edges
        // means that a point on the border of two touching rectangles belongs to only one of them.
        bg.sizeDelta = new Vector2(200, 100);
        bg.anchoredPosition = new Vector2(300, 200);
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(bg, new Vector2(x, y)));
    }
}
