/*
 * Compares each easing curve with a table of hand-computed values at three points, and checks the
 * fixed ends and inputs outside the range. KnownValues feeds the theory one row per ease. A
 * separate test compares the table with the Ease enum, so a new ease without a row is noticed.
 */
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Tests.Motion;

public class EasingTests
{
    // Values at t = 0.25, 0.5 and 0.75, worked out by hand from the curves' definitions.
    public static TheoryData<Ease, float, float, float> KnownValues => new()
    {
        { Ease.Linear, 0.25f, 0.5f, 0.75f },
        { Ease.InSine, 0.0761205f, 0.2928932f, 0.6173166f },
        { Ease.OutSine, 0.3826834f, 0.7071068f, 0.9238795f },
        { Ease.InOutSine, 0.1464466f, 0.5f, 0.8535534f },
        { Ease.InQuad, 0.0625f, 0.25f, 0.5625f },
        { Ease.OutQuad, 0.4375f, 0.75f, 0.9375f },
        { Ease.InOutQuad, 0.125f, 0.5f, 0.875f },
        { Ease.InCubic, 0.015625f, 0.125f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.875f, 0.984375f },
        { Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f },
        { Ease.InQuart, 0.00390625f, 0.0625f, 0.31640625f },
        { Ease.OutQuart, 0.68359375f, 0.9375f, 0.99609375f },
        { Ease.InOutQuart, 0.03125f, 0.5f, 0.96875f },
        { Ease.InQuint, 0.0009765625f, 0.03125f, 0.2373046875f },
        { Ease.OutQuint, 0.7626953125f, 0.96875f, 0.9990234375f },
        { Ease.InOutQuint, 0.015625f, 0.5f, 0.984375f },
        { Ease.InExpo, 0.0055242717f, 0.03125f, 0.1767767f },
        { Ease.OutExpo, 0.8232233f, 0.96875f, 0.9944757f },
        { Ease.InOutExpo, 0.015625f, 0.5f, 0.984375f },
        { Ease.InCirc, 0.0317542f, 0.1339746f, 0.3385622f },
        { Ease.OutCirc, 0.6614378f, 0.8660254f, 0.9682458f },
        { Ease.InOutCirc, 0.0669873f, 0.5f, 0.9330127f },
        { Ease.InBack, -0.0641366f, -0.0876975f, 0.1825903f },
        { Ease.OutBack, 0.8174097f, 1.0876975f, 1.0641366f },
        { Ease.InOutBack, -0.0996818f, 0.5f, 1.0996818f },
        { Ease.InElastic, -0.0055243f, -0.015625f, 0.0883883f },
        { Ease.OutElastic, 0.9116117f, 1.015625f, 1.0055243f },
        { Ease.InOutElastic, 0.0119694f, 0.5f, 0.9880306f },
        { Ease.InBounce, 0.02734375f, 0.234375f, 0.52734375f },
        { Ease.OutBounce, 0.47265625f, 0.765625f, 0.97265625f },
        { Ease.InOutBounce, 0.1171875f, 0.5f, 0.8828125f },
    };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Every_ease_runs_from_0_to_1_through_its_known_values(Ease ease, float quarter, float half, float threeQuarters)
    {
        // The ends are compared exactly, without a tolerance. A bare exponential such as 2^(10t -
        // 10) gives 1/1024 at 0, so curves like InExpo need their ends handled apart from the
        // formula.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        // Five decimals, because many table values are rounded. They may lie outside 0 to 1:
        // InBack is about -0.088 at the half and OutBack about 1.088. Out curves mirror In curves,
        // so OutQuad at 0.75 is 1 - InQuad at 0.25 = 0.9375.
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Outside 0..1 (and NaN) the ends hold.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        // Every ordered comparison with NaN is false, so a range check has to be written so that
        // NaN ends up at the start instead of passing into the formula.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
    }

    [Fact]
    public void The_table_covers_every_ease()
    {
        // The first column of each row is the ease, held as an object, hence the cast.
        var covered = KnownValues.Select(row => (Ease)row[0]).ToHashSet();
        // Compared as sets, so the order of the rows does not matter; an enum member without a row
        // makes the two differ.
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), covered);
    }
}
