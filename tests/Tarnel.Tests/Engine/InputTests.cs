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

    /// <summary>
    /// Everything a quick hand does between two frames (a long frame gathers a lot), queued at once: each
    /// step is seen on a frame of its own, in order, nothing lost. Events: "down x y", "move x y", "up x y",
    /// "key Escape" (down), "unkey Escape" (up) and "tick" (a frame passes before the rest). Frames: the primary touch's phase and position, or "-",
    /// then any key that went down (+) or up (-) in that frame.
    /// </summary>
    public static TheoryData<string, string[], string[]> QuickGestures => new()
    {
        { "a click", ["down 100 100", "up 100 100"], ["Began 100 100", "Ended 100 100", "-"] },
        { "a double click", ["down 100 100", "up 100 100", "down 102 100", "up 102 100"],
            ["Began 100 100", "Ended 100 100", "Began 102 100", "Ended 102 100", "-"] },
        { "a press, a drag and a release", ["down 100 100", "move 120 100", "move 160 110", "up 160 110"],
            ["Began 100 100", "Moved 160 110", "Ended 160 110", "-"] },
        { "a drag that ends with a release away from the last motion", ["down 100 100", "move 140 100", "up 150 100"],
            ["Began 100 100", "Moved 140 100", "Ended 150 100", "-"] },
        { "a key tap", ["key Escape", "unkey Escape"], ["- +Escape", "- -Escape", "-"] },
        { "a click while a key is tapped", ["key F11", "down 5 5", "unkey F11", "up 5 5"], ["Began 5 5 +F11", "Ended 5 5 -F11", "-"] },
        { "Alt held, then Enter tapped and Alt let go", ["key LeftAlt", "tick", "key Enter", "unkey Enter", "unkey LeftAlt"], ["- +Enter", "- -Enter -LeftAlt", "-"] },
        { "a key tapped twice", ["key M", "unkey M", "key M", "unkey M"], ["- +M", "- -M", "- +M", "- -M", "-"] },
    };

    [Theory]
    [MemberData(nameof(QuickGestures))]
    public void What_happens_between_two_frames_plays_out_over_the_next_frames_in_order(string gesture, string[] events, string[] frames)
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        foreach (var e in events)
        {
            var p = e.Split(' ');
            Vector2 at() => new(float.Parse(p[1]), float.Parse(p[2]));
            switch (p[0])
            {
                case "down": host.Press(at()); break;
                case "move": host.MoveTo(at()); break;
                case "up": host.Release(at()); break;
                case "key": host.KeyDown(Enum.Parse<Key>(p[1])); break;
                case "unkey": host.KeyUp(Enum.Parse<Key>(p[1])); break;
                case "tick": host.Frame(); break;
            }
        }
        var seen = new List<string>();
        foreach (var _ in frames)
        {
            host.Frame();
            var line = input.TouchCount == 0 ? "-" : $"{input.GetTouch(0).Phase} {input.GetTouch(0).Position.X} {input.GetTouch(0).Position.Y}";
            foreach (var k in Enum.GetValues<Key>())
            {
                if (input.GetKeyDown(k)) line += " +" + k;
                if (input.GetKeyUp(k)) line += " -" + k;
            }
            seen.Add(line);
        }
        Assert.True(frames.SequenceEqual(seen), $"{gesture}: {string.Join(" | ", seen)}");
    }
}
