namespace DishDash.Game.Content.Levels;

using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;

/// <summary>A level as designers write it: the track and what stands along it.</summary>
public sealed record LevelBlueprint(string Name, TrackBlueprint Track, IReadOnlyList<PlacementBlueprint> Placements)
{
    /// <summary>Every level ends in a finish; a blueprint without one gets the default rows.</summary>
    public FinishBlueprint Finish { get; init; } = FinishBlueprint.Default;

    public DishBlueprint Dish { get; init; } = DishBlueprint.Default;

    /// <summary>Where the chef stops for the match minigame; a level without one runs straight through.</summary>
    public CounterBlueprint? Counter { get; init; }
}

/// <summary>The counter of the match minigame, <see cref="At"/> units along the track.</summary>
public sealed record CounterBlueprint(float At);

/// <summary><see cref="Count"/> ingredients of one kind in a line along the track, <see cref="Spacing"/> units apart.</summary>
public sealed record ItemsBlueprint(float At, float X, ItemSC Item, int Count, float Spacing) : PlacementBlueprint(At, X);

/// <summary>
/// The runway. A straight track runs <see cref="Length"/> units along +z; otherwise the chef follows a path through
/// <see cref="Points"/>. <see cref="Width"/> is the visible runway, the steering clamp stays inside it.
/// </summary>
public sealed record TrackBlueprint(bool Straight, float Length, IReadOnlyList<Vector3> Points, float Width);

/// <summary>Something placed <see cref="At"/> units along the track, <see cref="X"/> units right of its centre line.</summary>
public abstract record PlacementBlueprint(float At, float X);

/// <summary><see cref="Count"/> coins in a line, <see cref="Spacing"/> units apart.</summary>
public sealed record CoinsBlueprint(float At, float X, int Count, float Spacing) : PlacementBlueprint(At, X);

/// <summary>A block that knocks the chef back; with a swing speed it sways to the left edge and back.</summary>
public sealed record ObstacleBlueprint(float At, float X, float? SwingSpeed) : PlacementBlueprint(At, X);

/// <summary>A blueprint that does not validate; each error names the file, the entry and the field.</summary>
public sealed class BlueprintException : Exception
{
    public BlueprintException(IReadOnlyList<BlueprintProblem> errors)
        : base(errors.Count == 1 ? errors[0].ToString() : $"{errors[0]} (and {errors.Count - 1} more: {string.Join("; ", errors.Skip(1))})")
    {
        Errors = errors;
    }

    public BlueprintException(string file, string entry, string field, string problem) : this([new BlueprintProblem(file, entry, field, problem)]) { }

    public IReadOnlyList<BlueprintProblem> Errors { get; }
    public string File => Errors[0].File;
    public string Entry => Errors[0].Entry;
    public string Field => Errors[0].Field;
}

/// <summary>
/// The rows of numbered blocks at the track's end: <see cref="Rows"/> rows (a multiple of the five colour bands)
/// <see cref="RowSpacing"/> apart, valued from <see cref="Values"/> continued by their last difference, moving one
/// row closer every <see cref="ShiftEvery"/> levels.
/// </summary>
public sealed record FinishBlueprint(int Rows, float RowSpacing, IReadOnlyList<int> Values, int ShiftEvery)
{
    public static readonly FinishBlueprint Default = new(5, 3f, [5, 8], 5);

    /// <summary>Shots of the finish gun the chef hands the run to at the line; 0: no gun.</summary>
    public int GunBullets { get; init; }
}

/// <summary>A turret beside the track firing ahead: <see cref="Rate"/> cycles a second, flights of 1 / <see cref="Speed"/> s over <see cref="Range"/> units.</summary>
public sealed record ShooterBlueprint(float At, float X, Bullet.BulletType Bullet, float Rate, float Speed, float Range) : PlacementBlueprint(At, X);

/// <summary>A gear over the track that <see cref="Hits"/> bullet hits fill (0: hits only punch it); hits push it by <see cref="Move"/>.</summary>
public sealed record GearBlueprint(float At, float X, int Hits, MovingObject.MoveType Move) : PlacementBlueprint(At, X);

/// <summary>A belt <see cref="Length"/> units long whose stripes scroll forward (speed ≥ 0) or back.</summary>
public sealed record BeltBlueprint(float At, float X, float Length, float Speed) : PlacementBlueprint(At, X);

/// <summary>An obstacle spot with three variants; <see cref="Pick"/> chooses one (past the last, the last).</summary>
public sealed record VariantsBlueprint(float At, float X, int Pick) : PlacementBlueprint(At, X);

/// <summary>An obstacle sliding to ±<see cref="MoveX"/>, <see cref="Duration"/> s per leg, first to the left or right.</summary>
public sealed record SliderBlueprint(float At, float X, float MoveX, float Duration, float Delay, bool FromLeft) : PlacementBlueprint(At, X);

/// <summary>The level's dish by name, with the wrong ingredients that also get a place on its plate.</summary>
public sealed record DishBlueprint(string Name, IReadOnlyList<ItemSC> Wrong)
{
    public static readonly DishBlueprint Default = new("Burger", []);
}

/// <summary>One gate or a pair across the track; a single gate stands <see cref="PlacementBlueprint.X"/> right of the centre line.</summary>
public sealed record GatePairBlueprint(float At, float X, IReadOnlyList<GateBlueprint> Gates) : PlacementBlueprint(At, X);

/// <summary>
/// A gate: a stat with a signed value, or a skill opened by <see cref="Hits"/> plate hits; a lock with
/// <see cref="Health"/> stands in front until hits break it.
/// </summary>
public sealed record GateBlueprint(DoorScript.Type Type, float Value, DoorScript.Skill Skill, int Hits, DoorScript.Lock Lock, int Health);

/// <summary>A customer who fills up with plates and pays when full; <see cref="Satiety"/> is how full it starts.</summary>
public sealed record CustomerBlueprint(float At, float X, float Satiety) : PlacementBlueprint(At, X)
{
    /// <summary>With a look, the spot holds every customer look and keeps this one; without, the looks take turns.</summary>
    public int? Look { get; init; }
}

/// <summary>A serving hatch beside the runway (left for x below 0) sliding a dish out every <see cref="Interval"/> seconds.</summary>
public sealed record SpawnerBlueprint(float At, float X, float Interval) : PlacementBlueprint(At, X);
