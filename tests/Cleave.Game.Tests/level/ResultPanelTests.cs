/*
 * Checks the win and loss panels from the moment the manager ends the level until the button
 * appears. Level builds the scene through Panels, saves a starting total and runs one frame; a
 * test then calls GameFinished or GameOver, which saves the gems and shows a panel. The win panel
 * waits for UICollectionVFX to burst and collect its images before it counts the level's gems down
 * and the total up, while the fail panel counts at once. Times are game time, advanced by stepping
 * the host.
 */
using Cleave.Engine.Input;
using Cleave.Engine.Tween;
using Cleave.Engine.UI;
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Level;

public class ResultPanelTests
{
    /// <summary>
    /// Extends the LevelFixture scene with the panel scripts, labels, buttons and effect images.
    /// The fields are filled by Build, and imageCount must be set before it runs.
    /// </summary>
    sealed class Panels
    {
        public LevelFixture level = new();
        public FinishPanel finish = null!;
        public UICollectionVFX vfx = null!;
        public FailPanel fail = null!;
        public Text finishGem = null!, finishTotal = null!, failGem = null!, failTotal = null!;
        public GameObject finishButton = null!, failButton = null!;
        public List<RectTransform> images = new();
        public int imageCount = 3;

        public void Build(Scene scene)
        {
            // Must come first, since the two panels fitted out below are created there. They are
            // inactive at this point, so the scripts can be wired up before the manager shows
            // them.
            level.Build(scene);
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<Canvas>();

            var finishObject = level.finishPanel;
            finishObject.transform.SetParent(canvasObject.transform, false);
            finishObject.AddComponent<RectTransform>();
            finishGem = Label("Level Gems", finishObject);
            finishTotal = Label("Total Gems", finishObject);
            finishButton = new GameObject("Next", finishObject.transform);
            finishButton.SetActive(false);
            finish = finishObject.AddComponent<FinishPanel>();
            finish.gemText = finishGem;
            finish.mainGemText = finishTotal;
            finish.nextButton = finishButton;

            var target = new GameObject("Total Icon", finishObject.transform).AddComponent<RectTransform>();
            target.anchoredPosition = new Vector2(200, 300);
            var parent = new GameObject("Vfx Images", finishObject.transform);
            parent.AddComponent<RectTransform>();
            for (int i = 0; i < imageCount; i++)
            {
                var image = new GameObject("Gem Image " + i, parent.transform).AddComponent<Image>();
                // Starts transparent and inactive, so an image found visible and white later was
                // made so by the burst.
                image.color = new Color(1, 1, 1, 0);
                image.gameObject.SetActive(false);
                images.Add(image.rectTransform);
            }
            vfx = finishObject.AddComponent<UICollectionVFX>();
            // Bounds for the random flight time of an image. The waiting times in the tests are
            // worked out from the upper one, 0.4 s.
            vfx.minTimeToSpread = 0.2f;
            vfx.maxTimeToSpread = 0.4f;
            vfx.TargetRect = target;
            vfx.vfxImageParent = parent;

            var failObject = level.failPanel;
            failObject.transform.SetParent(canvasObject.transform, false);
            failGem = Label("Level Gems", failObject);
            failTotal = Label("Total Gems", failObject);
            failButton = new GameObject("Retry", failObject.transform);
            failButton.SetActive(false);
            fail = failObject.AddComponent<FailPanel>();
            fail.gemText = failGem;
            fail.mainGemText = failTotal;
            fail.nextButton = failButton;
        }

        static Text Label(string name, GameObject parent) => new GameObject(name, parent.transform).AddComponent<Text>();
    }

    /// <summary>
    /// Starts a level with levelGems in the counter and savedBefore in the store. The total is
    /// saved after the load, which makes the store ready, and before any outcome. The extra frame
    /// gets the manager's first-frame work done. The caller must dispose the host.
    /// </summary>
    static (HeadlessHost host, Panels panels) Level(int levelGems, int savedBefore, int imageCount = 3, float frame = 1f / 60f)
    {
        var host = new HeadlessHost { FrameDelta = frame };
        var panels = new Panels { imageCount = imageCount };
        panels.level.gems = levelGems;
        host.Load(panels.Build);
        GameData.SaveGem(savedBefore);
        host.Step();
        return (host, panels);
    }

