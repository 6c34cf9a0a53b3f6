/*
 * Evaluates animation curves at single times and compares the results with values worked out by
 * hand, then checks that a curve survives a round trip through JSON. The cases cover the inside of
 * segments, times beyond the first and last key, and special key sets such as none, one, or two at
 * the same time.
 */
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Tests.Motion;

public class AnimationCurveTests
{
    /// <summary>
    /// Between two keys the value follows a cubic shaped by both values and the slopes facing each
    /// other. Ease in-out has flat ends, which gives 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 =
    /// 0.15625. In the hump each slope adds 2 * 0.125 at the middle, together 0.5. An infinite
    /// slope holds the left key's value until the next key.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> Cases => new()
    {
        // name, curve, time, value
        { "line inside", AnimationCurve.Linear(0f, 0f, 2f, 4f), 0.5f, 1f },
        { "line before its first key holds", AnimationCurve.Linear(0f, 0f, 2f, 4f), -1f, 0f },
        { "line after its last key holds", AnimationCurve.Linear(0f, 0f, 2f, 4f), 5f, 4f },
        { "ease in-out midway", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.5f, 0.5f },
        { "ease in-out starts slowly", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.25f, 0.15625f },
        { "constant", AnimationCurve.Constant(0f, 3f, 7f), 1.3f, 7f },
        // Slopes 2 out and -2 in between two zero keys make a hump of 0.5 at the middle.
        { "tangents shape the segment", new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f)), 0.5f, 0.5f },
        // Slopes are per second: over a 2 s segment slope 1 is the straight line.
        { "slopes scale with the segment length", new AnimationCurve(new Keyframe(1f, 0f, 1f, 1f), new Keyframe(3f, 2f, 1f, 1f)), 2.5f, 1.5f },
        { "the right segment of three keys", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(2f, 0f)), 1.5f, 5f },
        { "on a middle key", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(2f, 0f)), 1f, 10f },
        { "an infinite slope steps", new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f)), 0.9f, 1f },
        { "two keys at one time jump", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(1f, 5f), new Keyframe(2f, 5f)), 1.5f, 5f },
        { "a single key everywhere", new AnimationCurve(new Keyframe(2f, 3f)), -10f, 3f },
        { "no keys", new AnimationCurve(), 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluate_follows_the_keys_and_clamps_outside_them(string name, AnimationCurve curve, float time, float expected)
    {
        // The row's name goes into the message, since a failing pair of numbers would not tell
        // which curve was meant.
        Assert.True(Math.Abs(expected - curve.Evaluate(time)) < 1e-5f, $"{name}: {curve.Evaluate(time)} instead of {expected}");
    }

    [Fact]
    public void Its_json_form_is_its_fields()
    {
        // The result is compared as text, so field names, their order, the missing spaces and
        // whole numbers without a decimal point are all part of the expected form.
        const string json = """{"keys":[{"time":0,"value":0,"inTangent":0,"outTangent":1},{"time":1,"value":1,"inTangent":1,"outTangent":0}]}""";
        var curve = JsonRecord.FromJson<AnimationCurve>(json);
        // The slopes facing each other are both 1, so the segment is a straight line and gives 0.5
        // at its middle. The outer slopes of 0 play no part in it.
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(json, JsonRecord.ToJson(curve));
    }
}
