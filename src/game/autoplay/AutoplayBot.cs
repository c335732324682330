namespace DishDash.Game.Autoplay;

using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Runner;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>
/// Plays the game through the input layer, as a player's finger would: presses start, steers toward the coins
/// and the right ingredients ahead and around the obstacles, taps pairs at the counter, lines plates up with gates
/// and customers, and presses continue or retry once the end screen offers it. In the random style it steers toward
/// lanes picked at random instead and, at the counter, starts each pair with any ingredient that has a twin there.
/// </summary>
public sealed class AutoplayBot(Engine engine, AutoplayStyle style = AutoplayStyle.Careful, int seed = 0) : IInputSource
{
    private const float LookAhead = 14f;
    private const float DodgeAhead = 5f;
    // Obstacle half width plus the chef's and a little room.
    private const float Keepout = 1.45f;
    // An ingredient's half width plus the chef's.
    private const float WrongKeepout = 1.1f;
    private const float PixelsPerUnit = 150f;
    private const float MaxStep = 70f;
    private const float SteerHeight = 620f;
    private const float EdgeMargin = 80f;
    private const float GateAhead = 16f;
    private const float CustomerAhead = 30f;
    // Long enough for a tapped ingredient to reach its slot.
    private const float TapInterval = 0.4f;
    private const float WanderMinSeconds = 0.5f;
    private const float WanderMaxSeconds = 1.6f;

    private readonly List<Collider> _colliders = [];
    private readonly List<Transform> _coins = [];
    private readonly List<Transform> _obstacles = [];
    private readonly List<Item> _items = [];
    private float _nextBoardTap;
    private readonly List<DoorScript> _gates = [];
    private readonly List<People> _customers = [];
    private int _scannedGeneration = -1;
    private Vector2 _pointer = new(InputState.CanvasWidth / 2f, SteerHeight);
    private bool _held;
    private bool _tapPending;
    // Its own source, so that a random run leaves the game's own random sequence as a careful run has it.
    private readonly GameRandom _wander = new(seed);
    private float _wanderLane;
    private float _nextWander;

    public void Poll(InputState state)
    {
        if (engine.Scenes.LoadPending || MenuManager.Ins is not { } menu || GameManager.Ins is not { } game) return;
        if (_tapPending)
        {
            _tapPending = false;
            _held = false;
        }
        else if (!game.isGamePlaying && menu.StartBTN.ActiveInHierarchy)
        {
            Tap(menu.StartBTN.Transform);
        }
        else if (menu.EndGameMenuGO.ActiveInHierarchy)
        {
            if (menu.nextBTN.Transform.LocalScale.X >= 0.99f) Tap(menu.nextBTN.Transform);
        }
        else if (menu.FailMenuGO.ActiveInHierarchy)
        {
            if (menu.retryBTN.LocalScale.X >= 1.1f) Tap(menu.retryBTN);
        }
        else if (game.isGamePlaying && Runner.Ins is { canMove: true } runner)
        {
            Steer(runner);
        }
        else if (MatchManager.Ins is { isActive: true, canTap: true } match)
        {
            TapBoard(state, match);
            return;
        }
        else
        {
            _held = false;
        }
        state.SetPointer(_pointer, _held, wentDown: false, wentUp: false);
    }

    private void Tap(Transform target)
    {
        if (target.GameObject.GetComponent<RectTransform>() is not { } rect) return;
        _pointer = rect.CanvasBounds.Center;
        _held = true;
        _tapPending = true;
    }

    // Taps the partner of the slotted ingredient, or the start of a pair; whatever lies on top of it takes the tap.
    private void TapBoard(InputState state, MatchManager match)
    {
        _held = false;
        float now = engine.Time.Elapsed;
        var target = now >= _nextBoardTap ? FirstTap(match) ?? match.GetTutorialTargetItem() ?? PartnerForLoneSlot(match) : null;
        if (target == null || Camera.Main is not { } camera)
        {
            state.SetPointer(_pointer, false);
            return;
        }
        _nextBoardTap = now + TapInterval;
        _pointer = UncoveredPoint(camera, match, target) ?? PointOn(camera, target, TapSpots[0]);
        state.SetPointer(_pointer, true, wentDown: true);
    }