    [Fact]
    public void The_win_panel_counts_from_its_start_values_after_the_burst_and_the_collection()
    {
        var (host, p) = Level(levelGems: 7, savedBefore: 13);
        using var _ = host;
        p.level.manager.GameFinished();
        // The store already holds 13 + 7 = 20, although the panel will start its total at 13. The
        // labels replay a sum that has been saved before the count begins.
        Assert.Equal(20, GameData.GetGem());
        host.Step();
        Assert.Equal(1f, Time.timeScale); // the effect lets the frozen world run again
        Assert.Equal("7", p.finishGem.text);
        Assert.Equal("13", p.finishTotal.text);

        // Before 0.5 s the images are untouched; the burst shows them in full white.
        host.RunSeconds(0.4f);
        Assert.All(p.images, i => Assert.False(i.gameObject.activeSelf));
        // Brings the time to about 0.55 s, just past the start delay of 0.5 s.
        host.RunSeconds(0.15f);
        Assert.All(p.images, i => Assert.True(i.gameObject.activeSelf));
        Assert.All(p.images, i => Assert.Equal(Color.white, i.GetComponent<Image>()!.color));

        // The counts wait for the collection: at most 0.5 + 0.4 + 0.4 s after the panel appeared.
        Assert.Equal("7", p.finishGem.text);
        Assert.True(host.RunUntil(() => p.finishGem.text != "7", 120));
        Assert.All(p.images, i => Assert.False(i.gameObject.activeSelf));
        // Collection moves the images under the target, so the parent of an image tells which
        // phase it is in.
        Assert.All(p.images, i => Assert.Same(p.vfx.TargetRect!.transform, i.transform.parent));
        Assert.False(p.finishButton.activeSelf);

        // The count takes one second. The button appears with its end, so it was still hidden in
        // the check above.
        host.RunSeconds(1.02f);
        Assert.Equal("0", p.finishGem.text);
        Assert.Equal("20", p.finishTotal.text);
        Assert.True(p.finishButton.activeSelf);
    }

    [Fact]
    public void The_burst_flings_every_image_straight_out_from_the_centre_to_a_point_of_the_circle_of_radius_499_at_most()
    {
        var (host, p) = Level(levelGems: 7, savedBefore: 13, imageCount: 6);
        using var _ = host;
        // Even, equally long flights make the reach of each image a known share of its radius.
        p.vfx.type = LeanTweenType.linear;
        p.vfx.minTimeToSpread = p.vfx.maxTimeToSpread = 0.4f;
        p.level.manager.GameFinished();
        var reach = new float[p.images.Count];
        var heading = new Vector2[p.images.Count];
        Assert.True(host.RunUntil(() => p.images[0].gameObject.activeSelf, 60));
        // Images stay under vfxImageParent while they spread. As soon as one is handed to the
        // target the loop ends, because its anchored position is then measured from another
        // parent.
        while (p.images.TrueForAll(i => ReferenceEquals(i.transform.parent, p.vfx.vfxImageParent!.transform)))
        {
            for (int i = 0; i < p.images.Count; i++)
            {
                var at = p.images[i].anchoredPosition;
                // An image still at the centre has no direction, and normalizing a zero vector
                // would give NaN.
                if (at.Length() < 1e-3f) continue;
                // Zero means that no heading is known yet. The first measurable position sets it,
                // and later positions are compared with it.
                if (heading[i] == Vector2.Zero) heading[i] = Vector2.Normalize(at);
                // The dot product of two unit vectors is the cosine of their angle; 0.9999 allows
                // less than one degree of drift.
                Assert.True(Vector2.Dot(heading[i], Vector2.Normalize(at)) > 0.9999f, "each image flies straight out from the centre");
                reach[i] = MathF.Max(reach[i], at.Length());
            }
            host.Step();
        }
        // A point inside the unit circle times a radius of 300 to 499: nothing beyond 499, and with six images
        // at least one lands well out.
        Assert.All(reach, r => Assert.InRange(r, 0f, 499f + 1e-2f));
        Assert.Contains(reach, r => r > 150f);
    }

    [Fact]
    public void Without_images_the_counts_start_after_the_start_delay_and_the_longest_flight_time()
    {
        var (host, p) = Level(levelGems: 3, savedBefore: 0, imageCount: 0);
        using var _ = host;
        p.level.manager.GameFinished();
        host.Step();
        // With no images to wait for, the count is due 0.5 + 0.4 = 0.9 s after the start. At 0.85
        // s the label must still show 3, and the ten frames allowed next, about 0.17 s, must bring
        // the first change.
        host.RunSeconds(0.5f + 0.4f - 0.05f);
        Assert.Equal("3", p.finishGem.text);
        Assert.True(host.RunUntil(() => p.finishGem.text != "3", 10));
        host.RunSeconds(1.02f);
        Assert.Equal("0", p.finishGem.text);
        Assert.Equal("3", p.finishTotal.text);
        Assert.True(p.finishButton.activeSelf);
    }

