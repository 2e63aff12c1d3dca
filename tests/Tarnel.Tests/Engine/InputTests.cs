using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

public class InputTests
{
    [Fact]
    public void Touches_report_phases_and_movement_and_a_quick_tap_spans_two_frames()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.Press(new Vector2(100, 100));
        host.Release(new Vector2(100, 100)); // queued in the same frame
        host.Frame();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        host.Frame();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        host.Frame();
        Assert.Equal(0, input.TouchCount);

        host.Press(new Vector2(10, 10));
        host.Frame();
        host.Frame();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        host.MoveTo(new Vector2(15, 22));
        host.Frame();
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 12)), (input.GetTouch(0).Phase, input.GetTouch(0).DeltaPosition));

        host.World.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, 7, new Vector2(300, 300)));
        host.Frame();
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(0, input.GetTouch(0).FingerId); // the first finger down stays touch 0

        host.KeyDown(Key.Escape);
        host.Frame();
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetKey(Key.Escape));
        host.KeyUp(Key.Escape);
        host.Frame();
        Assert.True(input.GetKeyUp(Key.Escape) && !input.GetKey(Key.Escape));
    }
}