    // A careless player starts a pair with whatever has a twin on the board, wrong ingredients as likely as right ones.
    private Item? FirstTap(MatchManager match)
    {
        if (style != AutoplayStyle.Random || match.matchPoints[0].ChildCount > 0) return null;
        var items = match.inFloorItems;
        int start = _wander.Range(0, Math.Max(items.Count, 1));
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[(start + i) % items.Count];
            if (item.colliderModel.Enabled && HasTwin(items, item)) return item;
        }
        return null;
    }

    private static bool HasTwin(List<Item> items, Item item)
    {
        foreach (var other in items)
            if (other != item && other.colliderModel.Enabled && ReferenceEquals(other.itemSC, item.itemSC)) return true;
        return false;
    }

    // An ingredient in the first slot with no partner on the board (a wrong one tapped through a pile) waits for any
    // second tap, which sends both back; without it the board would stall until the clock runs out.
    private static Item? PartnerForLoneSlot(MatchManager match)
    {
        if (match.matchPoints[0].ChildCount == 0) return null;
        foreach (var item in match.inFloorItems)
            if (item.colliderModel.Enabled) return item;
        return null;
    }

    // Spots on an ingredient's bounds, as fractions of its extents: the top first, then around it.
    private static readonly Vector3[] TapSpots =
        [new(0f, 0.9f, 0f), Vector3.Zero, new(0.6f, 0.3f, 0f), new(-0.6f, 0.3f, 0f), new(0f, 0.3f, 0.6f), new(0f, 0.3f, -0.6f)];

    // Piled ingredients hide each other: a spot where the tap reaches the target, or another of its kind, rather than what lies on top.
    private static Vector2? UncoveredPoint(Camera camera, MatchManager match, Item target)
    {
        if (UncoveredPoint(camera, match, target, target) is { } point) return point;
        foreach (var item in match.inFloorItems)
        {
            if (item == target || !ReferenceEquals(item.itemSC, target.itemSC) || !item.colliderModel.Enabled) continue;
            if (UncoveredPoint(camera, match, item, item) is { } other) return other;
        }
        return null;
    }

    private static Vector2? UncoveredPoint(Camera camera, MatchManager match, Item item, Item wanted)
    {
        foreach (var spot in TapSpots)
        {
            var point = PointOn(camera, item, spot);
            if (Physics.Raycast(camera.ScreenPointToRay(point), out var hit, MatchManager.RayLength, match.layerItem)
                && hit.Collider.GetComponentInParent<Item>() == wanted)
                return point;
        }
        return null;
    }

    private static Vector2 PointOn(Camera camera, Item item, Vector3 spot)
    {
        var bounds = item.colliderModel.Bounds;
        var screen = camera.WorldToScreenPoint(bounds.Center + bounds.Extents * spot);
        return new Vector2(screen.X, screen.Y);
    }

    private void Steer(Runner runner)
    {
        Scan();
        float current = runner.inputReference.LocalPosition.X;
        float target = style == AutoplayStyle.Random ? WanderLane(runner.horizontalClamp) : ChooseLane(runner, current);
        if (!_held)
        {
            // A fresh grab keeps the chef where it is, so the finger can start from the middle again.
            _pointer = new Vector2(InputState.CanvasWidth / 2f, SteerHeight);
            _held = true;
            return;
        }
        float step = Math.Clamp((target - current) * PixelsPerUnit, -MaxStep, MaxStep);
        float x = _pointer.X + step;
        if (x < EdgeMargin || x > InputState.CanvasWidth - EdgeMargin)
        {
            _held = false;
            return;
        }
        _pointer = new Vector2(x, SteerHeight);
    }

    private float WanderLane(float clamp)
    {
        float now = engine.Time.Elapsed;
        if (now >= _nextWander)
        {
            _wanderLane = _wander.Range(-clamp, clamp);
            _nextWander = now + _wander.Range(WanderMinSeconds, WanderMaxSeconds);
        }
        return _wanderLane;
    }

    private float ChooseLane(Runner runner, float current)
    {
        var frame = runner.pathFollower;
        float clamp = runner.horizontalClamp;
        float target = AimForPlates(frame, current);
        float nearestCoin = float.MaxValue;
        foreach (var item in _items)
        {
            if (!OnTrack(item) || !item.isTrueItem) continue;
            var local = frame.InverseTransformPoint(item.Transform.Position);
            if (local.Z <= 0f || local.Z > LookAhead || local.Z >= nearestCoin || Blocked(frame, local)) continue;
            nearestCoin = local.Z;
            target = Math.Clamp(local.X, -clamp, clamp);
        }
        foreach (var coin in _coins)
        {
            if (!coin.IsAlive) continue;
            var local = frame.InverseTransformPoint(coin.Position);
            if (local.Z <= 0f || local.Z > LookAhead || local.Z >= nearestCoin || Blocked(frame, local)) continue;
            nearestCoin = local.Z;
            target = Math.Clamp(local.X, -clamp, clamp);
        }
        // Wrong ingredients first: an obstacle costs more, so its dodge has the last word.
        foreach (var item in _items)
        {
            if (!OnTrack(item) || item.isTrueItem) continue;
            target = Dodge(frame.InverseTransformPoint(item.Transform.Position), WrongKeepout, target, current, clamp);
        }
        foreach (var obstacle in _obstacles)
        {
            if (obstacle.IsAlive) target = Dodge(frame.InverseTransformPoint(obstacle.Position), Keepout, target, current, clamp);
        }
        return Math.Clamp(target, -clamp, clamp);
    }

    // Picked ingredients ride the belt beside the chef as solid bodies; those still on the track are triggers.
    private static bool OnTrack(Item item) => item.IsAlive && item.colliderModel is { Enabled: true, IsTrigger: true };

    // Steps the lane to the nearer side that clears the thing ahead, when the lane would run into it.
    private static float Dodge(Vector3 local, float keepout, float target, float current, float clamp)
    {
        if (local.Z <= -0.5f || local.Z > DodgeAhead || MathF.Abs(target - local.X) >= keepout) return target;
        float left = local.X - keepout, right = local.X + keepout;
        bool leftFits = left >= -clamp, rightFits = right <= clamp;
        return leftFits && (!rightFits || MathF.Abs(current - left) <= MathF.Abs(current - right)) ? left : right;
    }

    // Once plates fly, the lane lines them up with a hungry customer, and the best gate of the next pair wins over both.
    private float AimForPlates(Transform frame, float current)
    {
        if (AutoShootManager.Ins is not { silinecek1: not null }) return current;
        float aim = current;
        float nearest = float.MaxValue;
        foreach (var customer in _customers)
        {
            if (!customer.IsAlive || customer.satiety >= 1f) continue;
            var local = frame.InverseTransformPoint(customer.Transform.Position);
            if (local.Z <= 1f || local.Z > CustomerAhead || local.Z >= nearest) continue;
            nearest = local.Z;
            aim = local.X;
        }
        float pairZ = float.MaxValue;
        foreach (var gate in _gates)
        {
            if (!Open(gate)) continue;
            float z = frame.InverseTransformPoint(gate.Transform.Position).Z;
            if (z > 0f && z <= GateAhead) pairZ = MathF.Min(pairZ, z);
        }
        float best = float.MinValue;
        foreach (var gate in _gates)
        {
            if (!Open(gate)) continue;
            var local = frame.InverseTransformPoint(gate.Transform.Position);
            if (MathF.Abs(local.Z - pairZ) > 1f || GateScore(gate) <= best) continue;
            best = GateScore(gate);
            aim = local.X;
        }
        return aim;
    }

    // A gate still standing whose pair the chef has not taken yet.
    private static bool Open(DoorScript gate) =>
        gate.IsAlive && gate.isActive && gate.GetComponentInParent<DoorController>() is not { AlindiMi: true };

    private static float GateScore(DoorScript gate)
    {
        if (gate.lockDoor || gate.skillDoor) return -5f;
        if (gate.skillType != DoorScript.Skill.None) return 10f;
        return gate.doorType == DoorScript.Type.Damage ? 0f : gate.value;
    }

    // An obstacle stands in the lane between the chef and the thing it would fetch.
    private bool Blocked(Transform frame, Vector3 wanted)
    {
        foreach (var obstacle in _obstacles)
        {
            if (!obstacle.IsAlive) continue;
            var local = frame.InverseTransformPoint(obstacle.Position);
            if (local.Z > -0.5f && local.Z < MathF.Min(DodgeAhead, wanted.Z + 1f) && MathF.Abs(wanted.X - local.X) < Keepout) return true;
        }
        return false;
    }

    // The level's coins and obstacles, listed once per scene load.
    private void Scan()
    {
        if (_scannedGeneration == engine.SceneGeneration) return;
        _scannedGeneration = engine.SceneGeneration;
        _coins.Clear();
        _obstacles.Clear();
        _items.Clear();
        _gates.Clear();
        _customers.Clear();
        engine.FindAll(_gates);
        engine.FindAll(_customers);
        _colliders.Clear();
        engine.FindAll(_colliders);
        foreach (var c in _colliders)
        {
            if (c.GameObject.CompareTag("Money")) _coins.Add(c.Transform);
            else if (c.GameObject.CompareTag("Obstacle")) _obstacles.Add(c.Transform);
            else if (c.GameObject.CompareTag("Item") && c.GetComponent<Item>() is { } item) _items.Add(item);
        }
    }
}
