/*
 * Checks how anchors, pivot, anchored position and size delta resolve to a rectangle on screen,
 * and which of them change when the window, the parent or the transform does. Each test builds its
 * elements inside host.Load, usually steps a frame, then compares the corners read through
 * ScreenRect or GetWorldCorners with hand-computed numbers. Screen coordinates here have y
 * pointing up and start at the bottom-left corner. Where a test reads a value before the next
 * Step, the value has to be right without waiting for a layout pass.
 */
using Cleave.Engine.UI;
using CsCheck;
using static Cleave.Engine.Tests.UI.UiFixture;

namespace Cleave.Engine.Tests.UI;

public class RectTransformLayoutTests
{
    /// <summary>
    /// The size is the parent's size times the anchor span, plus sizeDelta. The pivot sits at the
    /// same fraction between the anchors, shifted by anchoredPosition. In the last row the size is
    /// 0.5 x 1280 by 0.5 x 720 = 640 x 360, and the minimum corner is (320 + 5, 180 + 5). In the
    /// fourth row a negative delta shrinks a stretched element to 1260 x 680 around the centre,
    /// which leaves margins of 10 and 20.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen min corner, screen size (1280x720 canvas)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(590, 335), new(100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20), new(100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new(1170, 660), new(100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(10, 20), new(1260, 680) },
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 30), new(200, 40), new(540, 30), new(200, 40) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 60), new(0, 655), new(1280, 60) },
        { new(0.25f, 0.25f), new(0.75f, 0.75f), new(0, 0), new(5, 5), Vector2.Zero, new(325, 185), new(640, 360) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_screen(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Vector2 expectedMin, Vector2 expectedSize)
    {
        using var host = new HeadlessHost();
        RectTransform? rt = null;
        host.Load(_ => rt = Element(Canvas().transform, "E", aMin, aMax, pivot, pos, size));
        host.Step();
        var (min, sz) = ScreenRect(rt!);
        AssertNear(expectedMin, min);
        AssertNear(expectedSize, sz);
        // The layout pass must not rewrite the value that was set, hence the exact comparison.
        // Canvas units equal pixels here, so rect.size can be held against the screen size.
        Assert.Equal(pos, rt!.anchoredPosition);
        AssertNear(expectedSize, rt.rect.size);
    }

    /// <summary>
    /// The scale blends the ratios of the window to 1280 x 720 on a logarithmic scale. A 1280 x
    /// 1440 window has ratios 1 and 2: match 0 takes the width's 1, match 1 the height's 2, and 0.5
    /// gives their geometric mean, the square root of 2.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(1280, 1440, 0.5f, 1.41421f)]
    public void The_scaler_grows_the_canvas_with_the_window_from_the_reference_resolution(int w, int h, float match, float expectedScale)
    {
        using var host = new HeadlessHost();
        // The window gets its size before the scene loads, so the canvas meets the final size from
        // its first frame.
        host.Input.SetScreenSize(w, h);
        host.Step();
        RectTransform? rt = null;
        Canvas? canvas = null;
        host.Load(_ =>
        {
            // A positive referenceScale only makes the fixture add a CanvasScaler, which the next
            // line needs. The number itself is not passed on.
            canvas = Canvas(referenceScale: 1f);
            canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
            rt = Element(canvas.transform, "E", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(100, 50));
        });
        host.Step();
        Assert.Equal(expectedScale, canvas!.scaleFactor, 3);
        var (min, size) = ScreenRect(rt!);
        AssertNear(new Vector2(10, 10) * expectedScale, min, 0.01f);
        AssertNear(new Vector2(100, 50) * expectedScale, size, 0.01f);
        // Measured in its own units, the canvas is the window divided by the scale: 1280 x 1440 at
        // scale 2 gives 640 x 720.
        AssertNear(new Vector2(w, h) / expectedScale, canvas.rectTransform.rect.size, 0.05f);
    }

    [Fact]
    public void A_corner_anchored_element_follows_its_corner_when_the_window_is_resized()
    {
        using var host = new HeadlessHost();
        RectTransform? rt = null;
        host.Load(_ => rt = Element(Canvas().transform, "E", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50)));
        host.Step();
        // The top-right corner moves to (1000, 500). With the offset of -10 and the size of 100 x
        // 50, the minimum corner is (1000 - 110, 500 - 60) = (890, 440).
        host.Input.SetScreenSize(1000, 500);
        host.Step();
        AssertNear(new Vector2(890, 440), ScreenRect(rt!).Min);
        Assert.Equal(new Vector2(-10, -10), rt!.anchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_screen_place_and_a_new_anchored_position_is_measured_from_the_new_parent()
    {
        using var host = new HeadlessHost();
        RectTransform? a = null, panel = null, target = null;
        host.Load(_ =>
        {
            var canvas = Canvas();
            panel = Element(canvas.transform, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-300, 0), new(400, 400));
            target = Element(canvas.transform, "Target", Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(60, 60));
            a = Element(panel.transform, "Gem", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 40), new(30, 30));
        });
        host.Step();
        var before = ScreenRect(a!);
        // No frame is stepped before the checks below, so the new anchored position must be worked
        // out as part of the reparenting.
        a!.transform.SetParent(target!.transform, true);
        AssertNear(before.Min, ScreenRect(a).Min);
        // The gem is anchored at the centre of Target (1230, 670); its own centre is at (640 - 300 + 50, 360 + 40).
        AssertNear(new Vector2(390 - 1230, 400 - 670), a.anchoredPosition);
        // Zero puts the gem's centre on Target's centre at (1230, 670). Half of its 30 px size
        // below that is (1215, 655).
        a.anchoredPosition = Vector2.Zero;
        AssertNear(new Vector2(1215, 655), ScreenRect(a).Min);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_place_keeps_the_layout_values()
    {
        using var host = new HeadlessHost();
        RectTransform? a = null, b = null, c = null;
        host.Load(_ =>
        {
            var canvas = Canvas();
            a = Element(canvas.transform, "A", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(400, 400));
            b = Element(canvas.transform, "B", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500, 100), new(200, 100));
            // C stretches over its parent, so its resolved size depends on which parent it has:
            // 380 x 380 under A.
            c = Element(a.transform, "C", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(10, 0), new(-20, -20));
        });
        host.Step();
        // Passing false keeps the layout values and lets the screen place change. Under B the size
        // becomes (200 - 20, 100 - 20) = (180, 80), the centre (500 + 100 + 10, 100 + 50) = (610,
        // 150), and so the minimum corner (520, 110).
        c!.transform.SetParent(b!.transform, false);
        host.Step();
        Assert.Equal((new Vector2(10, 0), new Vector2(-20, -20)), (c.anchoredPosition, c.sizeDelta));
        AssertNear(new Vector2(520, 110), ScreenRect(c).Min);
        AssertNear(new Vector2(180, 80), ScreenRect(c).Size);
    }

    [Fact]
    public void Moving_the_transform_directly_is_read_back_as_the_anchored_position()
    {
        using var host = new HeadlessHost();
        RectTransform? rt = null;
        host.Load(_ => rt = Element(Canvas().transform, "E", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(100, 100), new(20, 20)));
        host.Step();
        // The anchored position is checked once before a frame runs, and the screen place once
        // after. The second check fails if the layout pass puts the old position back over the
        // direct move.
        rt!.transform.position += new Vector3(15, -5, 0);
        Assert.Equal(new Vector2(115, 95), rt.anchoredPosition);
        host.Step();
        AssertNear(new Vector2(105, 85), ScreenRect(rt).Min);
    }

    [Fact]
    public void Offsets_move_the_corners_against_the_anchors()
    {
        using var host = new HeadlessHost();
        RectTransform? rt = null;
        host.Load(_ => rt = Element(Canvas().transform, "E", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        // offsetMin is the minimum corner measured from anchorMin, and offsetMax the maximum
        // corner measured from anchorMax. The corners land at (10, 20) and (1250, 680), a size of
        // 1240 x 660. Setting the second must leave the first corner where it is.
        rt!.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        var (min, size) = ScreenRect(rt);
        AssertNear(new Vector2(10, 20), min);
        AssertNear(new Vector2(1240, 660), size);
    }

    [Fact]
    public void An_instantiated_template_keeps_its_anchored_layout_under_a_parent_of_another_size()
    {
        using var host = new HeadlessHost();
        RectTransform? small = null, clone = null;
        host.Load(_ =>
        {
            var canvas = Canvas();
            // The template has no parent when its layout is set, so the clone must carry over the
            // layout values and resolve them against the parent it gets.
            var template = GameObject.CreateTemplate("Badge");
            var rt = template.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
            rt.sizeDelta = new Vector2(20, 20);
            rt.anchoredPosition = new Vector2(-5, -5);
            small = Element(canvas.transform, "Small", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 100));
            clone = EngineObject.Instantiate(template, small.transform).GetComponent<RectTransform>();
        });
        host.Step();
        // Small's top-right corner is at (300, 200). The clone's offset of 5 and its size of 20
        // put its minimum corner 25 below that on both axes.
        Assert.Equal(new Vector2(-5, -5), clone!.anchoredPosition);
        AssertNear(new Vector2(100 + 200 - 25, 100 + 100 - 25), ScreenRect(clone).Min);
    }

    [Fact]
    public void Any_reparenting_that_keeps_the_world_place_keeps_all_four_corners_on_screen()
    {
        var unit = Gen.Float[0f, 1f];
        // Sorts the random values per axis so that anchorMin never exceeds anchorMax: 0.8 and 0.3
        // for x become 0.3 and 0.8.
        var anchors = Gen.Select(unit, unit, unit, unit).Select((a, b, c, d) => (new Vector2(MathF.Min(a, c), MathF.Min(b, d)), new Vector2(MathF.Max(a, c), MathF.Max(b, d))));
        var offset = Gen.Float[-300f, 300f].Select(Gen.Float[-300f, 300f], (x, y) => new Vector2(x, y));
        // Size deltas start at 1 and anchor spans are never negative, so the resolved rectangles
        // keep a positive width and height.
        var size = Gen.Float[1f, 300f].Select(Gen.Float[1f, 300f], (x, y) => new Vector2(x, y));
        var layout = Gen.Select(anchors, Gen.Select(unit, unit), offset, size);
        // Runs 200 random layouts, each with a host of its own so that no scene state passes from
        // one sample to the next.
        Gen.Select(layout, layout, layout).Sample((parentA, parentB, child) =>
        {
            using var host = new HeadlessHost();
            RectTransform? a = null, b = null, c = null;
            host.Load(_ =>
            {
                var canvas = Canvas().transform;
                RectTransform Make(Transform parent, string name, ((Vector2, Vector2), (float, float), Vector2, Vector2) l) =>
                    Element(parent, name, l.Item1.Item1, l.Item1.Item2, new Vector2(l.Item2.Item1, l.Item2.Item2), l.Item3, l.Item4);
                a = Make(canvas, "A", parentA);
                b = Make(canvas, "B", parentB);
                c = Make(a.transform, "C", child);
            });
            var before = new Vector3[4];
            var after = new Vector3[4];
            c!.GetWorldCorners(before);
            c.transform.SetParent(b!.transform, true);
            // Kept from before the frame and compared after it, to show that the layout pass
            // leaves the result of the reparenting alone. The tolerances leave room for float
            // rounding.
            var anchored = c.anchoredPosition;
            host.Step();
            c.GetWorldCorners(after);
            for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(before[i], after[i]) < 0.05f, $"corner {i}: {before[i]} -> {after[i]}");
            Assert.True(Vector2.Distance(anchored, c.anchoredPosition) < 0.01f);
        }, iter: 200);
    }

    [Fact]
    public void Reparenting_between_parents_whose_pivots_coincide_still_keeps_a_stretched_child_on_screen()
    {
        // Both parents put their pivot at the canvas corner, so the child's local position is the same under either;
        // only its size delta tells whether the move kept the screen place.
        using var host = new HeadlessHost();
        RectTransform? c = null, b = null;
        host.Load(_ =>
        {
            var canvas = Canvas().transform;
            var a = Element(canvas, "A", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(250, 20));
            b = Element(canvas, "B", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(130, 60));
            // C spans half of its parent's width plus 40, so under A it is 125 + 40 = 165 wide.
            c = Element(a.transform, "C", Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(40, 10));
        });
        var before = new Vector3[4];
        var after = new Vector3[4];
        c!.GetWorldCorners(before);
        c.transform.SetParent(b!.transform, true);
        host.Step();
        c.GetWorldCorners(after);
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(before[i], after[i]) < 1e-3f, $"corner {i}: {before[i]} -> {after[i]}");
        // Half of B's width is 65, so staying 165 wide takes a delta of 100. The anchors have no
        // vertical span, so the height delta stays 10.
        Assert.Equal(new Vector2(100, 10), c.sizeDelta);
    }
}
