/*
 * Checks that HandPuppetsManager keeps a single instance, and that GetMoveDirection turns the
 * right stick into a world direction relative to the view. StickFixture supplies the manager and
 * the stick: it is attached before Load, built inside it, and a held stick is read after the next
 * Step.
 */
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public class HandPuppetsManagerTests
{
    [Fact]
    public void The_first_manager_wins_and_a_later_one_removes_its_object()
    {
        using var host = new HeadlessHost();
        var sticks = StickFixture.Attach(host);
        host.Load(_ => sticks.Build(Quaternion.Identity));
        // Created after Load, when the fixture's manager already holds Instance.
        var later = new GameObject("Second Hand Puppets");
        later.AddComponent<HandPuppetsManager>();
        host.Step();
        Assert.Same(sticks.manager, HandPuppetsManager.Instance);
        Assert.False(later.IsAlive);
    }

    /// <summary>
    /// With a yaw of 90 the view's forward is +x and its right is -z, so pushing right gives (0, 0,
    /// -1).
    /// </summary>
    public static TheoryData<Quaternion, float, float, Vector3> Directions => new()
    {
        { Quaternion.Identity, 1f, 0f, new Vector3(1, 0, 0) },
        { Quaternion.Euler(0, 90, 0), 0f, 1f, new Vector3(1, 0, 0) },
        { Quaternion.Euler(0, 90, 0), 1f, 0f, new Vector3(0, 0, -1) },
        // A tilted view gives the direction a vertical part: it is not flattened.
        { Quaternion.Euler(30, 0, 0), 0f, 1f, new Vector3(0, -0.5f, 0.8660254f) },
        // Neither is it normalised.
        { Quaternion.Identity, 0.5f, 0.5f, new Vector3(0.5f, 0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_right_stick_becomes_forward_times_vertical_plus_right_times_horizontal_of_the_view(Quaternion view, float x, float y, Vector3 expected)
    {
        using var host = new HeadlessHost();
        var sticks = StickFixture.Attach(host);
        host.Load(_ => sticks.Build(view));
        sticks.Hold(x, y);
        host.Step();
        Assert.Equal(x, sticks.stick.Horizontal, 4);
        Assert.Equal(y, sticks.stick.Vertical, 4);
        // No expected row contains anything of this argument, so it must not affect the result.
        var d = sticks.manager.GetMoveDirection(new Vector3(100, 5, -3));
        Assert.True(Vector3.Distance(expected, d) < 1e-4f, $"expected {expected}, got {d}");
    }
}
