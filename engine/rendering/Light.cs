namespace Cleave.Engine.Rendering;

/// <summary>A light shining along its object's forward (+z) axis.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    /// <summary>Brightness multiplier of <see cref="color"/>.</summary>
    public float intensity { get; set; } = 1f;

    public LightShadows shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark blob shadows are, 0..1.</summary>
    public float shadowStrength { get; set; } = 0.6f;

    /// <summary>Registers on wake-up, so other objects' Awake can already find it; disabled ones are skipped when read.</summary>
    public override void Awake() => RenderingModule.Of(GameEngine.Current).Register(this);

    public override void OnDestroy() => GameEngine.CurrentOrNull?.GetModule<RenderingModule>()?.Unregister(this);
}
