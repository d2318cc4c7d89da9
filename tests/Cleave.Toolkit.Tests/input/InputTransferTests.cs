/*
 * Checks how InputTransferController links two avatars and copies the values of the inputs whose
 * names both have. Fixture builds a rider that carries the controller, a cart that shares three
 * names and a stranger that shares none. Assigning otherAvatar makes or ends the connection, and
 * each host step copies: from the rider to the other avatar in Send mode, the opposite way in
 * Receive mode. The host outlives Fixture inside the returned Pair, so each test has to dispose
 * it.
 */
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;
using static Cleave.Toolkit.Input.InputTransferController;

namespace Cleave.Toolkit.Tests.Input;

public class InputTransferTests
{
    private sealed record Pair(HeadlessHost Host, AvatarOverallInput Rider, AvatarOverallInput Cart, AvatarOverallInput Other, InputTransferController Transfer);

    private static Pair Fixture(TransferMode mode, bool connectAtStart = false)
    {
        var host = new HeadlessHost();
        AvatarOverallInput rider = null!, cart = null!, other = null!;
        InputTransferController transfer = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Rider");
            rider = go.AddComponent<AvatarOverallInput>();
            rider.AddInput("Movement", InputType.Direction);
            rider.AddInput("Jump", InputType.Button);
            rider.AddInput("Throttle", InputType.Axis);
            // The cart has no Interact, so this name must be missing from connectedInputs.
            rider.AddInput("Interact", InputType.Button);
            transfer = go.AddComponent<InputTransferController>();
            transfer.mode = mode;
            cart = new GameObject("Cart").AddComponent<AvatarOverallInput>();
            // The cart's inputs are added in another order than the rider's, so that a test can
            // tell whose order connectedInputs follows.
            cart.AddInput("Throttle", InputType.Axis);
            cart.AddInput("Jump", InputType.Button);
            cart.AddInput("Movement", InputType.Direction);
            other = new GameObject("Stranger").AddComponent<AvatarOverallInput>();
            other.AddInput("Wave", InputType.Button);
            // Connects while the scene is still being built, in contrast to the tests that write
            // otherAvatar after loading.
            if (connectAtStart) transfer.AuthorOtherAvatar(cart);
        });
        return new Pair(host, rider, cart, other, transfer);
    }

    [Fact]
    public void Send_copies_the_shared_names_every_frame_in_this_avatars_order_without_limits()
    {
        var p = Fixture(TransferMode.Send);
        using var _ = p.Host;
        p.Transfer.otherAvatar = p.Cart;
        Assert.Equal(new[] { "Movement", "Jump", "Throttle" }, p.Transfer.connectedInputs);
        Assert.True(p.Transfer.enabled);
        // Both values lie outside the usual range, with a direction of length 5 and an axis below
        // -1, and must arrive exactly as written.
        p.Rider.inputs["Movement"].Direction = new Vector2(3, 4);
        p.Rider.inputs["Throttle"].Axis = -2.5f;
        p.Rider.inputs["Jump"].isPressed = true;
        p.Host.Step();
        Assert.Equal(new Vector2(3, 4), p.Cart.inputs["Movement"].Direction);
        Assert.Equal(-2.5f, p.Cart.inputs["Throttle"].Axis);
        Assert.True(p.Cart.inputs["Jump"].isPressed);
    }

    [Fact]
    public void Disconnecting_while_a_button_is_held_releases_it_once_and_rests_the_driven_avatar()
    {
        var p = Fixture(TransferMode.Send);
        using var _ = p.Host;
        p.Transfer.otherAvatar = p.Cart;
        p.Rider.inputs["Jump"].isPressed = true;
        p.Rider.inputs["Movement"].Direction = new Vector2(0, 1);
        p.Host.Step();
        int releases = 0;
        p.Cart.inputs["Jump"].OnRelease.AddListener(() => releases++);
        // The rider still holds Jump here, so the cart's release comes from resetting its inputs
        // and not from a copied value. The two steps that follow show that nothing is copied or
        // released again.
        p.Transfer.otherAvatar = null;
        p.Host.Step(2);
        Assert.Equal(1, releases);
        Assert.False(p.Cart.inputs["Jump"].isPressed);
        Assert.Equal(Vector2.Zero, p.Cart.inputs["Movement"].Direction);
        Assert.False(p.Transfer.enabled);
        Assert.True(p.Rider.inputs["Jump"].isPressed);
    }

    [Fact]
    public void Receive_copies_back_and_resets_this_avatars_inputs_on_a_change()
    {
        var p = Fixture(TransferMode.Receive);
        using var _ = p.Host;
        p.Transfer.otherAvatar = p.Cart;
        p.Cart.inputs["Throttle"].Axis = 0.7f;
        p.Host.Step();
        Assert.Equal(0.7f, p.Rider.inputs["Throttle"].Axis);
        // Naming the avatar itself ends the connection and disables the controller. The receiving
        // side is the one put to rest: the rider drops to 0 while the cart keeps its 0.7.
        p.Transfer.otherAvatar = p.Rider;
        Assert.Equal(0f, p.Rider.inputs["Throttle"].Axis);
        Assert.Equal(0.7f, p.Cart.inputs["Throttle"].Axis);
        Assert.False(p.Transfer.enabled);
    }

    [Fact]
    public void An_avatar_sharing_no_names_connects_and_copies_nothing()
    {
        var p = Fixture(TransferMode.Send);
        using var _ = p.Host;
        p.Transfer.otherAvatar = p.Other;
        // A connection with no names in common still counts as one, so the controller stays
        // enabled with nothing to copy.
        Assert.True(p.Transfer.enabled);
        Assert.Empty(p.Transfer.connectedInputs);
        p.Host.Step();
        Assert.False(p.Other.inputs["Wave"].isPressed);
    }

    [Theory]
    [InlineData(false, true)] // written, then written again: the second write changes nothing
    [InlineData(true, false)] // connected in the scene: copied to from the first frame
    public void A_connection_written_again_or_made_in_the_scene_copies_every_frame(bool inScene, bool writeAgain)
    {
        var p = Fixture(TransferMode.Send, connectAtStart: inScene);
        using var _ = p.Host;
        if (!inScene) p.Transfer.otherAvatar = p.Cart;
        Assert.Same(p.Cart, p.Transfer.otherAvatar);
        Assert.Equal(new[] { "Movement", "Jump", "Throttle" }, p.Transfer.connectedInputs);
        p.Rider.inputs["Throttle"].Axis = 0.5f;
        p.Host.Step();
        // No step follows this write. If writing the same avatar again reset the connection, the
        // cart's throttle would read 0 instead of 0.5.
        if (writeAgain) p.Transfer.otherAvatar = p.Cart;
        Assert.Equal(0.5f, p.Cart.inputs["Throttle"].Axis);
    }
}
