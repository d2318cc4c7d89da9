/*
 * Turns the UI module's draw commands into raylib 2D calls, in list order, so later commands cover
 * earlier ones. Open must come first: it fetches the font, installs the text measurer and lets
 * Draw2D run. Draw2D tracks the current clip rectangle and sends each command to Draw, which picks
 * the shape and gets sprite textures from a cache keyed by sprite id. Measuring and drawing text
 * share the same size floor and spacing, so layout and picture agree. Close frees the textures and
 * takes the measurer out again.
 */
using Cleave.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Cleave.Engine.Mathematics.Color;
using NativeColor = Raylib_cs.Color;
using NativeImage = Raylib_cs.Image;
using Sprite = Cleave.Engine.UI.Sprite;

namespace Cleave.Engine.Raylib;

/// <summary>
/// Draws the frame's UI draw list over the 3D scene with the native library's 2D shapes and its default font,
/// and gives the UI that font's text widths. Sprites are uploaded once per version and freed on close.
/// </summary>
public sealed class RaylibUiLayer : IRaylibLayer
{
    /// <summary>
    /// Holds one texture per sprite id; a changed version replaces the entry and unloads the old
    /// texture.
    /// </summary>
    private readonly Dictionary<int, (Texture2D Texture, int Version)> textures = new();
    private Font font;
    private bool open;

    /// <summary>
    /// Must mirror the Text case of Draw: same minimum size, same spacing, and one extra pixel for
    /// bold. At size 20 a native width of 50 gives 50 + 2 + 1 = 53 in bold.
    /// </summary>
    private sealed class FontMeasurer(Font font) : ITextMeasurer
    {
        public float Measure(string text, float fontSize, bool bold)
        {
            if (string.IsNullOrEmpty(text)) return 0f;
            float size = MathF.Max(1f, fontSize);
            // The native measure leaves out the gap after the last glyph; pieces drawn one after another need it,
            // or each run would butt against the one before it.
            return MeasureTextEx(font, text, size, Spacing(size)).X + Spacing(size) + (bold ? 1f : 0f);
        }
    }

    private static float Spacing(float size) => size / 10f;

    public void Open(GameEngine engine)
    {
        font = GetFontDefault();
        engine.GetOrAddModule<UiModule>().TextMeasurer = new FontMeasurer(font);
        open = true;
    }

    public void BeforeTick(GameEngine engine) { }

    public void Draw2D(GameEngine engine)
    {
        if (!open) return;
        var ui = engine.GetModule<UiModule>();
        if (ui is null) return;
        Rect? clip = null;
        foreach (var c in ui.DrawList.Commands)
        {
            // Scissoring changes only when the clip differs from the previous command's; the old
            // region is ended before the next begins, and a null clip draws unclipped.
            if (c.Clip != clip)
            {
                if (clip is not null) EndScissorMode();
                clip = c.Clip;
                if (clip is { } r) BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
            }
            Draw(c);
        }
        // Without this, the last command's clip would also cut whatever is drawn afterwards.
        if (clip is not null) EndScissorMode();
    }

