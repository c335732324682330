namespace DishDash.Game.Content.Levels;

using DishDash.Game.Content.Models;
using DishDash.Game.Economy;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;

/// <summary>
/// Warnings for a blueprint that builds but plays badly: a piece reaching past the runway's edge, two pieces on the
/// same spot, a gate pair the plates cannot open before the chef gets there, too little run after the counter, a
/// finish whose rows all fall before the chef reaches them. Reckoned at the starting speed, fire rate and range.
/// </summary>
public static class BlueprintChecks
{
    /// <summary>Track left after the counter's view for the throwing half: five seconds at the starting speed.</summary>
    public const float MinRunAfterCounter = 5f * Runner.DefaultSpeed;

    private const float CoinRadius = 0.6f;
    private const float IngredientRadius = 0.5f;
    private const float BlockHalfWidth = 0.8f;
    private const float BlockHalfDepth = 0.3f;
    private const float CustomerHalfWidth = 0.75f;

    private enum Ground { Solid, Mover, Gate, Coin, Ingredient }

    /// <summary>
    /// One piece's ground on the track: along from <see cref="From"/> to <see cref="To"/>, across from <see cref="Left"/>
    /// to <see cref="Right"/>; a line of coins or ingredients stands only at every <see cref="Spacing"/>.
    /// </summary>
    private readonly record struct Footprint(int Index, string Kind, Ground Ground, float From, float To, float Left, float Right, float Spacing = 0f)
    {
        public bool IsLine => Ground is Ground.Coin or Ground.Ingredient;
        public float Radius => Ground == Ground.Coin ? CoinRadius : IngredientRadius;
    }

    /// <summary>Reads a blueprint and, when it has no error, adds the warnings about how it plays.</summary>
    public static BlueprintRead Check(string json, string file)
    {
        var read = BlueprintReader.Read(json, file);
        return read.Blueprint is { } level ? read with { Warnings = [.. read.Warnings, .. Warnings(level, file)] } : read;
    }

    public static List<BlueprintProblem> Warnings(LevelBlueprint level, string file)
    {
        var warnings = new List<BlueprintProblem>();
        var footprints = new List<Footprint>();
        float edge = level.Track.Width / 2f;
        for (int i = 0; i < level.Placements.Count; i++)
        {
            var p = level.Placements[i];
            if (FootprintOf(p, i) is not { } f) continue;
            footprints.Add(f);
            float reach = SideReach(p, f);
            if (reach > edge + 0.01f)
                warnings.Add(new(file, Entry(p, i), "x", $"puts the {f.Kind} {reach:0.##} units out, past the runway's edge at {edge:0.##}; it stands off the track", IsWarning: true));
        }
        Overlaps(level, file, footprints, warnings);
        Gates(level, file, warnings);
        Counter(level, file, warnings);
        Finish(level, file, warnings);
        return warnings;
    }

    private static string Entry(PlacementBlueprint p, int index) => $"placements[{index}] ({KindOf(p)})";

    private static string KindOf(PlacementBlueprint p) => p switch
    {
        CoinsBlueprint => "coins",
        ItemsBlueprint => "items",
        ObstacleBlueprint => "obstacle",
        ShooterBlueprint => "shooter",
        GearBlueprint => "gear",
        BeltBlueprint => "belt",
        VariantsBlueprint => "variants",
        SliderBlueprint => "slider",
        GatePairBlueprint => "gates",
        SpawnerBlueprint => "spawner",
        _ => "customer",
    };

    // Turrets beside the track, gears over it and belts under it share the ground with anything. A slider stands at
    // rest among the solid pieces; sweeping through coins is what it is for, though the whole slide must stay on the runway.
    private static Footprint? FootprintOf(PlacementBlueprint p, int i) => p switch
    {
        CoinsBlueprint c => new(i, "coins", Ground.Coin, c.At, c.At + (c.Count - 1) * c.Spacing, c.X - CoinRadius, c.X + CoinRadius, c.Spacing),
        ItemsBlueprint it => new(i, "ingredients", Ground.Ingredient, it.At, it.At + (it.Count - 1) * it.Spacing, it.X - IngredientRadius, it.X + IngredientRadius, it.Spacing),
        ObstacleBlueprint { SwingSpeed: null } o => Block(i, "obstacle", o.At, o.X),
        VariantsBlueprint v => Block(i, "obstacle", v.At, v.X),
        SliderBlueprint s => Block(i, "slider", s.At, s.X) with { Ground = Ground.Mover },
        GatePairBlueprint g => GatesFootprint(i, g),
        CustomerBlueprint c => new(i, "customer", Ground.Solid, c.At - BlockHalfDepth, c.At + BlockHalfDepth, c.X - CustomerHalfWidth, c.X + CustomerHalfWidth),
        _ => null,
    };

    private static float SideReach(PlacementBlueprint p, Footprint f) =>
        p is SliderBlueprint s ? MathF.Abs(s.X) + s.MoveX + BlockHalfWidth : MathF.Max(-f.Left, f.Right);

    private static Footprint Block(int i, string kind, float at, float x) =>
        new(i, kind, Ground.Solid, at - BlockHalfDepth, at + BlockHalfDepth, x - BlockHalfWidth, x + BlockHalfWidth);

