/*
 * Checks how colour tags in a text are split into the visible string and runs of equal colour.
 * Expected runs are written as "length:colour", with "-" for a run without a tag, which takes the
 * text's colour.
 */
namespace DishDash.Platform.Tests.Ui;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

public class RichTextTests
{
    /// <summary>
    /// A closing tag returns to the enclosing colour, so C is red again after B. An unclosed tag
    /// lasts to the end, unknown tags and colour names stay as plain text, and an empty tag leaves
    /// no run.
    /// </summary>
    [Theory]
    [InlineData("LEVEL 12", "LEVEL 12", "8:-")]
    [InlineData("FOOD <color=yellow>75%</color> COMPLETE", "FOOD 75% COMPLETE", "5:- 3:#FFFF00FF 9:-")]
    [InlineData("<color=#FF0000>A<color=#00FF0080>B</color>C</color>D", "ABCD", "1:#FF0000FF 1:#00FF0080 1:#FF0000FF 1:-")]
    [InlineData("<color=\"red\">hot", "hot", "3:#FF0000FF")]
    [InlineData("<COLOR=Blue>x</COLOR>", "x", "1:#0000FFFF")]
    [InlineData("a <b>bold</b> <color=nope>x</color>", "a <b>bold</b> <color=nope>x</color>", "35:-")]
    [InlineData("<color=#00FF00></color>", "", "")]
    [InlineData("ŞEKER ığdır", "ŞEKER ığdır", "11:-")]
    public void Colour_tags_parse_into_the_shown_text_and_runs(string value, string shown, string runs)
    {
        var text = GameObject.CreateTemplate("T").AddComponent<Text>();
        text.Value = value;
        Assert.Equal(shown, text.Shown);
        Assert.Equal(runs, string.Join(' ', text.Runs.Select(Describe)));
        // Runs must cover the shown text without gaps or overlaps.
        Assert.Equal(shown.Length, text.Runs.Sum(r => r.Length));
    }

    [Fact]
    public void Runs_take_the_text_alpha_and_untagged_runs_the_text_colour()
    {
        var text = GameObject.CreateTemplate("T").AddComponent<Text>();
        text.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        text.Value = "a<color=red>b";
        Assert.Equal(text.Color, text.RunColor(text.Runs[0]));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), text.RunColor(text.Runs[1]));
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a channel just below 128 down to 127.
    /// </summary>
    private static string Describe(TextRun run) => run.Color is { } c
        ? $"{run.Length}:#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}"
        : $"{run.Length}:-";
}
