/*
 * Holds the shared colours of the levels' scenery, player and interface as read-only statics, so a
 * change here reaches each place that reads the field. Color takes channels from 0 to 1 and
 * Color32 takes bytes from 0 to 255. Hit-effect colours are set in LevelEffects instead.
 */
namespace Cleave.Game.Content.Levels;

/// <summary>The game's colours: bright, few, and distinct for each kind of thing on screen.</summary>
public static class LevelPalette
{
    public static readonly Color Sky = new(0.62f, 0.84f, 1f);
    public static readonly Color Ambient = new(0.4f, 0.42f, 0.48f);
    public static readonly Color Sun = new(1f, 0.96f, 0.88f);

    /// <summary>
    /// The A and B shades of an area are a pair; change them together to keep their contrast.
    /// </summary>
    public static readonly Color32 StartA = new(126, 200, 96, 255), StartB = new(112, 186, 84, 255);
    public static readonly Color32 ArenaA = new(244, 178, 96, 255), ArenaB = new(228, 160, 80, 255);
    public static readonly Color32 FinishA = new(250, 250, 250, 255), FinishB = new(60, 60, 66, 255);
    public static readonly Color Cliff = new(0.55f, 0.42f, 0.32f);
    public static readonly Color Water = new(0.03f, 0.2f, 0.34f);
    /// <summary>The distance haze: the sky's colour near the horizon.</summary>
    public static readonly Color Haze = new(0.7f, 0.84f, 0.95f);
    public static readonly Color32 EdgeRed = new(220, 40, 36, 255), EdgeWhite = new(245, 240, 232, 255);
    public static readonly Color Wall = new(0.72f, 0.7f, 0.68f);
    public static readonly Color Ramp = new(0.6f, 0.5f, 0.42f);
    /// <summary>
    /// Panel's colour at about half its opacity, so the play field shows through the stick's base.
    /// </summary>
    public static readonly Color StickBase = new(0.08f, 0.1f, 0.16f, 0.45f);
    public static readonly Color StickKnob = new(1f, 1f, 1f, 0.92f);

    public static readonly Color StartLine = new(0.2f, 0.8f, 0.3f);
    public static readonly Color CrossIdle = new(0.95f, 0.25f, 0.2f);
    /// <summary>
    /// BuildManager gives this to the manager as crossFinishColor and CrossClear as
    /// crossStartColor.
    /// </summary>
    public static readonly Color CrossFight = new(1f, 0.8f, 0.1f);
    public static readonly Color CrossClear = new(0.2f, 0.9f, 0.35f);

    public static readonly Color PlayerSkin = new(0.96f, 0.76f, 0.62f);
    public static readonly Color PlayerClothes = new(0.15f, 0.45f, 0.95f);
    public static readonly Color PlayerDetail = new(0.95f, 0.95f, 1f);
    public static readonly Color HeroBlade = new(0.7f, 0.9f, 1f);
    public static readonly Color HeroBladeGlow = new(0.12f, 0.32f, 0.55f);
    public static readonly Color HeroGuard = new(1f, 0.78f, 0.2f);
    public static readonly Color HeroGrip = new(0.3f, 0.12f, 0.5f);

    /// <summary>
    /// Backs the HUD boxes, the pause overlay and the result cards; alpha 0.88 lets a little of the
    /// scene through.
    /// </summary>
    public static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.88f);
    /// <summary>
    /// Colours the level caption in the HUD. The pause hint and the result captions write the same
    /// numbers out themselves, so they do not follow a change here.
    /// </summary>
    public static readonly Color Caption = new(0.8f, 0.85f, 0.95f);
    public static readonly Color EnemiesLeft = new(1f, 0.55f, 0.45f);
    /// <summary>
    /// Shared by the HUD gem, the result icons and the burst gems, so the flying gems match their
    /// target.
    /// </summary>
    public static readonly Color GemUi = new(0.25f, 0.95f, 0.55f);
    public static readonly Color Heart = new(1f, 0.3f, 0.35f);
    public static readonly Color WinTitle = new(1f, 0.85f, 0.25f);
    public static readonly Color FailTitle = new(1f, 0.35f, 0.3f);
    public static readonly Color Button = new(0.2f, 0.75f, 0.35f);
    public static readonly Color RetryButton = new(0.95f, 0.55f, 0.15f);
}
