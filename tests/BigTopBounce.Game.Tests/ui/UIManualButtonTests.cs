/*
 * Checks how a button slides away by its offset and back, for an enabled and a disabled component.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

public sealed class UIManualButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hidden_button_slides_out_and_only_a_disabled_one_switches_itself_off(bool enabled)
    {
        UIManualButton? button = null;
        using var game = new GameFixture(() =>
        {
            var obj = new SceneObject("Button");
            obj.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
            obj.AddComponent<UICollider>();
            button = obj.AddComponent<UIManualButton>();
            button.m_offset = new Vector3(0f, 200f, 0f);
        });
        game.Frames(1);
        button!.Enabled = enabled;

        button.Hide();
        game.Frames(30);

        Assert.Equal(enabled, button.SceneObject.ActiveSelf);
        // Hiding subtracts the offset from the resting place: 20 - 200 = -180 in Y, with X
        // unchanged.
        Assert.Equal(new Vector3(10f, -180f, 0f), button.Transform.LocalPosition);
        Assert.False(button.GetComponent<UICollider>()!.Enabled);

        button.Show();
        game.Frames(30);
        // The disabled button's object went inactive at the end of its hide, so Show does not move
        // it and it stays at -180.
        Assert.Equal(enabled ? new Vector3(10f, 20f, 0f) : new Vector3(10f, -180f, 0f), button.Transform.LocalPosition);
    }
}
