/// <summary>A level as designers write it: the track and what stands along it.</summary>
public sealed record LevelBlueprint(string Name, TrackBlueprint Track, IReadOnlyList<PlacementBlueprint> Placements);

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

/// <summary>A blueprint that does not validate; the message names the file, the entry and the field.</summary>
public sealed class BlueprintException(string file, string entry, string field, string problem)
    : Exception($"{file}: {entry}: '{field}' {problem}")
{
    public string File { get; } = file;
    public string Entry { get; } = entry;
    public string Field { get; } = field;
}