    // A pair stands across the centre line whatever its x; a lone gate stands at its x.
    private static Footprint GatesFootprint(int i, GatePairBlueprint g)
    {
        float half = GameplayContent.GateWidth / 2f;
        return g.Gates.Count > 1
            ? new(i, "gates", Ground.Gate, g.At, g.At, -GameplayContent.PairOffset - half, GameplayContent.PairOffset + half)
            : new(i, "gate", Ground.Gate, g.At, g.At, g.X - half, g.X + half);
    }

    // Solid pieces, sliders and gates clash with each other; a coin or ingredient clashes with a solid piece it sits in,
    // or with another line of its own kind. Coins leading through a gate or a slider's sweep, or beside ingredients, are meant.
    private static bool Clash(Footprint a, Footprint b)
    {
        if (a.Right <= b.Left || b.Right <= a.Left) return false;
        if (!a.IsLine && !b.IsLine) return true;
        if (a.IsLine && b.IsLine) return a.Ground == b.Ground && LinesMeet(a, b);
        var (line, piece) = a.IsLine ? (a, b) : (b, a);
        return piece.Ground == Ground.Solid && LineEnters(line, piece.From - line.Radius, piece.To + line.Radius);
    }

    private static bool LineEnters(Footprint line, float from, float to)
    {
        if (line.Spacing <= 0f || line.To <= line.From) return line.From <= to && line.From >= from;
        float first = MathF.Ceiling((from - line.From) / line.Spacing);
        float at = line.From + MathF.Max(first, 0f) * line.Spacing;
        return at <= to && at <= line.To + 0.001f;
    }

    private static bool LinesMeet(Footprint a, Footprint b)
    {
        for (float at = a.From; at <= a.To + 0.001f; at += MathF.Max(a.Spacing, 0.01f))
            if (LineEnters(b, at - 2f * a.Radius, at + 2f * a.Radius)) return true;
        return false;
    }

    // Sorted by where they start, each piece is compared only with those still under way when it starts.
    private static void Overlaps(LevelBlueprint level, string file, List<Footprint> footprints, List<BlueprintProblem> warnings)
    {
        footprints.Sort((a, b) => a.From.CompareTo(b.From));
        var open = new List<Footprint>();
        foreach (var f in footprints)
        {
            open.RemoveAll(o => o.To < f.From);
            foreach (var o in open)
            {
                if (!Clash(o, f)) continue;
                var (first, second) = o.Index < f.Index ? (o, f) : (f, o);
                warnings.Add(new(file, Entry(level.Placements[second.Index], second.Index), "at",
                    $"puts the {second.Kind} on the {first.Kind} of placements[{first.Index}]; they overlap", IsWarning: true));
            }
            open.Add(f);
        }
    }

    // Plates fly once the chef has left the counter; a gate that needs hits (a skill, a lock) only opens if enough
    // plates reach it in the range before the chef does. A pair is dead when no gate of it can be passed for its effect.
    private static void Gates(LevelBlueprint level, string file, List<BlueprintProblem> warnings)
    {
        float throwsFrom = level.Counter is { } c ? c.At + MinigameContent.CounterDepth : 0f;
        for (int i = 0; i < level.Placements.Count; i++)
        {
            if (level.Placements[i] is not GatePairBlueprint pair) continue;
            float window = MathF.Max(0f, pair.At - MathF.Max(throwsFrom, pair.At - GameplayContent.Range));
            int plates = (int)(window / Runner.DefaultSpeed * GameplayContent.FireRate);
            var needs = pair.Gates.Select(HitsNeeded).ToList();
            if (needs.Min() <= plates) continue;
            string where = pair.At < throwsFrom ? "it stands before the counter, where no plates fly yet" : $"only about {plates} plates reach it before the chef";
            warnings.Add(new(file, Entry(pair, i), "gates",
                $"cannot be opened in time: its gates need {string.Join(" and ", needs)} hits, and {where}", IsWarning: true));
        }
    }

    private static int HitsNeeded(GateBlueprint g) =>
        (g.Skill != DoorScript.Skill.None ? g.Hits : 0) + (g.Lock != DoorScript.Lock.None ? g.Health : 0);

    private static void Counter(LevelBlueprint level, string file, List<BlueprintProblem> warnings)
    {
        if (level.Counter is not { } counter) return;
        float after = level.Track.Length - (counter.At + MinigameContent.CounterDepth + MinigameContent.CounterView);
        if (after >= MinRunAfterCounter) return;
        warnings.Add(new(file, "counter", "at", $"leaves only {after:0.#} units of track after the counter; the throwing half needs at least {MinRunAfterCounter:0}", IsWarning: true));
    }

    // The rows stand between the chef and the prize; if the plates thrown on the way clear them all, every run wins the prize.
    private static void Finish(LevelBlueprint level, string file, List<BlueprintProblem> warnings)
    {
        var finish = level.Finish;
        var values = new InfList<int>(InfList<int>.Mode.FarkaGore, [.. finish.Values]);
        long hits = 0;
        for (int r = 0; r < finish.Rows; r++) hits += values[r];
        float run = GameplayContent.Range + FinishContent.Depth(finish);
        int plates = (int)(run / Runner.DefaultSpeed * GameplayContent.FireRate);
        if (hits > plates) return;
        warnings.Add(new(file, "finish", "rows", $"gives {finish.Rows} rows worth {hits} hits, and about {plates} plates clear them all on the way; add rows or raise the values", IsWarning: true));
    }
}
