/*
 * Pins down how a list of stored values continues past its end. Reading beyond the last value
 * extends the list by difference (FarkaGore) or by ratio (OranaGore) without storing anything,
 * while AddValues stores the continued values. The two paths round differently for whole numbers,
 * so they have separate tables. The remaining tests cover writes, searching, other element types,
 * parallel appends and copying with an owner component.
 */
namespace DishDash.Game.Tests.Economy;

using DishDash.Game.Economy;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;

public class InfListTests
{
    private static InfList<int> Ints(InfList<int>.Mode mode, params int[] values) => new(mode, values);
    private static InfList<float> Floats(InfList<float>.Mode mode, params float[] values) => new(mode, values);

    private static int[] Read(InfList<int> list, params int[] positions) => Array.ConvertAll(positions, p => list[p]);
    private static float[] Read(InfList<float> list, params int[] positions) => Array.ConvertAll(positions, p => list[p]);

    /// <summary>
    /// A negative position reads the first value. A single value serves as its own step, so [7]
    /// gives 7 × 4 = 28 at position 3. Falling lists keep falling: 30, 24 reaches 30 - 5 × 6 = 0 at
    /// position 5. A mode outside the enum repeats the last value.
    /// </summary>
    public static TheoryData<int[], InfList<int>.Mode, int[], int[]> IntReads => new()
    {
        // stored values, mode, positions read, values expected
        { [5, 8], InfList<int>.Mode.FarkaGore, [0, 1, 2, 3, 4, -3], [5, 8, 11, 14, 17, 5] },
        { [7], InfList<int>.Mode.FarkaGore, [0, 1, 3], [7, 14, 28] },
        { [30, 24], InfList<int>.Mode.FarkaGore, [2, 5], [18, 0] },
        // The ratio is a float and each step truncates, so losses compound: 22.5 → 22, 33, 49.5 → 49.
        { [10, 15], InfList<int>.Mode.OranaGore, [2, 3, 4], [22, 33, 49] },
        { [3, 4], (InfList<int>.Mode)7, [2, 9], [4, 4] },
    };

    [Theory]
    [MemberData(nameof(IntReads))]
    public void Int_lists_read_past_their_end_by_the_last_step(int[] stored, InfList<int>.Mode mode, int[] positions, int[] expected) =>
        Assert.Equal(expected, Read(Ints(mode, stored), positions));

    /// <summary>
    /// The step comes from the last two values, not the first two: the second list ends in 24, 24,
    /// so its step is 0 and position 40 still reads 24.
    /// </summary>
    public static TheoryData<float[], InfList<float>.Mode, int[], float[]> FloatReads => new()
    {
        { [2f, 4f], InfList<float>.Mode.OranaGore, [2, 3], [8f, 16f] },
        { [30f, 28f, 26f, 25f, 24f, 24f], InfList<float>.Mode.FarkaGore, [5, 6, 40], [24f, 24f, 24f] },
        { [10f, 12.5f], InfList<float>.Mode.FarkaGore, [2, 4, -1], [15f, 20f, 10f] },
    };

    [Theory]
    [MemberData(nameof(FloatReads))]
    public void Float_lists_read_past_their_end_by_the_last_step(float[] stored, InfList<float>.Mode mode, int[] positions, float[] expected) =>
        Assert.Equal(expected, Read(Floats(mode, stored), positions));

    [Fact]
    public void Float_differences_are_summed_step_by_step_in_single_precision()
    {
        var list = Floats(InfList<float>.Mode.FarkaGore, 0f, 0.1f);
        float expected = 0.1f;
        // The expected value is built by the same repeated addition because each float sum rounds;
        // 0.1f times 50 need not give the same bits, and the comparison has no tolerance.
        for (int i = 2; i <= 50; i++) expected += 0.1f;
        Assert.Equal(expected, list[50]);
    }

