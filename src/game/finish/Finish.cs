namespace DishDash.Game.Finish;

using System.Collections;
using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// The end of the track: rows of numbered blocks that thrown plates wear down, a floor under them, the prize with
/// the next plate at the far end, and the best-distance line. Builds the rows at creation, moves the line along
/// while the record is being beaten, saves it when the run ends at a block or at the prize (whichever comes first),
/// and wins the level.
/// Distances are world z from this object.
/// </summary>
public sealed class Finish : MonoSingleton<Finish>, IUpdatable
{
    public const string HighScoreKey = "HighScore";
    public const string BulletPool = "FinishBullet";
    private const float SaveMargin = 0.3f;
    private const float MarkerSlide = 0.35f;
    /// <summary>How far ahead of the chef the gun's cart rides: just in front, as if the chef pushed it.</summary>
    private const float GunAhead = 1.3f;

    public GameObject? ReacedToEndParticle;
    public Transform platesParent = null!;
    public Transform objectsParent = null!;
    public Transform floorPlatform = null!;
    public GameObject objePrefab = null!;
    public Transform highScoreTransform = null!;
    public List<Color> colors = [];
    public float rowsOffset = 1f;
    public float highScoreOffset;
    public int rowCount = 5;
    public int kacLeveldaBirKayacak = 5;
    public InfList<int> increaseList = new();
    public Transform? goingObject;
    public Transform runnerMovingObject = null!;
    public Transform camPoint = null!;
    public Transform? gun;
    public Transform shootPoint = null!;
    public Transform? magazineBallPoint;
    public Text? tmpValue;
    public float shootDuration = 0.2f;
    public float bulletSpeed = 4f;
    public float shootDistance = 5f;
    public float goingSpeed = 4f;
    public int bulletCount;
    /// <summary>Shots of the gun the chef hands the run to at the finish line; the level sets it with <see cref="gun"/>.</summary>
    public int gunBullets;
    public bool isGoing;
    public float highScore;
    public float minHighScore;

    private readonly List<FinishObject> _rowBlocks = [];
    // The run ends once: a second block touched in the same step, or the prize after a block, changes nothing.
    private bool _ended;
    private bool _gunStarted;

    private float FinishZ => Transform.Position.Z;
    private Transform Marker => highScoreTransform.GetChild(0);

    protected override void Awake()
    {
        minHighScore = highScoreTransform.Position.Z - FinishZ;
        Refresh();
        HighScoreStartControl();
        platesParent.TweenLocalRotate(new Vector3(0f, 360f, 0f), 3.5f, RotateMode.FullAngle).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        // The display shows the plate that reaching the prize unlocks.
        for (int i = 0; i < platesParent.ChildCount; i++) platesParent.GetChild(i).GameObject.SetActive(false);
        if (platesParent.ChildCount > 0)
            platesParent.GetChild(Math.Min(platesParent.ChildCount - 1, Food.StoredPlateIndex() + 1)).GameObject.SetActive(true);
    }

    public void Update()
    {
        if (GameManager.Ins is not { isOnFinish: true } game || Runner.Ins is not { } runner) return;
        // A level with a gun hands the run to it at the finish line.
        if (gun != null && !_gunStarted && game.isGamePlaying)
        {
            _gunStarted = true;
            StartRoutine(StartAutoShoot(gunBullets));
        }
        HighScoreUpdate(runner.moveTransform.Position.Z);
    }

    public void Refresh()
    {
        Log.Info("Refresh");
        // Unparent first: the old rows leave at once, so the new ones count from index 0.
        for (int i = objectsParent.ChildCount - 1; i >= 0; i--)
        {
            var old = objectsParent.GetChild(i);
            old.SetParent(null);
            old.GameObject.Destroy();
        }
        var row = new GameObject("ROW", objectsParent).Transform;
        row.LocalPosition = Vector3.Zero;
        row.LocalRotation = Quaternion.Identity;
        for (int b = 0; b < 3; b++)
        {
            var block = Scene.Instantiate(objePrefab, row.Position, row.Rotation, row);
            block.Transform.LocalPosition = new Vector3(-3f + 3f * b, 0f, 0f);
        }
        for (int i = 1; i < rowCount; i++)
            Scene.Instantiate(row.GameObject, objectsParent).Transform.LocalPosition = new Vector3(0f, 0f, rowsOffset * i);

        // Every few levels the values move one row closer to the start.
        int shift = Math.Clamp(Prefs.GetInt(LevelSystem.LevelNoKey, 1), 1, LevelSystem.MaxLevelNo) / kacLeveldaBirKayacak;
        for (int r = 0; r < objectsParent.ChildCount; r++)
        {
            _rowBlocks.Clear();
            objectsParent.GetChild(r).GameObject.GetComponentsInChildren(_rowBlocks);
            foreach (var block in _rowBlocks)
            {
                block.Value = increaseList[r + shift];
                SetColorByIndex(r, block.rendererHexagon, block.rendererHexagon2);
            }
        }

        float d = objectsParent.GetChild(objectsParent.ChildCount - 1).Position.Z - floorPlatform.Position.Z;
        var floorScale = floorPlatform.LocalScale;
        floorPlatform.LocalScale = floorScale with { X = 2f * d / 30f + 0.1f + 0.77f };
    }

    /// <summary>
    /// Colours a block by its row: bands of rows share a colour, blending toward the next band's first rows. Rows left
    /// over when the bands do not divide the rows evenly take the last colour.
    /// </summary>
    public void SetColorByIndex(int index, MeshRenderer renderer, MeshRenderer renderer2)
    {
        int per = objectsParent.ChildCount / colors.Count;
        int band = Math.Min(index / per, colors.Count - 1);
        var first = colors[band];
        var second = colors[Math.Min(band + 1, colors.Count - 1)];
        float t = Math.Clamp(per * 0.1f * (index - band * per), 0f, 1f);
        var color = Color.Lerp(first, second, t);
        var dim = new Color(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f, color.A);
        Paint(renderer.Material!, color, dim);
        Paint(renderer2.Material!, color, dim);
    }

