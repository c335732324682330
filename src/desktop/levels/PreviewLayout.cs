/*
 * Turns a blueprint into a flat list of shapes in picture pixels without making a drawing call.
 * The constructor fixes the picture's size from the track and finish lengths, then Lay fills the
 * list once. Positions on the level are a distance along the track and a sideways offset, and
 * Pixel converts them, choosing the column. List order is paint order: ground, runway, zones,
 * placements, finish, then text. Labels are queued while the rest is laid and placed last in order
 * of distance, because PlaceLabel stacks them upward from the start of each column.
 */
namespace DishDash.Desktop.Levels;

using System.Globalization;
using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Economy;
using DishDash.Game.Gameplay;
using DishDash.Platform.Ui;

/// <summary>What the preview draws: a filled box, a round dot, or a line of text, in picture pixels (y down).</summary>
public enum PreviewMark { Box, Dot, Text }

/// <summary>
/// X and Y are the top left corner, for a dot that of the square around it. A text's Height is its
/// font size, and its Width stays 0.
/// </summary>
public readonly record struct PreviewShape(PreviewMark Mark, float X, float Y, float Width, float Height, Color Color, string Text = "");

/// <summary>
/// A level seen from above as a strip: the runway straightened along its centre line, from the start at the bottom
/// to the finish at the top, cut into columns side by side, with a ruler, every placement, the counter and the finish
/// rows, and labels for what a picture cannot say (gate values, ingredients, row values).
/// </summary>
public sealed class PreviewLayout
{
    public const float PixelsPerUnit = 14f;
    /// <summary>Track units in one column.</summary>
    public const float ColumnUnits = 64f;

    // The finish's three blocks stand at -3, 0 and 3, each 2.6 wide.
    private const float FinishBlockSpacing = 3f, FinishBlockHalf = 1.3f, FinishBlockReach = FinishBlockSpacing + FinishBlockHalf;
    /// <summary>
    /// Margins in pixels: Top leaves room for the title line, Ruler lies left of each column's
    /// strip and Labels right of it.
    /// </summary>
    private const float Top = 70f, Bottom = 30f, Ruler = 44f, Labels = 210f, LabelSize = 18f;

    private static readonly Color Ground = new(0.55f, 0.85f, 0.5f), Runway = new(1f, 0.95f, 0.84f), Edge = new(1f, 0.45f, 0.35f);
    private static readonly Color Coin = new(1f, 0.78f, 0.1f), Hazard = new(1f, 0.36f, 0.3f), Swinger = new(0.62f, 0.36f, 0.95f);
    private static readonly Color Ingredient = new(0.2f, 0.65f, 0.3f), Person = new(0.55f, 0.35f, 0.25f), Machine = new(0.35f, 0.35f, 0.4f);
    private static readonly Color GoodGate = new(0.3f, 0.8f, 0.35f, 0.85f), BadGate = new(0.95f, 0.3f, 0.3f, 0.85f), SkillGate = new(0.3f, 0.6f, 1f, 0.85f);
    private static readonly Color CounterZone = new(0.45f, 0.78f, 1f, 0.45f), Ink = new(0.16f, 0.14f, 0.2f), Lock = new(0.6f, 0.4f, 0.3f);

    private readonly LevelBlueprint _level;
    private readonly float _halfWidth;
    // Half the drawn strip: the runway, or the finish rows where they stand wider.
    private readonly float _stripHalf;
    /// <summary>
    /// One column's pitch in pixels. With a strip half of 4.3 units it is 44 + 8.6 * 14 + 210 =
    /// 374.4.
    /// </summary>
    private readonly float _columnWidth;
    /// <summary>
    /// For each column, the largest y the next label may be centred on; 0 means the column has no
    /// label yet.
    /// </summary>
    private readonly float[] _nextLabelY;
    private readonly List<PreviewShape> _shapes = [];
    private readonly List<(float At, string Text)> _labels = [];

