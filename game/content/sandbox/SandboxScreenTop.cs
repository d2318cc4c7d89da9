using Cleave.Engine.Input;
using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Lays out the top of the sandbox's screen after every frame: the title at the left, the object stations'
/// on-screen buttons in a small grid at the right (left of the layout's top-right button column and above the
/// view trackpad, where no on-screen stick or pad reads touches and nothing of the avatar is covered), the view
/// line between them, and the prompts panel below. On a screen too narrow for one row (a portrait window) the
/// view line goes under the title and the grid, and the prompts under it. The tour taps the buttons where this
/// places them.
/// </summary>
public sealed class SandboxScreenTop : MonoBehaviour
{
    /// <summary>Button size and the space between buttons and panels, canvas units.</summary>
    public const float Width = 96f, Height = 30f, Gap = 6f;

    /// <summary>Buttons per row.</summary>
    public const int Columns = 3;

    /// <summary>Screen fraction (x) of the grid's right edge: left of the layout's "Free", "Up" and "Down" buttons (from 0.922).</summary>
    public const float RightEdge = 0.915f;

    /// <summary>Distance of the top row from the top of the screen, canvas units.</summary>
    private const float Top = 14f;

    /// <summary>Top of the prompts panel below the title on a wide screen, canvas units from the top.</summary>
    private const float WidePromptsTop = 64f;

    private readonly List<RectTransform> buttons = new();

    /// <summary>The title bar at the top left, if any.</summary>
    [NonSerialized] public RectTransform? title;

    /// <summary>The view line naming the camera mode, if any.</summary>
    [NonSerialized] public RectTransform? viewLine;

    /// <summary>Where the prompts panel's top goes, canvas units from the top of the screen.</summary>
    public float PromptsTop { get; private set; } = WidePromptsTop;

    /// <summary>Adds a button in the next slot of the grid (rows of <see cref="Columns"/>, left to right, top to bottom) and places it.</summary>
    public void Add(RectTransform button)
    {
        button.anchorMin = button.anchorMax = new Vector2(RightEdge, 1f);
        button.pivot = new Vector2(1f, 1f);
        button.sizeDelta = new Vector2(Width, Height);
        buttons.Add(button);
        Layout();
    }

    /// <summary>Places the view line (centred at the top until <see cref="LateUpdate"/> lays the top out).</summary>
    public void SetViewLine(RectTransform line)
    {
        viewLine = line;
        line.anchorMin = line.anchorMax = new Vector2(0.5f, 1f);
        line.pivot = new Vector2(0.5f, 1f);
        line.anchoredPosition = new Vector2(0f, -Top);
        Layout();
    }

    /// <summary>The top layout of a sandbox screen layer, made on first use with the layer's title bar.</summary>
    public static SandboxScreenTop Of(MotionShowcaseUi ui)
    {
        var canvas = ui.canvas;
        if (canvas.GetComponent<SandboxScreenTop>() is { } top) return top;
        top = canvas.gameObject.AddComponent<SandboxScreenTop>();
        if (ui.rootTransform.Find("Title") is { } bar) top.title = bar.GetComponent<RectTransform>();
        return top;
    }

    public override void LateUpdate() => Layout();

    private void Layout()
    {
        var canvas = GetComponent<Canvas>();
        float scale = canvas is not null && canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        float w = GameEngine.Current.GetOrAddModule<InputModule>().screenWidth / scale;
        int rows = (buttons.Count + Columns - 1) / Columns;
        float gridLeft = buttons.Count > 0 ? w * RightEdge - (Columns * Width + (Columns - 1) * Gap) : w * RightEdge;
        float gridBottom = buttons.Count > 0 ? Top + rows * Height + (rows - 1) * Gap : 0f;
        float titleRight = title.IsLive() ? title.anchoredPosition.X + title.sizeDelta.X : 0f;
        float titleBottom = title.IsLive() ? -title.anchoredPosition.Y + title.sizeDelta.Y : 0f;

        PromptsTop = WidePromptsTop;
        if (viewLine.IsLive())
        {
            float lineWidth = viewLine.sizeDelta.X;
            if (titleRight + Gap + lineWidth + Gap <= gridLeft)
            {
                // One row: the view line in the middle of the gap between the title and the grid.
                viewLine.anchoredPosition = new Vector2((titleRight + gridLeft) * 0.5f - w * 0.5f, -Top);
            }
            else
            {
                float below = MathF.Max(titleBottom, gridBottom) + Gap;
                viewLine.anchoredPosition = new Vector2(0f, -below);
                PromptsTop = below + viewLine.sizeDelta.Y + Gap;
            }
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            int column = i % Columns, row = i / Columns;
            buttons[i].anchoredPosition = new Vector2(-(Columns - 1 - column) * (Width + Gap), -(Top + row * (Height + Gap)));
        }
    }
}
