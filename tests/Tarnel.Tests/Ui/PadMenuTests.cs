using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Ui;

/// <summary>A game controller in a menu (a focus scope of four buttons in a row) and outside of one.</summary>
public class PadMenuTests
{
    private sealed class Row : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly Button[] Buttons = new Button[4];
        public readonly int[] Pressed = new int[4];
        public HeadlessHost Host => Ui.Host;
        public FocusNavigator Focus => FocusNavigator.For(Host.World);

        public Row()
        {
            var menu = new SceneObject("Menu", Ui.Root);
            RectTransform.Of(menu).Stretch();
            menu.AddComponent<FocusScope>();
            for (int i = 0; i < 4; i++)
            {
                int idx = i;
                Buttons[i] = Ui.AddButton("B" + i, new Vector2(-450 + i * 300, 0), new Vector2(200, 100), menu);
                Buttons[i].OnClick += () => Pressed[idx]++;
            }
            PadDriver.For(Host.World);
            Host.Frame();
        }

        public int FocusedIndex => Array.IndexOf(Buttons, Focus.Focused);

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void In_a_menu_the_stick_steps_once_then_repeats_while_held_the_dpad_steps_and_A_presses_the_focused_button()
    {
        using var r = new Row();
        r.Host.Pad.Press(PadButton.DPadRight); // the first step only shows the ring, on the first button
        Assert.Equal((0, true), (r.FocusedIndex, r.Focus.RingVisible));
        r.Host.Pad.Press(PadButton.DPadRight);
        Assert.Equal(1, r.FocusedIndex);

        r.Host.Pad.Lean(PadButton.LeftStick, new Vector2(0.9f, 0.2f));
        r.Host.RunSeconds(0.2f);
        Assert.Equal(2, r.FocusedIndex); // one step at once, none more before the repeat begins
        r.Host.RunSeconds(0.3f);
        Assert.Equal(3, r.FocusedIndex); // then it repeats (the row ends here)
        r.Host.Pad.Lean(PadButton.LeftStick, new Vector2(-0.3f, 0));
        r.Host.RunSeconds(0.6f);
        Assert.Equal(3, r.FocusedIndex); // a light lean is not a step

        r.Host.Pad.Press(PadButton.A);
        Assert.Equal([0, 0, 0, 1], r.Pressed);
        Assert.False(PadDriver.For(r.Host.World).PointerShown); // a menu holds the keys: no pointer
    }

    [Fact]
    public void Quick_pad_presses_between_two_frames_each_get_their_frames_and_B_is_the_back_key()
    {
        using var host = new HeadlessHost();
        PadDriver.For(host.World);
        var input = host.World.Input;
        host.Pad.Down(PadButton.B);
        host.Pad.Up(PadButton.B);
        host.Pad.Down(PadButton.X);
        host.Frame();
        Assert.Equal((true, true, false), (input.GetPadButtonDown(PadButton.B), input.GetPadButton(PadButton.B), input.GetPadButton(PadButton.X)));
        host.Frame();
        Assert.True(input.GetPadButtonUp(PadButton.B) && !input.GetPadButton(PadButton.B));
        Assert.True(input.GetPadButtonDown(PadButton.X)); // in the order they came, behind the release
        Assert.True(input.GetKeyDown(Key.Escape)); // what the pad's B became, a frame later
        host.Frame();
        Assert.True(input.GetKeyUp(Key.Escape));

        host.Pad.Lean(PadButton.RightStick, new Vector2(0.5f, -0.5f));
        host.Frame();
        Assert.Equal(new Vector2(0.5f, -0.5f), input.RightStick);
        input.ReleaseAll(); // the window lost the player
        host.Frame();
        Assert.Equal((false, Vector2.Zero), (input.GetPadButton(PadButton.X), input.RightStick));
    }

    [Fact]
    public void Outside_a_menu_the_stick_moves_a_pointer_A_presses_and_drags_with_it_and_the_mouse_hides_it()
    {
        using var ui = new UiScene();
        var host = ui.Host;
        var pad = PadDriver.For(host.World);
        var slider = ui.Add<Image>("Track", new Vector2(0, 0), new Vector2(600, 60)).SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        host.Frame();
        var left = ui.Screen(new Vector2(-300, 0));
        var right = ui.Screen(new Vector2(300, 0));

        Assert.True(host.Pad.PointAt(left + new Vector2(30, 0)));
        Assert.True(pad.PointerShown);
        host.Pad.Down(PadButton.A);
        host.Frame(2);
        Assert.True(host.World.Input.PointerHeld);
        Assert.InRange(slider.Value, 0.01f, 0.1f); // pressed where the pointer is
        host.Pad.PointAt(right - new Vector2(30, 0)); // held: a drag
        host.Pad.Up(PadButton.A);
        host.Frame(2);
        Assert.False(host.World.Input.PointerHeld);
        Assert.True(slider.Value > 0.9f, $"the drag moved the handle to {slider.Value}");

        host.MoveTo(new Vector2(10, 10));
        host.Frame();
        Assert.False(pad.PointerShown);
        host.Pad.Hold(PadButton.LeftStick, new Vector2(0, 1), 0.1f); // back where the mouse left it, a little higher
        Assert.True(pad.PointerShown);
        Assert.InRange(pad.PointerPosition.X, 9f, 11f);
        Assert.InRange(pad.PointerPosition.Y, 11f, 120f);
    }
}
