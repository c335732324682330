namespace DishDash.Game.Core;

using DishDash.Platform.Core;
using DishDash.Platform.Storage;

/// <summary>Game time played in this scene load and over the player's whole history, kept in the plain store.</summary>
public class PlayTime : MonoSingleton<PlayTime>, IUpdatable
{
    public const string TotalKey = "TotalPlayTime";

    private float currentPlayTimeInSeconds;
    private float totalPlayTimeInSeconds;

    protected override void Awake() => GameObject.Engine!.Quitting += TotalPlayTimeKaydet;

    protected override void Start() => totalPlayTimeInSeconds = Prefs.GetFloat(TotalKey);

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