    [Fact]
    public void The_fail_panel_counts_the_saved_fifth_at_once_with_truncated_steps()
    {
        // Frames of a quarter of a second make the count's steps exact: t = 0, 0.25, 0.5, 0.75, then the end.
        var (host, p) = Level(levelGems: 35, savedBefore: 0, frame: 0.25f);
        using var _ = host;
        p.level.manager.GameOver();
        var levelLabel = new List<string>();
        var totalLabel = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            levelLabel.Add(p.failGem.text);
            totalLabel.Add(p.failTotal.text);
        }
        // A fifth of 35 is 7. The level label shows 7 times (1 - t), cut to a whole number: 5.25
        // gives 5, 3.5 gives 3 and 1.75 gives 1. The total shows 7 times t in the same way, so the
        // two need not add up to 7 midway, as 5 and 1 show.
        Assert.Equal(new[] { "7", "5", "3", "1", "0" }, levelLabel);
        Assert.Equal(new[] { "0", "1", "3", "5", "7" }, totalLabel);
        Assert.True(p.failButton.activeSelf);
    }

    /// <summary>
    /// With 7 gems the saved share is 2, so the labels run from 2 to 0 and from 10 to 12. With no
    /// gems both stay put, yet the button still waits for the count to end.
    /// </summary>
    [Theory]
    [InlineData(7, 10, "2", "10", "12")]
    [InlineData(0, 4, "0", "4", "4")]
    public void The_fail_panel_starts_and_ends_at_the_saved_values(int levelGems, int savedBefore, string levelStart, string totalStart, string totalEnd)
    {
        var (host, p) = Level(levelGems, savedBefore);
        using var _ = host;
        p.level.manager.GameOver();
        host.Step();
        Assert.Equal(levelStart, p.failGem.text);
        Assert.Equal(totalStart, p.failTotal.text);
        Assert.False(p.failButton.activeSelf);
        host.RunSeconds(0.5f);
        // With nothing to count, the labels must not move halfway through either.
        if (levelGems == 0) { Assert.Equal("0", p.failGem.text); Assert.Equal(totalStart, p.failTotal.text); }
        host.RunSeconds(0.55f);
        Assert.Equal("0", p.failGem.text);
        Assert.Equal(totalEnd, p.failTotal.text);
        Assert.True(p.failButton.activeSelf);
    }

    [Fact]
    public void The_space_key_replays_the_effect_and_the_counts_run_again_from_the_same_start()
    {
        var (host, p) = Level(levelGems: 7, savedBefore: 13);
        using var _ = host;
        var input = ScriptedInput.AttachTo(host.Engine);
        p.level.manager.GameFinished();
        // Long enough for the burst, the collection and the count to finish, so the key starts a
        // replay from a settled panel.
        host.RunSeconds(3f);
        Assert.Equal("0", p.finishGem.text);

        // Held for one frame and then released, so that the effect is started once.
        input.Press(KeyCode.Space);
        host.Step();
        input.Release(KeyCode.Space);
        // One frame after the key the images are already visible and back under their first
        // parent; the replay does not wait out the 0.5 s start delay.
        Assert.All(p.images, i => Assert.True(i.gameObject.activeSelf));
        Assert.All(p.images, i => Assert.Same(p.vfx.vfxImageParent!.transform, i.transform.parent));
        // The label rests at 0 until the collection is over and returns to 7 when the count
        // restarts. The total ends at 20 again and not at 27, so a replay adds nothing.
        Assert.True(host.RunUntil(() => p.finishGem.text == "7", 120));
        host.RunSeconds(1.05f);
        Assert.Equal("0", p.finishGem.text);
        Assert.Equal("20", p.finishTotal.text);
    }

    [Fact]
    public void The_tally_takes_its_amounts_on_its_first_frame_and_later_changes_do_not_move_it()
    {
        var (host, p) = Level(levelGems: 7, savedBefore: 13);
        using var _ = host;
        p.level.manager.GameFinished();
        // This is the panel's first frame, on which it takes 7 and 13 as its start values.
        host.Step();
        Assert.Equal("7", p.finishGem.text);
        Assert.Equal("13", p.finishTotal.text);
        // A gem arriving now counts for nothing, and even a changed level count or total leaves the tally alone.
        p.level.manager.UpdateGemCountUI();
        Assert.Equal(7, p.level.manager.gemCounter);
        // Sets the field directly, since the manager no longer counts pickups after the win. The
        // store goes to 25 as well, but the labels must still end at 0 and 20.
        p.level.manager.gemCounter = 9;
        GameData.SaveGem(5);
        // Waits for the button because it marks the end of the count; 240 frames are 4 s at this
        // frame length.
        Assert.True(host.RunUntil(() => p.finishButton.activeSelf, 60 * 4));
        Assert.Equal("0", p.finishGem.text);
        Assert.Equal("20", p.finishTotal.text);
    }
}
