/*
 * Builds a level's on-screen interface and fills in the GameManager that runs the level. BuildUi
 * creates the manager, the canvas and the HUD, then has BuildFinishPanel and BuildFailPanel each
 * add a result screen on top of the shared card from ResultPanel. BuildManager runs afterwards and
 * copies in the scene parts and layout numbers. The steps communicate through the shared parts
 * object, so their order in Build matters: BuildUi needs the hand puppets already there, and
 * BuildManager needs the manager that BuildUi stores.
 */
using Cleave.Engine.Packages.Joystick;
using Cleave.Engine.Tween;
using Cleave.Engine.UI;
using Cleave.Game.Content.UI;
using Cleave.Game.Level;

namespace Cleave.Game.Content.Levels;

public sealed partial class LevelBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Number of gem images BuildFinishPanel puts under "Gem Burst" for the collection effect.
    /// </summary>
    private const int GemImages = 8;

    private void BuildUi()
    {
        // The manager comes before the panels because their buttons take it as click target, and
        // BuildManager later reaches it through parts.manager.
        var manager = new GameObject("Game Manager").AddComponent<GameManager>();
        parts.manager = manager;

        var canvas = UiKit.Canvas("Canvas");
        // Parent of the HUD, the stick and the kill flash. The pause overlay and result panels
        // hang from the canvas instead, so hiding this panel does not hide them.
        var game = UiKit.Stretch("Game Panel", canvas.transform).gameObject;
        parts.gamePanel = game;

        // Top left: the saved gem total, and below it the level and the enemies still to kill. Top right: health.
        // Top centre: the level's banner, which fades after two seconds so it does not hide the finish gate.
        var gemBox = UiKit.Box("Gem Box", game.transform, new Vector2(0f, 1f), new Vector2(125f, -48f), new Vector2(210f, 64f), LevelPalette.Panel);
        UiKit.GemIcon("Gem Icon", gemBox.transform, new Vector2(0f, 0.5f), new Vector2(36f, 0f), 40f, LevelPalette.GemUi);
        parts.gemText = UiKit.Label("Gem Text", gemBox.transform, new Vector2(0f, 0.5f), new Vector2(142f, 0f), new Vector2(124f, 56f), "0", 36f, Color.white, TextAnchor.MiddleLeft);
        var hpBox = UiKit.Box("Health Box", game.transform, new Vector2(1f, 1f), new Vector2(-125f, -48f), new Vector2(210f, 64f), LevelPalette.Panel);
        UiKit.Box("Heart", hpBox.transform, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(36f, 36f), LevelPalette.Heart, Image.Shape.Circle);
        UiKit.Label("Plus", hpBox.transform, new Vector2(0f, 0.5f), new Vector2(36f, 1f), new Vector2(36f, 36f), "+", 30f, Color.white);
        // Starts from the layout, so level 2 opens with 200 and a level that sets nothing shows
        // the default 100. The invariant culture keeps the digits the same on every system.
        parts.healthText = UiKit.Label("Health Text", hpBox.transform, new Vector2(0f, 0.5f), new Vector2(138f, 0f), new Vector2(130f, 56f),
            layout.HealthAtStart.ToString(System.Globalization.CultureInfo.InvariantCulture), 36f, Color.white, TextAnchor.MiddleLeft);

        // Shares x 125 and width 210 with the gem box to form a column. Their y offsets are 70
        // apart, more than either height (64 and 56), so the two do not overlap.
        var levelBox = UiKit.Box("Level Box", game.transform, new Vector2(0f, 1f), new Vector2(125f, -118f), new Vector2(210f, 56f), LevelPalette.Panel);
        UiKit.Label("Level Caption", levelBox.transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(84f, 40f),
            layout.Title.ToUpperInvariant(), 18f, LevelPalette.Caption, TextAnchor.MiddleLeft);
        var left = UiKit.Label("Enemies Left", levelBox.transform, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(110f, 44f),
            layout.LevelEnemyCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " LEFT", 26f, LevelPalette.EnemiesLeft, TextAnchor.MiddleLeft);
        // The label's clear colour is the same CrossClear that BuildManager gives the cross, so a
        // change in the palette reaches both.
        var counter = levelBox.gameObject.AddComponent<EnemiesLeftLabel>();
        counter.label = left;
        counter.clearColor = LevelPalette.CrossClear;

        var banner = UiKit.Box("Title Box", game.transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(300f, 72f), LevelPalette.Panel);
        UiKit.Label("Title", banner.transform, Centre, Vector2.Zero, new Vector2(300f, 72f), layout.Title.ToUpperInvariant(), 40f, Color.white);
        banner.gameObject.AddComponent<BannerFade>();

        // The stick sits low on the right, under the thumb, far enough in that its knob stays inside the window at full
        // throw; W/A/S/D, the arrows and a gamepad move it too.
        var stick = Joystick.Create<Joystick>(game.transform, "Right Joystick", new Vector2(1f, 0f), new Vector2(-215f, 200f), 260f);
        parts.joystick = stick;
        // Relies on Joystick.Create having put an Image on both the base and the handle; without
        // one, these lines throw.
        stick.GetComponent<Image>()!.color = LevelPalette.StickBase;
        stick.handle!.GetComponent<Image>()!.color = LevelPalette.StickKnob;
        // An earlier build step must have set parts.handPuppets, or this throws; BuildUi therefore
        // cannot move to the front of Build.
        parts.handPuppets!.rightJoystick = stick;

        var flash = UiKit.Stretch("Kill Flash", game.transform).gameObject.AddComponent<Image>();
        // Starts with alpha 0 and disabled, so nothing shows until a flash is played. With
        // raycastTarget off, this full-screen image does not take touches meant for the stick
        // beneath it.
        flash.color = new Color(1f, 0.97f, 0.9f, 0f);
        flash.raycastTarget = false;
        flash.enabled = false;
        game.AddComponent<KillFlash>().overlay = flash;

        var paused = UiKit.Box("Pause Overlay", canvas.transform, Centre, Vector2.Zero, new Vector2(420f, 150f), LevelPalette.Panel, Image.Shape.Rounded, 24f);
        UiKit.Label("Paused", paused.transform, Centre, new Vector2(0f, 22f), new Vector2(400f, 60f), "PAUSED", 52f, Color.white);
        UiKit.Label("Resume Hint", paused.transform, Centre, new Vector2(0f, -38f), new Vector2(400f, 40f), "PRESS ESC TO PLAY", 24f, new Color(0.8f, 0.85f, 0.95f));
        // Built complete but inactive. It is handed on through parts only, not to the manager.
        paused.gameObject.SetActive(false);
        parts.pauseOverlay = paused.gameObject;

        BuildFinishPanel(canvas.transform, manager);
        BuildFailPanel(canvas.transform, manager);

        // The manager gets the same objects that parts holds. The finish and fail panels are
        // already assigned by their own build methods above.
        manager.gamePanel = game;
        manager.gemText = parts.gemText;
        manager.healthText = parts.healthText;
    }

    private void BuildFinishPanel(Transform canvas, GameManager manager)
    {
        var panel = ResultPanel(canvas, "Finish Panel", "LEVEL COMPLETE", LevelPalette.WinTitle, out var levelGems, out var total, out var totalIcon);
        // The click handler is given as a target and a method name; nameof makes a rename of the
        // method break the build rather than the button.
        var next = UiKit.Button("Next Button", panel.transform, Centre, new Vector2(0f, -150f), new Vector2(280f, 84f), "NEXT LEVEL",
            LevelPalette.Button, manager, nameof(GameManager.NextLevelClicked));
        // Hidden separately from the panel, so showing the panel does not yet show the button.
        // FinishPanel holds it as nextButton.
        next.gameObject.SetActive(false);
        parts.nextButton = next;

        var finish = panel.AddComponent<FinishPanel>();
        finish.gemText = levelGems;
        finish.mainGemText = total;
        finish.nextButton = next.gameObject;

        // The effect below receives only this parent, not a list, so the gem images reach it as
        // children of this object. They start inactive to stay unseen before the burst.
        var images = UiKit.Rect("Gem Burst", panel.transform, Centre, new Vector2(0f, 20f), new Vector2(10f, 10f));
        for (int i = 0; i < GemImages; i++)
        {
            var gem = UiKit.GemIcon("Burst Gem", images.transform, Centre, Vector2.Zero, 44f, LevelPalette.GemUi);
            gem.gameObject.SetActive(false);
        }
        var vfx = panel.AddComponent<UICollectionVFX>();
        vfx.minTimeToSpread = 0.35f;
        vfx.maxTimeToSpread = 0.7f;
        vfx.type = LeanTweenType.easeOutQuad;
        // The gems' target is the icon beside the saved total, which ResultPanel hands out for
        // this purpose.
        vfx.TargetRect = totalIcon;
        vfx.vfxImageParent = images.gameObject;

        // Hidden last, once its components are wired; the manager keeps the reference needed to
        // show it.
        panel.SetActive(false);
        parts.finishPanel = panel;
        manager.finishPanel = panel;
    }

    private void BuildFailPanel(Transform canvas, GameManager manager)
    {
        // Uses the same card as the finish panel but discards the total's icon, since no gems fly
        // here.
        var panel = ResultPanel(canvas, "Fail Panel", "LEVEL FAILED", LevelPalette.FailTitle, out var levelGems, out var total, out _);
        var retry = UiKit.Button("Retry Button", panel.transform, Centre, new Vector2(0f, -150f), new Vector2(280f, 84f), "RETRY",
            LevelPalette.RetryButton, manager, nameof(GameManager.ResetButtonClicked));
        retry.gameObject.SetActive(false);
        parts.retryButton = retry;

        var fail = panel.AddComponent<FailPanel>();
        fail.gemText = levelGems;
        fail.mainGemText = total;
        // FailPanel's nextButton field holds the retry button, which starts hidden like the one on
        // the finish panel.
        fail.nextButton = retry.gameObject;

        panel.SetActive(false);
        parts.failPanel = panel;
        manager.failPanel = panel;
    }

    /// <summary>A dimmed screen with a card: title, the level's gems and the saved total, each with its gem icon.</summary>
    private static GameObject ResultPanel(Transform canvas, string name, string titleText, Color titleColor, out Text levelGems, out Text total, out RectTransform totalIcon)
    {
        var panel = UiKit.Stretch(name, canvas).gameObject;
        var dim = panel.AddComponent<Image>();
        // Black at 45% opacity over the whole screen, so the level stays visible behind the card.
        dim.color = new Color(0f, 0f, 0f, 0.45f);
        var card = UiKit.Box("Card", panel.transform, Centre, new Vector2(0f, 10f), new Vector2(560f, 460f), LevelPalette.Panel, Image.Shape.Rounded, 28f);
        UiKit.Label("Title", card.transform, Centre, new Vector2(0f, 170f), new Vector2(520f, 70f), titleText, 50f, titleColor);

        // The two columns mirror each other at x -120 and 120. Captions 220 wide placed 240 apart
        // leave a gap of 20, so a wider caption soon meets its neighbour.
        UiKit.Label("Level Gems Caption", card.transform, Centre, new Vector2(-120f, 85f), new Vector2(220f, 40f), "THIS LEVEL", 24f, new Color(0.8f, 0.85f, 0.95f));
        UiKit.GemIcon("Level Gem Icon", card.transform, Centre, new Vector2(-175f, 30f), 52f, LevelPalette.GemUi);
        // Left-aligned, so a growing number extends away from its icon instead of over it.
        levelGems = UiKit.Label("Level Gems", card.transform, Centre, new Vector2(-62f, 30f), new Vector2(140f, 64f), "0", 52f, Color.white, TextAnchor.MiddleLeft);

        UiKit.Label("Total Caption", card.transform, Centre, new Vector2(120f, 85f), new Vector2(220f, 40f), "TOTAL", 24f, new Color(0.8f, 0.85f, 0.95f));
        totalIcon = UiKit.GemIcon("Total Gem Icon", card.transform, Centre, new Vector2(65f, 30f), 52f, LevelPalette.GemUi);
        total = UiKit.Label("Total Gems", card.transform, Centre, new Vector2(183f, 30f), new Vector2(140f, 64f), "0", 52f, Color.white, TextAnchor.MiddleLeft);
        return panel;
    }

    private void BuildManager()
    {
        // Manager dereferences parts.manager, so this method must run after BuildUi.
        var m = Manager;
        m.cross = parts.cross;
        m.isLinesMovable = true;
        // The finish colour takes the yellow CrossFight and the start colour the green CrossClear;
        // keep this pairing in mind when changing either.
        m.crossFinishColor = LevelPalette.CrossFight;
        m.crossStartColor = LevelPalette.CrossClear;
        // Without a door parts.door is null, and the ?. passes that null on instead of throwing.
        m.door = parts.door?.gameObject;
        m.doorOpenPoint = parts.doorOpenPoint;
        m.tweenType = LeanTweenType.easeInOutQuad;
        // Taken from the layout, not counted from what is spawned, so the layout must add up.
        // Level 5: 3 placed fighters + 8 from waves + 2 cowards = 13.
        m.levelEnemyCount = layout.LevelEnemyCount;
        // Not the same as having wave fighters: level 3 sets WaveEnemyCount to 4 but leaves this
        // false.
        m.isWaving = layout.IsWaving;
        m.gemCounter = 0;
    }
}