    private PreviewLayout(LevelBlueprint level)
    {
        _level = level;
        _halfWidth = level.Track.Width / 2f;
        _stripHalf = MathF.Max(_halfWidth, FinishBlockReach);
        _columnWidth = Ruler + 2f * _stripHalf * PixelsPerUnit + Labels;
        Length = level.Track.Length + FinishContent.Depth(level.Finish);
        // A started column counts whole: a length of 150 gives 150 / 64 = 2.3, so 3 columns.
        Columns = (int)MathF.Ceiling(Length / ColumnUnits);
        _nextLabelY = new float[Columns];
        Width = (int)(Columns * _columnWidth);
        // Independent of the level: 70 + 64 * 14 + 30 = 996 pixels. Longer levels grow sideways.
        Height = (int)(Top + ColumnUnits * PixelsPerUnit + Bottom);
    }

    /// <summary>Track and finish, in units.</summary>
    public float Length { get; }
    public int Columns { get; }
    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<PreviewShape> Shapes => _shapes;

    public static PreviewLayout Of(LevelBlueprint level)
    {
        var layout = new PreviewLayout(level);
        layout.Lay();
        return layout;
    }

    private void Lay()
    {
        _shapes.Add(new(PreviewMark.Box, 0, 0, Width, Height, Ground));
        var dish = _level.Dish.Wrong.Count > 0 ? $"{_level.Dish.Name} (also {string.Join(", ", _level.Dish.Wrong.Select(w => w.itemName))})" : _level.Dish.Name;
        _shapes.Add(new(PreviewMark.Text, 12, 12, 0, 28, Ink, $"{_level.Name}: {dish}, {(_level.Track.Straight ? "straight" : "path")} track {Units(_level.Track.Length)} long"));
        for (int c = 0; c < Columns; c++)
        {
            float from = c * ColumnUnits, to = MathF.Min(Length, from + ColumnUnits);
            Area(from, to, -_halfWidth, _halfWidth, Runway);
            // The edges stop at the finish line while the runway runs on. In a column that begins
            // beyond the line, the end is less than the start and Area adds nothing.
            Area(from, MathF.Min(to, _level.Track.Length), -_halfWidth, -_halfWidth + 0.35f, Edge);
            Area(from, MathF.Min(to, _level.Track.Length), _halfWidth - 0.35f, _halfWidth, Edge);
            // Ticks fall on multiples of ten along the whole track, not per column: the column
            // starting at 64 has its first at 70.
            for (float d = MathF.Ceiling(from / 10f) * 10f; d <= to; d += 10f)
            {
                var (x, y) = Pixel(d, -_stripHalf);
                _shapes.Add(new(PreviewMark.Box, x - 10, y - 1, 10, 2, Ink));
                _shapes.Add(new(PreviewMark.Text, x - Ruler + 2, y - 8, 0, 15, Ink, Units(d)));
            }
        }
        if (_level.Counter is { } counter)
        {
            float end = counter.At + MinigameContent.CounterDepth + MinigameContent.CounterView;
            Area(counter.At, end, -_halfWidth, _halfWidth, CounterZone);
            Label(counter.At, $"counter {Units(counter.At)}-{Units(end)}");
        }
        foreach (var p in _level.Placements) Place(p);
        Finish();
        // The sort is stable, so labels at the same distance keep the order they were queued in.
        foreach (var (at, text) in _labels.OrderBy(l => l.At)) PlaceLabel(at, text);
    }

