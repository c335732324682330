namespace DishDash.Game.Autoplay;

/// <summary>How the autoplay bot steers during the run.</summary>
public enum AutoplayStyle
{
    /// <summary>Toward coins and the right ingredients, around obstacles and wrong ones, through the best gates.</summary>
    Careful,

    /// <summary>Toward a lane picked at random every second or so, and at the counter any pair, right or wrong: a careless player, for measuring what play is worth.</summary>
    Random,
}
