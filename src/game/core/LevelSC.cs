namespace DishDash.Game.Core;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>The current level's own data, carried inside each level template.</summary>
public class LevelSC : MonoSingleton<LevelSC>
{
    public Transform? PrefabFood;
    public Color backColor = Color.White;
    public Color fogColor = Color.White;
}