    public void GunHitTheWall()
    {
        if (_ended) return;
        _ended = true;
        HighScoreSave(Runner.Required.moveTransform.Position.Z);
        Durdur();
        var chef = Chef.Required;
        chef.SetLayerWeight(0f, 0f);
        chef.TriggerAnimation("Finish");
        GameManager.Required.Win();
    }

    public void GunReachedEnd()
    {
        if (_ended) return;
        _ended = true;
        platesParent.TweenScale(platesParent.LocalScale * 1.25f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        int lastPlate = GameManager.Required.plateMeshes.Count - 1;
        SecurePrefs.SetInt(Food.PlateIndexKey, Math.Min(lastPlate, Food.StoredPlateIndex() + 1));
        HighScoreSave(Runner.Required.moveTransform.Position.Z);
        Durdur();
        ReacedToEndParticle?.SetActive(true);
        AudioManager.Ins?.Play("Prize");
        var chef = Chef.Required;
        chef.SetLayerWeight(0f, 0f);
        chef.TriggerAnimation("IdleMid");
        GameManager.Required.Win();
    }

    public void Durdur()
    {
        isGoing = false;
        Runner.Required.StopGoing(0f, 0f);
        bulletCount = 0;
        AutoShootManager.Ins?.StopShoot();
    }

    public void HighScoreStartControl()
    {
        float placed = highScoreTransform.Position.Z - FinishZ;
        highScore = Prefs.GetFloat(HighScoreKey, placed);
        if (highScore > placed)
        {
            highScoreTransform.GameObject.SetActive(true);
            MoveLine(highScore);
        }
        else
        {
            highScoreTransform.GameObject.SetActive(false);
        }
    }

    public void HighScoreUpdate(float posZ)
    {
        float d = posZ - FinishZ;
        if (!(d > highScore)) return;
        if (!highScoreTransform.GameObject.ActiveSelf) highScoreTransform.GameObject.SetActive(true);
        if (Marker.LocalPosition.Z == 0f) Marker.TweenLocalMoveZ(highScoreOffset, MarkerSlide);
        highScore = d;
        MoveLine(d);
    }

    public void HighScoreSave(float posZ)
    {
        float d = posZ - FinishZ + SaveMargin;
        if (d > Prefs.GetFloat(HighScoreKey, minHighScore))
        {
            Marker.KillTweens();
            Marker.TweenLocalMoveZ(0f, MarkerSlide);
            Prefs.SetFloat(HighScoreKey, Math.Max(d, minHighScore));
        }
        // The next level moves the values a row closer, so the record comes a row closer with them.
        int level = LevelSystem.Required.levelNo;
        double k = kacLeveldaBirKayacak;
        if (Math.Truncate(level / k) != Math.Truncate((level + 1) / k))
            Prefs.SetFloat(HighScoreKey, Math.Max(Prefs.GetFloat(HighScoreKey, minHighScore) - rowsOffset, minHighScore));
    }

    /// <summary>Fires <paramref name="totalBulletCount"/> bullets from the gun while the runner carries it through the rows.</summary>
    /// <remarks>
    /// The gun's cart rides under the runner's path follower, ahead of the chef, and the camera follows its view.
    /// A level without a gun (or a scene without the gun's bullet pool) has nothing to fire: the routine says so and ends.
    /// </remarks>
    public IEnumerator StartAutoShoot(int totalBulletCount)
    {
        if (gun == null || runnerMovingObject == null || shootPoint == null || ObjectPool.Ins is not { } pool || !pool.Has(BulletPool))
        {
            Log.Warning("Finish: this level has no gun to fire.");
            yield break;
        }
        isGoing = true;
        var runner = Runner.Required;
        var cart = runnerMovingObject;
        cart.SetParent(runner.pathFollower, keepWorldPose: false);
        cart.LocalPosition = new Vector3(runner.moveTransform.LocalPosition.X, 0f, GunAhead);
        cart.LocalRotation = Quaternion.Identity;
        cart.GameObject.SetActive(true);
        cart.TweenScale(Vector3.One, 0.3f).From(Vector3.Zero).SetEase(Ease.OutBack);
        if (camPoint != null && CamFollow.Ins is { } cam) cam.CamPos = camPoint;
        runner.moveTransform = cart;
        runner.rotateWhileMoving = false;
        runner.firstButtonUpdate = true;
        bulletCount = totalBulletCount;
        var wait = new WaitSeconds(shootDuration);
        while (bulletCount > 0)
        {
            Fire();
            bulletCount--;
            if (tmpValue != null) tmpValue.Value = bulletCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (bulletCount <= 0) yield break;
            yield return wait;
        }
    }

    private void Fire()
    {
        var bullet = ObjectPool.Required.GetPooledObject(BulletPool)!.Transform;
        bullet.SetParent(null);
        bullet.Position = shootPoint.Position;
        bullet.KillTweens();
        bullet.TweenMoveZ(shootDistance, shootDistance / bulletSpeed).SetRelative().SetEase(Ease.Linear)
            .OnComplete(() => bullet.GameObject.SetActive(false));
    }

    private void MoveLine(float distance)
    {
        var p = highScoreTransform.Position;
        highScoreTransform.Position = p with { Z = FinishZ + distance };
    }

    private static void Paint(Material material, Color color, Color dim)
    {
        material.Color = color;
        material.SetColor(ShaderProperty.ColorDimExtra, dim);
    }
}
