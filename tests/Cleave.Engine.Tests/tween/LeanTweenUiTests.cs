/*
 * Runs one UI move tween frame by frame with game time stopped, and checks its halfway point, its
 * exact end and its completion callback.
 */
using Cleave.Engine.Tween;
using Cleave.Engine.UI;

namespace Cleave.Engine.Tests.Tween;

public class LeanTweenUiTests
{
    [Fact]
    public void A_rectangle_flies_to_its_anchored_end_on_real_time_while_the_game_is_frozen()
    {
        using var host = new HeadlessHost();
        RectTransform? image = null;
        host.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            image = new GameObject("Gem", canvas.transform).AddComponent<RectTransform>();
        });
        Time.timeScale = 0f;
        bool landed = false;
        // The tween has to ignore the time scale, since at scale 0 it would otherwise gain no time
        // and never land.
        LeanTween.move(image!, new Vector3(300, -120, 55), 0.5f)
            .setEase(LeanTweenType.linear).setIgnoreTimeScale(true).setOnComplete(() => landed = true);

        // Fifteen frames are about half of the 0.5 s flight, so linear easing should put the image
        // near (150, -60).
        host.Step(15);
        Assert.InRange(image!.anchoredPosition.X, 140f, 160f);
        Assert.InRange(image.anchoredPosition.Y, -64f, -56f);
        host.Step(16);
        Assert.True(landed);
        Assert.Equal(new Vector2(300, -120), image.anchoredPosition);
    }
}
