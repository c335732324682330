namespace DishDash.Game.Core;

using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Input;

/// <summary>Developer shortcuts, each on the key its <see cref="ShortcutDescription"/> names; the scene has this only in debug runs.</summary>
public class ShortcutMethods : Component, IUpdatable
{
    /// <summary>
    /// A designers' key (D, T, M) went down in a debug run. They are handled where they act, but a player must never
    /// reach them: the scene holds the developer tools only with debug on.
    /// </summary>
    public static bool DesignerKeyDown(Key key) => Input.KeyDown(key) && Engine.Current?.FindFirst<ShortcutMethods>() != null;

    // Made by Awake for each copy's own methods.
    [NotCopied]
    private (Key Key, Action Run)[] shortcuts = [];

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game's own type, kept whole in the published game.")]
    protected override void Awake()
    {
        var list = new List<(Key, Action)>();
        foreach (var method in GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            var mark = method.GetCustomAttribute<ShortcutDescription>();
            if (mark != null) list.Add((Enum.Parse<Key>(mark.Key), method.CreateDelegate<Action>(this)));
        }
        shortcuts = [.. list];
    }

    public void Update()
    {
        foreach (var (key, run) in shortcuts)
            if (Input.KeyDown(key)) run();
    }

    [ShortcutDescription("R", "Oyunu yeniden başlat")]
    public void RestartGame()
    {
        PlayTime.Ins?.TotalPlayTimeKaydet();
        Scene.Load(GameObject.Engine!.Scenes.ActiveIndex);
    }

    [ShortcutDescription("F", "Leveli bitir")]
    public void CompleteLevel() => LevelSystem.Required.CompleteLvl();

    [ShortcutDescription("V", "Level fail")]
    public void FailLevel() => LevelSystem.Required.FailLevel();

    // 50000, whatever the description says.
    [ShortcutDescription("C", "500 Coin ekle")]
    public void AddCoin() => LevelSystem.Required.Coin += 50000;

    [ShortcutDescription("X", "Video fail ekranı")]
    public void OpenFailScreen() => VideoFailScreen.Required.Open(0f);
}
