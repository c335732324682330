namespace DishDash.Game.Core;

using DishDash.Game.Economy;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>The play flag and the game-wide tuning values; starts, wins and fails the level, the first result only.</summary>
public class GameManager : MonoSingleton<GameManager>
{
    public IncrementalScriptable incrementalScriptable = new();
    public List<Mesh> plateMeshes = [];
    public List<float> rangesByChefLevel = [];
    public LayerMask layerFoodElement;
    public int oneMoneyValue = 15;
    public int PeopleFoodCountToSatiate = 10;
    public int PeopleFulledGain = 10;
    public bool isGamePlaying;
    public bool isOnFinish;

    protected override void Start()
    {
        if (CamFollow.Ins is { } cam) cam.CamPosTakipEt = true;
    }

    public void OyunuBaslat()
    {
        isGamePlaying = true;
        var runner = Runner.Required;
        if (!runner.canMove)
        {
            runner.canMove = true;
            runner.SetSpeed(runner.speedConst, 0.2f, 0f, Ease.InOutSine);
        }
        var chef = Chef.Required;
        chef.SetLayerWeight(1f, 0f);
        chef.TriggerAnimation("Run");
    }

    public void Win()
    {
        if (!isGamePlaying) return;
        isGamePlaying = false;
        LevelSystem.Required.CompleteLvl();
    }

    public void Fail()
    {
        if (!isGamePlaying) return;
        isGamePlaying = false;
        Runner.Required.StopGoing(0f, 0f);
        LevelSystem.Required.FailLevel();
    }

    /// <summary>Pops a gate when something passes through it; with <paramref name="sil"/> it stops reacting at once and goes afterwards.</summary>
    public void DoorPunchScale(DoorScript doorSc, bool sil)
    {
        if (!doorSc.isActive) return;
        doorSc.isActive = !sil;
        var t = doorSc.Transform;
        t.KillTweens();
        t.TweenScale(1.15f, 0.064f).From(new Vector3(1.1f));
        t.TweenScale(1.1f, 0.096f).SetDelay(0.064f).OnComplete(() =>
        {
            if (sil) Scene.Destroy(doorSc.GameObject);
        });
    }

    /// <summary>Shakes the main camera through a holder object, so whatever moves the camera itself is left alone.</summary>
    public void KameraSeyk()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var holder = new GameObject("CameraShake").Transform;
        holder.Position = camera.Transform.Position;
        camera.Transform.SetParent(holder, keepWorldPose: true);
        holder.TweenShakePosition(0.4f, 0.4f, 20, 90f, snapping: false, fadeOut: true);
    }

    /// <summary>An endless pulse of <paramref name="yuzde"/> percent around the current scale.</summary>
    public void DoScaleBuyuKucul(Transform trns, float yuzde)
    {
        var from = trns.LocalScale;
        trns.TweenScale(from * (1f + yuzde / 100f), 0.4f).SetEase(Ease.InOutSine);
        trns.TweenScale(from, 0.4f).SetDelay(0.4f).SetEase(Ease.InOutSine).OnComplete(() => DoScaleBuyuKucul(trns, yuzde));
    }

    /// <summary>An endless flicker through random colours.</summary>
    public void RandomColor(Text tmp) =>
        tmp.TweenColor(new Color(Rng.Value, Rng.Value, Rng.Value), 0.1f).SetEase(Ease.Linear).OnComplete(() => RandomColor(tmp));

    /// <summary>Pushes the bodies on layer "Expl" away from <paramref name="point"/>.</summary>
    public void Patlat(Vector3 point)
    {
        foreach (var collider in Physics.OverlapSphere(point, 50f, LayerMask.GetMask("Expl")))
            collider.AttachedRigidbody?.AddExplosionForce(100f, point, 50f, 3f);
    }
}