    private void Place(PlacementBlueprint p)
    {
        // A placement type shows in the picture only if it has a case here; others pass through
        // without an error.
        switch (p)
        {
            case CoinsBlueprint c:
                // The first coin lies at At itself: 3 coins from 10 with spacing 2 stand at 10, 12
                // and 14.
                for (int i = 0; i < c.Count; i++) Dot(c.At + i * c.Spacing, c.X, 0.45f, Coin);
                break;
            case ItemsBlueprint it:
                for (int i = 0; i < it.Count; i++) Dot(it.At + i * it.Spacing, it.X, 0.5f, Ingredient);
                Label(it.At, $"{it.Count} {it.Item.itemName}");
                break;
            case ObstacleBlueprint o:
                Block(o.At, o.X, o.SwingSpeed == null ? Hazard : Swinger);
                if (o.SwingSpeed is { } swing) Label(o.At, $"swings {swing.ToString("0.##", CultureInfo.InvariantCulture)}");
                break;
            case VariantsBlueprint v:
                Block(v.At, v.X, Hazard);
                Label(v.At, $"variant {v.Pick}");
                break;
            case SliderBlueprint s:
                // The thin bar spans the slider's full travel to both sides of X; the block goes
                // over it at the middle.
                Area(s.At - 0.05f, s.At + 0.05f, s.X - s.MoveX, s.X + s.MoveX, Swinger);
                Block(s.At, s.X, Swinger);
                Label(s.At, $"slider ±{Units(s.MoveX)}");
                break;
            case GatePairBlueprint g:
                Gates(g);
                break;
            case CustomerBlueprint c:
                Dot(c.At, c.X, 0.75f, Person);
                // Satiety is a fraction that P0 prints as a percentage, so 0.5 reads as 50.
                Label(c.At, c.Satiety > 0 ? $"customer {c.Satiety:P0} full" : "customer");
                break;
            case ShooterBlueprint s:
                Area(s.At - 0.6f, s.At + 0.6f, s.X - 0.6f, s.X + 0.6f, Machine);
                Label(s.At, $"shooter {s.Bullet.ToString().ToLowerInvariant()}, range {Units(s.Range)}");
                break;
            case GearBlueprint g:
                Dot(g.At, g.X, 0.9f, Machine);
                Label(g.At, $"gear {g.Hits} hits");
                break;
            case BeltBlueprint b:
                Area(b.At, b.At + b.Length, b.X - 1f, b.X + 1f, new Color(0.5f, 0.5f, 0.55f, 0.6f));
                Label(b.At, $"belt {Units(b.Length)}, speed {Units(b.Speed)}");
                break;
        }
    }

    private void Gates(GatePairBlueprint pair)
    {
        float half = GameplayContent.GateWidth / 2f;
        var labels = new List<string>();
        for (int i = 0; i < pair.Gates.Count; i++)
        {
            var gate = pair.Gates[i];
            // Two gates stand at fixed offsets, the first on the left, and the pair's own X is not
            // used; a lone gate stands at X.
            float x = pair.Gates.Count > 1 ? (i == 0 ? -GameplayContent.PairOffset : GameplayContent.PairOffset) : pair.X;
            // A skill decides the colour before the value does, and a value of zero counts as
            // good.
            var color = gate.Skill != DoorScript.Skill.None ? SkillGate : gate.Value >= 0f ? GoodGate : BadGate;
            Area(pair.At - 0.2f, pair.At + 0.2f, x - half, x + half, color);
            // The lock is a bar just before the gate, ending 0.1 units short of it so both stay
            // visible.
            if (gate.Lock != DoorScript.Lock.None) Area(pair.At - 0.6f, pair.At - 0.3f, x - half, x + half, Lock);
            // Only the plus has to be added, since a negative number prints its own sign: 5
            // becomes +5, -3 stays -3.
            string what = gate.Skill != DoorScript.Skill.None
                ? $"{gate.Skill} {gate.Hits} hits"
                : $"{(gate.Value >= 0 ? "+" : "")}{Units(gate.Value)} {gate.Type}";
            labels.Add(gate.Lock != DoorScript.Lock.None ? $"{what} ({gate.Lock.ToString().ToLowerInvariant()} {gate.Health})" : what);
        }
        Label(pair.At, string.Join(" | ", labels));
    }

    // Rows of three blocks across, numbered with their values at the first level; the prize beyond them.
    private void Finish()
    {
        var finish = _level.Finish;
        float line = _level.Track.Length;
        Area(line - 0.3f, line + 0.3f, -_halfWidth, _halfWidth, Ink);
        Label(line, "finish");
        var values = new InfList<int>(InfList<int>.Mode.FarkaGore, [.. finish.Values]);
        // At least 1, so the division below cannot be by zero when there are fewer rows than
        // bands. The integer division can leave rows over: 10 rows in 4 bands give 2 each, and the
        // Min below keeps rows 9 and 10 in the last colour.
        int perBand = Math.Max(1, finish.Rows / FinishContent.BandCount);
        for (int r = 0; r < finish.Rows; r++)
        {
            float at = line + FinishContent.LineToRows + r * finish.RowSpacing;
            var band = FinishContent.Bands[Math.Min(r / perBand, FinishContent.Bands.Length - 1)];
            // The three blocks span -4.3 to -1.7, -1.3 to 1.3 and 1.7 to 4.3.
            for (int b = -1; b <= 1; b++) Area(at - 0.5f, at + 0.5f, b * FinishBlockSpacing - FinishBlockHalf, b * FinishBlockSpacing + FinishBlockHalf, band);
            Label(at, $"row {r + 1}: {values[r]}");
        }
        // Rows - 1 because the first row stands at LineToRows itself, with no spacing before it.
        float prize = line + FinishContent.LineToRows + (finish.Rows - 1) * finish.RowSpacing + FinishContent.LastRowToPrize;
        Dot(prize, 0f, 1f, new Color(1f, 0.6f, 0.75f));
        Label(prize, "prize");
    }

    private void Block(float at, float x, Color color) => Area(at - 0.3f, at + 0.3f, x - 0.8f, x + 0.8f, color);

    private void Dot(float at, float x, float radius, Color color)
    {
        // The centre alone picks the column; unlike an Area, a dot near a column's end is not cut
        // in two.
        var (px, py) = Pixel(at, x);
        float r = radius * PixelsPerUnit;
        _shapes.Add(new(PreviewMark.Dot, px - r, py - r, 2 * r, 2 * r, color));
    }

    // A box from distance `from` to `to` and offset x0 to x1, cut where it crosses from one column into the next.
    private void Area(float from, float to, float x0, float x1, Color color)
    {
        // From 60 to 70 this adds two boxes, 60 to 64 at the top of the first column and 64 to 70
        // at the bottom of the second. An empty or reversed range adds none.
        while (from < to)
        {
            int column = Math.Min((int)(from / ColumnUnits), Columns - 1);
            float cut = MathF.Min(to, (column + 1) * ColumnUnits);
            // The last column takes all that is left. Without this, a range reaching past its end
            // would set the cut to that end again and again, and the loop would not finish.
            if (column == Columns - 1) cut = to;
            var (left, bottom) = Pixel(from, x0);
            // The small step back keeps the end in this column: exactly 64 would map to the bottom
            // of the next one.
            var (right, top) = Pixel(cut - 0.0001f, x1);
            // Distance grows upward while y grows down, so the far end is the top. Both sides are
            // at least one pixel, so thin boxes stay visible.
            _shapes.Add(new(PreviewMark.Box, left, top, MathF.Max(right - left, 1f), MathF.Max(bottom - top, 1f), color));
            from = cut;
        }
    }

    private void Label(float at, string text) => _labels.Add((at, text));

    // Labels stand right of the runway at their distance, pushed up past the one below so none overlap.
    private void PlaceLabel(float at, string text)
    {
        int column = Math.Clamp((int)(at / ColumnUnits), 0, Columns - 1);
        var (x, y) = Pixel(at, _stripHalf);
        x += 8f;
        float slot = _nextLabelY[column];
        // Labels at 10 and 11 want y 826 and 812. The first leaves 826 - 20 = 806 as the limit, so
        // the second moves up to 806. This works only when labels arrive in ascending distance.
        if (slot > 0f && y > slot) y = slot;
        _nextLabelY[column] = y - LabelSize - 2f;
        _shapes.Add(new(PreviewMark.Text, x, y - LabelSize / 2f, 0, LabelSize, Ink, text));
    }

    private (float X, float Y) Pixel(float at, float x)
    {
        // The clamp keeps a point at the very end in the last column: with 2 columns, 128 maps to
        // the top of the second, y 70, rather than to a third.
        int column = Math.Clamp((int)(at / ColumnUnits), 0, Columns - 1);
        float local = at - column * ColumnUnits;
        return (column * _columnWidth + Ruler + (x + _stripHalf) * PixelsPerUnit, Top + (ColumnUnits - local) * PixelsPerUnit);
    }

    /// <summary>
    /// At most one decimal and a point in any culture: 12 prints as 12, 2.54 as 2.5.
    /// </summary>
    private static string Units(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