    /// <summary>
    /// A sprite command without a sprite, or a text command without text, matches no case and draws
    /// nothing.
    /// </summary>
    private void Draw(in UiDrawCommand c)
    {
        var color = Native(c.Color);
        float w = c.Size.X, h = c.Size.Y;
        switch (c.Kind)
        {
            case UiDrawKind.Rectangle:
                // DrawRectanglePro places its origin point at the given x and y, so passing the
                // centre with half the size as origin makes the shape turn about its middle.
                DrawRectanglePro(new Rectangle(c.Center.X, c.Center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), c.Rotation, color);
                break;
            case UiDrawKind.RoundedRectangle:
                {
                    // Raylib takes roundness as a share of half the shorter side: 100 by 40 with
                    // radius 10 gives 20 / 40 = 0.5. The floor of 1 prevents division by zero, and
                    // the clamp turns oversized radii into fully round ends.
                    float shortSide = MathF.Max(1f, MathF.Min(w, h));
                    float roundness = Math.Clamp(2f * c.CornerRadius / shortSide, 0f, 1f);
                    DrawRectangleRounded(new Rectangle(c.Center.X - w * 0.5f, c.Center.Y - h * 0.5f, w, h), roundness, 8, color);
                    break;
                }
            case UiDrawKind.Circle:
                // Sides less than half a pixel apart count as a circle, which keeps a fractional
                // centre; DrawEllipse takes whole-pixel centres.
                if (MathF.Abs(w - h) < 0.5f) DrawCircleV(c.Center, w * 0.5f, color);
                else DrawEllipse((int)MathF.Round(c.Center.X), (int)MathF.Round(c.Center.Y), w * 0.5f, h * 0.5f, color);
                break;
            case UiDrawKind.Ring:
                {
                    // The ring fits the shorter side and its thickness grows inward: 40 by 40 with
                    // thickness 4 gives radii 20 and 16. A thickness beyond the outer radius fills
                    // the disc.
                    float outer = MathF.Min(w, h) * 0.5f;
                    float inner = MathF.Max(0f, outer - MathF.Max(1f, c.Thickness));
                    DrawRing(c.Center, inner, outer, 0f, 360f, 48, color);
                    break;
                }
            case UiDrawKind.Sprite when c.Sprite is not null:
                {
                    var tex = TextureOf(c.Sprite);
                    DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(c.Center.X, c.Center.Y, w, h),
                        new Vector2(w * 0.5f, h * 0.5f), c.Rotation, color);
                    break;
                }
            case UiDrawKind.Text when !string.IsNullOrEmpty(c.Text):
                {
                    float size = MathF.Max(1f, c.FontSize);
                    DrawTextEx(font, c.Text, c.Position, size, Spacing(size), color);
                    // Bold is imitated by a second copy one pixel to the right.
                    if (c.Bold) DrawTextEx(font, c.Text, c.Position + new Vector2(1f, 0f), size, Spacing(size), color);
                    break;
                }
        }
    }

    /// <summary>
    /// Clamping before the cast keeps components outside 0 to 1 from wrapping: 1.2 becomes 306,
    /// then 255.
    /// </summary>
    private static NativeColor Native(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0f, 255f), (byte)Math.Clamp(MathF.Round(c.g * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0f, 255f), (byte)Math.Clamp(MathF.Round(c.a * 255f), 0f, 255f));

    private unsafe Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.id, out var cached))
        {
            if (cached.Version == sprite.version) return cached.Texture;
            UnloadTexture(cached.Texture);
        }
        // The blank image only supplies a buffer of four-byte RGBA pixels, which is why its data
        // can be written through a NativeColor pointer.
        NativeImage img = GenImageColor(sprite.width, sprite.height, new NativeColor(0, 0, 0, 0));
        var dst = (NativeColor*)img.Data;
        var src = sprite.pixels;
        // Sprite rows run bottom-up, image rows top-down.
        for (int y = 0; y < sprite.height; y++)
            for (int x = 0; x < sprite.width; x++)
            {
                // With height 4, image row 0 takes sprite row 3.
                var p = src[(sprite.height - 1 - y) * sprite.width + x];
                dst[y * sprite.width + x] = new NativeColor(p.r, p.g, p.b, p.a);
            }
        var tex = LoadTextureFromImage(img);
        // The pixels now live in the texture, so the image's own memory can be released.
        UnloadImage(img);
        SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[sprite.id] = (tex, sprite.version);
        return tex;
    }

    public void Close(GameEngine engine)
    {
        foreach (var (tex, _) in textures.Values) UnloadTexture(tex);
        textures.Clear();
        // A measurer installed by someone else is left alone; this layer's own is swapped for one
        // that does not use the font. The font is not unloaded, as raylib owns its default font.
        if (engine.GetModule<UiModule>() is { TextMeasurer: FontMeasurer } ui) ui.TextMeasurer = new ApproximateTextMeasurer();
        open = false;
    }
}
