namespace Cleave.Engine.UI;

/// <summary>
/// The root of a screen-space UI: it covers the whole window, drawn over the 3D scene. Its rectangle is the
/// screen divided by <see cref="scaleFactor"/> (or by the factor of a <see cref="CanvasScaler"/> on the same
/// object), so its children are laid out in canvas units. Canvases are drawn by <see cref="sortingOrder"/>, then
/// in the order they were enabled; inside one, parents before children and siblings in order. A canvas below
/// another canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float scale = 1f;

    /// <summary>Canvases with a higher order are drawn later (on top) and receive pointers first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Pixels per canvas unit when no <see cref="CanvasScaler"/> decides it.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            return scaler is not null && scaler.enabled ? scaler.ComputeScaleFactor() : scale;
        }
        set => scale = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas scale must be positive.");
    }

    /// <summary>
    /// A camera kept for code that asks for one. Canvases here are screen overlays, so pointer events report no
    /// camera and conversions for them take null whatever is set.
    /// </summary>
    public ICanvasCamera? worldCamera { get; set; }

    /// <summary>The camera to convert this canvas's screen points with: none, as every canvas here is a screen overlay.</summary>
    public ICanvasCamera? eventCamera => null;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool isRootCanvas => rootCanvas == this;

    /// <summary>The top-most canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>The canvas's own rectangle (screen size over the scale, in canvas units).</summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public override void Awake() => PlaceOnScreen();

    public override void OnEnable()
    {
        var ui = GameEngine.Current.GetOrAddModule<UiModule>();
        GameEngine.Current.GetOrAddModule<EventSystem>();
        ui.Register(this);
        PlaceOnScreen();
    }

    public override void OnDisable() => GameEngine.CurrentOrNull?.GetModule<UiModule>()?.Unregister(this);

    /// <summary>Covers the screen at the current window size and scale (a root canvas only).</summary>
    internal void PlaceOnScreen()
    {
        if (!isRootCanvas) return;
        var input = GameEngine.Current.GetOrAddModule<Input.InputModule>();
        var screen = new Vector2(input.screenWidth, input.screenHeight);
        rectTransform.DriveAsCanvas(screen, scaleFactor);
    }
}
