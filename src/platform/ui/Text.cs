namespace DishDash.Platform.Ui;

using System.Text;

public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A stretch of the shown text in one colour; a null colour means the text's own.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);

/// <summary>
/// A UI text. <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> and <c>&lt;color=name&gt;</c> tags, closed by
/// <c>&lt;/color&gt;</c> and nestable, are parsed when the text changes into the shown characters and coloured runs.
/// Lines break at '\n'.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private string _shown = "";
    private readonly List<TextRun> _runs = [];

    public float FontSize = 48f;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold = true;

    /// <summary>Outline thickness in canvas pixels; 0 draws none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    public Text() => RaycastTarget = false;

    /// <summary>The text as written, tags included.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _shown = RichText.Parse(value, _runs);
        }
    }

    /// <summary>The characters drawn: <see cref="Value"/> without its tags.</summary>
    public string Shown => _shown;

    /// <summary>Coloured runs covering <see cref="Shown"/> in order.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The colour a run is drawn in: the tag's colour with the text's alpha, or the text's colour.</summary>
    public Color RunColor(TextRun run) => run.Color is { } c ? c.WithAlpha(c.A * Color.A) : Color;
}

/// <summary>The colour tags of UI and world texts.</summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>Fills <paramref name="runs"/> and returns the text without its colour tags. Malformed tags are shown as written.</summary>
    public static string Parse(string value, List<TextRun> runs)
    {
        runs.Clear();
        if (value.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            if (value.Length > 0) runs.Add(new TextRun(0, value.Length, null));
            return value;
        }

        var shown = new StringBuilder(value.Length);
        Span<Color> stack = stackalloc Color[8];
        int depth = 0;
        int runStart = 0;
        int i = 0;
        while (i < value.Length)
        {
            var rest = value.AsSpan(i);
            if (rest.StartsWith(Open, StringComparison.OrdinalIgnoreCase) && TryReadColour(rest, out var colour, out int used))
            {
                EndRun(runs, shown.Length, ref runStart, depth > 0 ? stack[depth - 1] : null);
                if (depth < stack.Length) stack[depth++] = colour;
                i += used;
                continue;
            }
            if (rest.StartsWith(Close, StringComparison.OrdinalIgnoreCase) && depth > 0)
            {
                EndRun(runs, shown.Length, ref runStart, stack[depth - 1]);
                depth--;
                i += Close.Length;
                continue;
            }
            shown.Append(value[i]);
            i++;
        }
        EndRun(runs, shown.Length, ref runStart, depth > 0 ? stack[depth - 1] : null);
        return shown.ToString();
    }

    private static void EndRun(List<TextRun> runs, int end, ref int start, Color? colour)
    {
        if (end > start) runs.Add(new TextRun(start, end - start, colour));
        start = end;
    }

    private static bool TryReadColour(ReadOnlySpan<char> tag, out Color colour, out int used)
    {
        colour = default;
        used = 0;
        int close = tag.IndexOf('>');
        if (close < 0) return false;
        var name = tag[Open.Length..close].Trim();
        if (name.Length >= 2 && name[0] is '"' or '\'' && name[^1] == name[0]) name = name[1..^1];
        if (!Color.TryParseHex(name, out colour) && !Color.TryParseName(name, out colour)) return false;
        used = close + 1;
        return true;
    }
}
