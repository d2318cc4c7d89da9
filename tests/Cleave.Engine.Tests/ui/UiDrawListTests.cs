/*
 * Checks what the UI module puts into its draw list: the order of graphics, their pixel
 * coordinates, mask clipping and the lines of a label. Those tests build a scene in host.Load,
 * step a frame to have the list filled, then read DrawList.Commands. The rich text test needs no
 * host and calls the parser directly.
 */
using Cleave.Engine.UI;
using static Cleave.Engine.Tests.UI.UiFixture;

namespace Cleave.Engine.Tests.UI;

public class UiDrawListTests
{
    [Fact]
    public void Graphics_are_listed_parents_first_siblings_in_order_and_canvases_by_sorting_order()
    {
        using var host = new HeadlessHost();
        Image? first = null;
        host.Load(_ =>
        {
            // Top is created first but has the higher sorting order, so its blue box must come
            // last in the list.
            var top = Canvas("Top");
            top.sortingOrder = 5;
            Box(top.transform, "T", Vector2.Zero, new(10, 10)).color = new Color(0, 0, 1);
            var canvas = Canvas("Main").transform;
            first = Box(canvas, "P", Vector2.Zero, new(100, 100));
            first.color = new Color(1, 0, 0);
            Box(first.transform, "PChild", Vector2.Zero, new(50, 50)).color = new Color(1, 1, 0);
            Box(canvas, "Q", Vector2.Zero, new(100, 100)).color = new Color(0, 1, 0);
        });
        host.Step();
        var ui = host.Engine.GetModule<UiModule>()!;
        // Turns each command's colour into a letter. Yellow has both red and green at 1, so it has
        // to be tested before either of them.
        string Order() => string.Concat(ui.DrawList.Commands.Select(c => c.Color.r == 1 && c.Color.g == 1 ? "y" : c.Color.r == 1 ? "r" : c.Color.g == 1 ? "g" : "b"));
        Assert.Equal("rygb", Order());
        // P takes its child along when it moves behind Q, so "ry" shifts as a pair and "rygb"
        // becomes "gryb".
        first!.transform.SetAsLastSibling();
        host.Step();
        Assert.Equal("gryb", Order());
        // Deactivating P also removes its child, which leaves only Q and the box on Top.
        first.gameObject.SetActive(false);
        host.Step();
        Assert.Equal("gb", Order());
    }

    [Fact]
    public void Shapes_are_listed_in_window_pixels_with_y_down()
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            var canvas = Canvas().transform;
            var e = Element(canvas, "E", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(40, 20));
            var img = e.gameObject.AddComponent<Image>();
            img.shape = Image.Shape.Circle;
        });
        host.Step();
        var c = host.Engine.GetModule<UiModule>()!.DrawList.Commands.Single();
        Assert.Equal(UiDrawKind.Circle, c.Kind);
        // With y up the element's centre is (100 + 20, 50 + 10). The draw list counts y from the
        // top of the window, hence 720 - 60.
        AssertNear(new Vector2(120, 720 - 60), c.Center);
        AssertNear(new Vector2(40, 20), c.Size);
    }

    [Fact]
    public void A_mask_clips_its_children_and_their_pointer_hits()
    {
        using var host = new HeadlessHost();
        Image? inner = null;
        host.Load(_ =>
        {
            var canvas = Canvas().transform;
            var mask = Box(canvas, "Mask", Vector2.Zero, new(100, 100));
            mask.gameObject.AddComponent<RectMask>();
            mask.raycastTarget = false;
            // Inner is centred 100 px right of the mask's centre and spans x 640 to 840, while the
            // mask ends at 690. Only the strip from 640 to 690 remains visible.
            inner = Box(mask.transform, "Inner", new(100, 0), new(200, 50));
        });
        host.Step();
        var ui = host.Engine.GetModule<UiModule>()!;
        // Index 1 is Inner, since the mask's own image is drawn before its child.
        var clip = ui.DrawList.Commands[1].Clip!.Value;
        Assert.Equal(new Rect(590, 310, 100, 100), clip);
        // Both points lie inside Inner, but only x = 680 is also inside the mask, so the second
        // one must miss.
        Assert.Contains(inner!, ui.Raycast(new Vector2(680, 360)));
        Assert.DoesNotContain(inner!, ui.Raycast(new Vector2(760, 360)));
    }

    [Fact]
    public void Labels_are_laid_out_by_alignment_and_wrapped_at_spaces()
    {
        using var host = new HeadlessHost();
        Text? label = null;
        host.Load(_ =>
        {
            var e = Element(Canvas().transform, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(100, 60));
            label = e.gameObject.AddComponent<Text>();
            label.fontSize = 20;
            label.lineSpacing = 1f;
            label.alignment = TextAnchor.UpperRight;
            label.text = "Gems: 12 total";
        });
        host.Step();
        var cmds = host.Engine.GetModule<UiModule>()!.DrawList.Commands;
        // 10 px per character: "Gems: 12" (80 px) fits in 100, " total" wraps.
        Assert.Equal(new[] { "Gems: 12", "total" }, cmds.Select(c => c.Text));
        // A position is the left end and the top of a line. The box spans x 100 to 200 with its
        // top at y = 160, so right alignment starts the 80 px line at 120 and the 50 px line at
        // 150. The second line lies one 20 px line height lower. The space at the break is
        // dropped.
        AssertNear(new Vector2(120, 720 - 160), cmds[0].Position);
        AssertNear(new Vector2(150, 720 - 140), cmds[1].Position);
    }

    [Fact]
    public void Rich_text_changes_colour_size_and_weight_and_keeps_unknown_tags_as_text()
    {
        // A closing tag brings back the value from before its opening tag, so "d" is white again
        // after the red span. The unknown tag and the closing b without an opening one stay in the
        // text and join "e" in a single run.
        var runs = RichText.Parse("a<color=#ff0000>b<b>c</b></color><size=30>d</size><foo>e</b>", Color.white, 10, false, true);
        Assert.Equal(new[]
        {
            new TextRun("a", Color.white, 10, false),
            new TextRun("b", new Color(1, 0, 0), 10, false),
            new TextRun("c", new Color(1, 0, 0), 10, true),
            new TextRun("d", Color.white, 30, false),
            new TextRun("<foo>e</b>", Color.white, 10, false),
        }, runs);
        Assert.Equal("abcd<foo>e</b>", RichText.Strip("a<color=#ff0000>b<b>c</b></color><size=30>d</size><foo>e</b>"));
        // The last two hex digits are the opacity: 0x80 is 128 of 255, about 0.502, which equals
        // 0.5 when rounded to two decimals.
        Assert.Equal(new Color(0, 1, 0, 0.5f).a, RichText.Parse("<color=#00ff0080>x", Color.white, 10, false, true)[0].Color.a, 2);
    }
}