    [Fact]
    public void Reading_an_empty_list_fails_as_the_list_says()
    {
        var list = new InfList<int>();
        Assert.Equal("The list is empty", Assert.Throws<InvalidOperationException>(() => list[0]).Message);
        // On an empty list a negative position raises a different exception from position 0,
        // although a list with values answers negative positions with its first value.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }

    /// <summary>
    /// Position 2 equals the count, so it is the first one outside; writing there must not append.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(100)]
    public void Writes_outside_the_stored_values_are_ignored(int position)
    {
        var list = Ints(InfList<int>.Mode.FarkaGore, 5, 8);
        list[position] = 99;
        list[1] = 9;
        Assert.Equal(2, list.Count);
        // The third value shows that the step follows the current contents: after 8 becomes 9 it
        // is 9 - 5 = 4, giving 13.
        Assert.Equal([5, 9, 13], Read(list, 0, 1, 2));
    }

    [Fact]
    public void Authoring_appends_five_continued_values_and_clearing_keeps_the_first_two()
    {
        var list = Floats(InfList<float>.Mode.FarkaGore, 10f, 12.5f);
        list.AddValues();
        Assert.Equal([10f, 12.5f, 15f, 17.5f, 20f, 22.5f, 25f], Read(list, 0, 1, 2, 3, 4, 5, 6));
        // The count proves the five values were stored, since reading positions 2 to 6 would give
        // the same numbers without appending.
        Assert.Equal(7, list.Count);
        list.ClearList();
        Assert.Equal(2, list.Count);
        Assert.Equal([10f, 12.5f, 15f], Read(list, 0, 1, 2));
    }

    /// <summary>
    /// For [10, 15] the quotient 15 / 10 is 1, so 15 repeats, whereas reading past the end gives
    /// 22. [5, 0] must go on as zeros although its last two values become 0 and 0. A single value
    /// has no pair to continue from, so nothing is appended.
    /// </summary>
    public static TheoryData<int[], InfList<int>.Mode, int[]> IntAppends => new()
    {
        // Appending by ratio uses the whole-number quotient, unlike reading past the end.
        { [10, 15], InfList<int>.Mode.OranaGore, [10, 15, 15, 15, 15, 15, 15] },
        { [2, 6], InfList<int>.Mode.OranaGore, [2, 6, 18, 54, 162, 486, 1458] },
        { [5, 0], InfList<int>.Mode.OranaGore, [5, 0, 0, 0, 0, 0, 0] },
        { [5, 8], InfList<int>.Mode.FarkaGore, [5, 8, 11, 14, 17, 20, 23] },
        { [4], InfList<int>.Mode.FarkaGore, [4] },
    };

    [Theory]
    [MemberData(nameof(IntAppends))]
    public void Int_authoring_appends_continue_from_each_new_value(int[] stored, InfList<int>.Mode mode, int[] expected)
    {
        var list = Ints(mode, stored);
        list.AddValues();
        // Checked before the values, because reads past the end would continue the list and hide a
        // missing append.
        Assert.Equal(expected.Length, list.Count);
        Assert.Equal(expected, Read(list, [.. Enumerable.Range(0, expected.Length)]));
    }

    /// <summary>
    /// Strings have no difference or ratio, so AddValues leaves the list as it is and a read past
    /// the end gives the last value. IndexOf needs an ordering and throws instead.
    /// </summary>
    [Fact]
    public void Lists_of_other_types_repeat_their_last_value_and_refuse_comparisons()
    {
        var list = new InfList<string>(InfList<string>.Mode.FarkaGore, "a", "b");
        list.AddValues();
        Assert.Equal(2, list.Count);
        Assert.Equal("b", list[10]);
        Assert.Equal("b", list.DefaultValue());
        Assert.False(InfList<string>.IsNumericType());
        Assert.Equal("Unsupported type", Assert.Throws<InvalidOperationException>(() => list.IndexOf("b")).Message);
    }

    /// <summary>
    /// A result of -1 does not prove the value is absent: 6 is stored in both [4, 2, 6] and [6],
    /// yet neither list counts as increasing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 6, 8 }, 6, 2)]
    [InlineData(new[] { 2, 4, 7 }, 6, -1)] // stops at 7
    [InlineData(new[] { 4, 2, 6 }, 6, -1)] // not increasing
    [InlineData(new[] { 6 }, 6, -1)]       // too short to tell
    [InlineData(new[] { 2, 4, 6 }, 2, 0)]
    public void IndexOf_searches_increasing_lists_only(int[] stored, int value, int expected) =>
        Assert.Equal(expected, Ints(InfList<int>.Mode.FarkaGore, stored).IndexOf(value));

    [Fact]
    public void Concurrent_appends_lose_no_value()
    {
        var list = new InfList<int>();
        Parallel.For(0, 4000, i => list.AddElement(i));
        // Only the count is checked, as parallel appends arrive in no fixed order.
        Assert.Equal(4000, list.Count);
    }

    [Fact]
    public void Designers_see_the_mode_and_new_elements_start_at_twenty_or_thirty()
    {
        Assert.Equal("Farka Göre Sonsuz Liste", new InfList<int>().ListLabel);
        Assert.Equal("Orana Göre Sonsuz Liste", new InfList<int> { additionMode = InfList<int>.Mode.OranaGore }.ListLabel);
        Assert.Equal(20, new InfList<int>().DefaultValue());
        Assert.Equal(30f, new InfList<float>().DefaultValue());
        Assert.True(InfList<int>.IsNumericType() && InfList<float>.IsNumericType());
    }

    /// <summary>
    /// Instantiating a template must copy the list as well as the component; a shared list would
    /// let one level's changes leak into the template and later copies.
    /// </summary>
    [Fact]
    public void A_copied_owner_gets_its_own_values()
    {
        using var world = new TestWorld();
        var template = GameObject.CreateTemplate("Level");
        var income = template.AddComponent<IncomeHolder>();
        income.timers = new InfList<float>(InfList<float>.Mode.FarkaGore, 30f, 28f);
        var copy = Scene.Instantiate(template).GetComponent<IncomeHolder>()!;
        Assert.NotSame(income.timers, copy.timers);
        copy.timers[0] = 1f;
        copy.timers.AddElement(26f);
        Assert.Equal(30f, income.timers[0]);
        Assert.Equal(2, income.timers.Count);
        // The copy now holds 1, 28, 26, so position 3 continues from the last pair: 26 - 2 = 24.
        Assert.Equal(24f, copy.timers[3]);
    }

    internal sealed class IncomeHolder : Component
    {
        public InfList<float> timers = new();
    }
}
