/*
 * Drives the controller from ButtonAnimations on a plain object without a skeleton, switching
 * IsPressed on and off and reading the object's scale. Ten frames, about 0.17 s, must be enough
 * for the change to settle in either direction, to three decimals.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Animation.Clips;

namespace Cleave.Engine.Tests.Animation;

public class ButtonAnimationsTests
{
    [Fact]
    public void The_button_shrinks_while_IsPressed_and_springs_back()
    {
        using var host = new HeadlessHost();
        Animator a = null!;
        GameObject button = null!;
        host.Load(_ =>
        {
            button = new GameObject("Button");
            a = button.AddComponent<Animator>();
            a.runtimeAnimatorController = ButtonAnimations.Controller();
        });
        host.Step(2);
        Assert.Equal(Vector3.One, button.transform.localScale);
        a.SetBool("IsPressed", true);
        host.Step(10);
        Assert.Equal(ButtonAnimations.PressedScale, button.transform.localScale.X, 3);
        a.SetBool("IsPressed", false);
        host.Step(10);
        Assert.Equal(1f, button.transform.localScale.X, 3);
    }
}
