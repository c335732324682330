namespace DishDash.Game.Core;

using DishDash.Platform.Core;
using DishDash.Platform.Storage;

/// <summary>Game time played in this scene load and over the player's whole history, kept in the plain store.</summary>
public class PlayTime : MonoSingleton<PlayTime>, IUpdatable
{
    public const string TotalKey = "TotalPlayTime";

    private float currentPlayTimeInSeconds;
    private float totalPlayTimeInSeconds;

    // The total is read at once: a game that quits before this object's first frame saves it back unchanged.
    protected override void Awake()
    {
        totalPlayTimeInSeconds = Prefs.GetFloat(TotalKey);
        GameObject.Engine!.Quitting += TotalPlayTimeKaydet;
    }

    protected override void OnDestroy() => GameObject.Engine!.Quitting -= TotalPlayTimeKaydet;

    public void Update()
    {
        float dt = Time.DeltaTime;
        currentPlayTimeInSeconds += dt;
        totalPlayTimeInSeconds += dt;
    }

    public void TotalPlayTimeKaydet() => Prefs.SetFloat(TotalKey, totalPlayTimeInSeconds);

    public TimeSpan GetCurrentPlayTimeAsTimeSpan() => TimeSpan.FromSeconds(currentPlayTimeInSeconds);
    public TimeSpan GetTotalPlayTimeAsTimeSpan() => TimeSpan.FromSeconds(totalPlayTimeInSeconds);
    public float GetCurrentPlayTimeInSeconds() => currentPlayTimeInSeconds;
    public float GetTotalPlayTimeInSeconds() => totalPlayTimeInSeconds;
}
