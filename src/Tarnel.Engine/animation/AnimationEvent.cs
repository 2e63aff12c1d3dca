/*
 * Describes one timed method call on a clip as an object that does not change after construction.
 * The Call overloads are the way to make one: each sets the argument kind together with the one
 * value that belongs to it, and fills the other values with "", 0 or 0f. The animator compares
 * Time with the stretch of clip just played, and AnimationEventMethod chooses a delegate by
 * Argument.
 */
namespace Tarnel.Engine;

public enum AnimationEventArgument : byte { None, String, Int, Float }

/// <summary>
/// A call at a time of a clip: the method <see cref="FunctionName"/> of the components of the animator's
/// object, with one string, int or float argument or none.
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; }
    public string FunctionName { get; }
    public AnimationEventArgument Argument { get; }
    public string StringValue { get; }
    public int IntValue { get; }
    public float FloatValue { get; }

    private AnimationEvent(float time, string function, AnimationEventArgument argument, string s, int i, float f)
    {
        Time = time;
        FunctionName = function;
        Argument = argument;
        StringValue = s;
        IntValue = i;
        FloatValue = f;
    }

    public static AnimationEvent Call(float time, string function) => new(time, function, AnimationEventArgument.None, "", 0, 0f);
    public static AnimationEvent Call(float time, string function, string value) => new(time, function, AnimationEventArgument.String, value, 0, 0f);
    /// <summary>
    /// The type of the third argument picks the overload: Call(0.5f, "Step", 3) makes an Int event,
    /// while 3f makes a Float event whose IntValue stays 0.
    /// </summary>
    public static AnimationEvent Call(float time, string function, int value) => new(time, function, AnimationEventArgument.Int, "", value, 0f);
    public static AnimationEvent Call(float time, string function, float value) => new(time, function, AnimationEventArgument.Float, "", 0, value);

    /// <summary>
    /// Gives the event its name in Dispatch's log messages, for example Step(3) at 0.5s.
    /// </summary>
    public override string ToString() => Argument switch
    {
        AnimationEventArgument.String => $"{FunctionName}(\"{StringValue}\") at {Time:0.###}s",
        AnimationEventArgument.Int => $"{FunctionName}({IntValue}) at {Time:0.###}s",
        AnimationEventArgument.Float => $"{FunctionName}({FloatValue}) at {Time:0.###}s",
        _ => $"{FunctionName}() at {Time:0.###}s",
    };
}
