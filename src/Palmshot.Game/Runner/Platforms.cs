using System.Collections;
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;
using Palmshot.Game.Platform;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Runner;

/// <summary>The base of every platform of the runner grid.</summary>
public class BasePlatform : MonoBehaviour
{
    public int Row;

    public int Column;

    /// <summary>The platform's animator (pick-up animations).</summary>
    public Animator? animator;

    /// <summary>The platform's event relay and blinker.</summary>
    public PlatformTrigger? trigger;

    /// <summary>When true the runner ignores the platform.</summary>
    public bool isChecked;

    /// <summary>Runs when the pick-up animation reports its end; cleared after running.</summary>
    public Action? endAction;

    /// <summary>An end that does nothing, made with the type rather than at a level's first coin or trap.</summary>
    protected static readonly Action NoEnd = static () => { };

    /// <summary>The platform's cell, or null outside the grid.</summary>
    public GridElement? GridElement => RunnerGame.Current?.level?.GetItem(Row, Column);

    /// <summary>Records the cell's row and column.</summary>
    public virtual void SetData(GridElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Row = element.Row;
        Column = element.Column;
    }

    /// <summary>Reacts to the runner's arrival.</summary>
    public virtual void HandlePlatform(Action? endHandleAction)
    {
    }

    /// <summary>Runs the pending pick-up callback once.</summary>
    public void EndAnimationCollect()
    {
        var end = endAction;
        endAction = null;
        end?.Invoke();
    }
}

/// <summary>The start platform.</summary>
public sealed class StartPlatform : BasePlatform
{
    public override void HandlePlatform(Action? endHandleAction) => endHandleAction?.Invoke();
}

/// <summary>The finish platform; the path's end finishes the level.</summary>
public sealed class FinishPlatform : BasePlatform
{
    public override void HandlePlatform(Action? endHandleAction)
    {
    }
}

/// <summary>
/// The ordinary platform: shows its cell's props and reacts when the runner enters it (coins, tools that fly to
/// the next matching wall, walls, traps, the big coin of a broken wall).
/// </summary>
public sealed class StandardPlatform : BasePlatform
{
    // Filled and cleared by each effect shown, made with room for an effect's systems; every copy shares its
    // template's (it is only used in a call).
    [NotCopied]
    private readonly List<ParticleSystem> _effectParticles = new(16);

    // Made again for each copy in Awake (a copy's fields start as its template's).
    private Flight? _flight;
    private Action? _throwHeld;
    private GameObject? _heldProp;
    private int _heldLayer;

    public GameObject? coin;
    public GameObject? BigCoin;
    public GameObject? BigCoinParticle;
    public GameObject? coinParticle;
    public GameObject? PickO;
    public GameObject? PickOBreak;
    public GameObject? PickOBreakParticle;
    public GameObject? AxeO;
    public GameObject? AxeOBreak;
    public GameObject? AxeOBreakParticle;
    public GameObject? ShovelO;
    public GameObject? ShovelOBreak;
    public GameObject? ShovelOBreakParticle;
    public GameObject? FakeShadow;

    /// <summary>A counter text; not read by the program.</summary>
    public TextMesh? counter;

    /// <summary>Not read by the program.</summary>
    public GameObject? counterObj;

    public GameObject? trap;

    /// <summary>Look variants.</summary>
    public List<Material> materials = new();

    /// <summary>Renderers that each get a random entry of <see cref="materials"/>.</summary>
    public List<MeshRenderer> Renderer = new();

    /// <summary>Texts that show the cell's count.</summary>
    public List<TextMesh> counterList = new();

    /// <summary>Shows the cell's props.</summary>
    public override void SetData(GridElement element)
    {
        base.SetData(element);
        FakeShadow?.SetActive(element.Type is PlatformType.Collected or PlatformType.Trap);
        var collected = element.Type == PlatformType.Collected;
        coin?.SetActive(collected && element.collect == CollectType.Coins);
        PickO?.SetActive(collected && element.collect == CollectType.Pick);
        AxeO?.SetActive(collected && element.collect == CollectType.Axe);
        ShovelO?.SetActive(collected && element.collect == CollectType.Shovel);
        var wall = element.Type == PlatformType.BreakWall;
        PickOBreak?.SetActive(wall && element.wall == WallType.PickWall);
        AxeOBreak?.SetActive(wall && element.wall == WallType.AxeWall);
        ShovelOBreak?.SetActive(wall && element.wall == WallType.ShovelWall);
        trap?.SetActive(element.Type == PlatformType.Trap);
        if (materials.Count > 0)
        {
            foreach (var r in Renderer)
            {
                r.SharedMaterial = materials[Rand.Range(0, materials.Count)];
            }
        }

        SetCounters(element.count);
        BigCoin?.SetActive(false);
    }

    /// <summary>The runner has entered the platform.</summary>
    public override void HandlePlatform(Action? endHandleAction)
    {
        FakeShadow?.SetActive(false);
        var cell = GridElement;
        var game = RunnerGame.Current;
        if (cell is null || game is null)
        {
            return;
        }

        switch (cell.Type)
        {
            case PlatformType.Collected:
                Collect(cell, game, endHandleAction);
                break;
            case PlatformType.BreakWall:
                Wall(cell, game);
                break;
            case PlatformType.Finish:
                break;
            case PlatformType.Start:
            case PlatformType.Empty:
                endHandleAction?.Invoke();
                break;
            case PlatformType.Trap:
                game.CoinsCount = (int)(game.CoinsCount * 0.5);
                game.UpdateCoinsCount();
                if (game.player?.playerAnimator is { } character)
                {
                    character.Play("OnFire", 1, 0f);
                }

                endAction = NoEnd;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(cell.Type), cell.Type, "not a platform type");
        }
    }

    /// <summary>
    /// Throws the tool prop <paramref name="fly"/> at the next matching wall: the prop itself flies (its platform
    /// has no more use for it and goes with the level), so a throw makes no new object.
    /// </summary>
    public void FlyO(GameObject fly)
    {
        ArgumentNullException.ThrowIfNull(fly);
        var game = RunnerGame.Current;
        var level = game?.level;
        var here = GridElement;
        if (game is null || level is null || here is null)
        {
            return;
        }

        var target = FindTarget(level, here.Row, here.Column, here.collect);
        if (target is null)
        {
            return;
        }

        if (game.player?.playerAnimator is { } character)
        {
            character.Play("Throw", 1, 0f);
        }

        var grid = Transform.Parent;
        var home = fly.Transform.Parent;
        var height = grid is null ? fly.Transform.Position.Y : Vector3.Transform(fly.Transform.Position, grid.WorldToLocalMatrix).Y;
        var copy = fly;
        copy.Transform.SetParent(grid, worldPositionStays: false);
        copy.Transform.LocalPosition = new Vector3(here.Row, height, here.Column);
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.SetActive(true);
        if (copy.Transform.ChildCount > 0)
        {
            copy.Transform.GetChild(0).GameObject.SetActive(true);
        }

        game.AddObject(copy);
        target.count--;

        // The wall the tool flies to shows its new count at once, so the player sees which wall it is meant for
        // while it is still in the air (two walls of a kind may stand in sight).
        (target.platform as StandardPlatform)?.SetCounters(target.count);
        var n = target.Column - here.Column;
        var config = game.Config;
        var flight = _flight is { Tool: null } idle ? idle : new Flight();
        flight.Throw(copy, home, target, config.SwipeBuff * n, config.CameraOffset * n);
    }

    /// <summary>
    /// The first wall ahead of (row, column) that a tool of kind <paramref name="tool"/> breaks and that still needs
    /// a tool: columns from the next one on, rows 0, 1 and 2 in each.
    /// </summary>
    public static GridElement? FindTarget(Level level, int row, int column, CollectType tool)
    {
        ArgumentNullException.ThrowIfNull(level);
        var cells = level.grid.Rows[row].Column?.Count ?? 0;
        for (var c = column + 1; c < cells; c++)
        {
            for (var r = 0; r < 3; r++)
            {
                if (level.GetItem(r, c) is { Type: PlatformType.BreakWall, count: >= 1 } cell && cell.CompareWall(tool))
                {
                    return cell;
                }
            }
        }

        return null;
    }

    /// <summary>Called after the copy is placed: the pick-up's throw and this platform's flight.</summary>
    protected override void Awake()
    {
        _throwHeld = ThrowHeld;
        _flight = new Flight();
    }

    private static void Land(GridElement target, GameObject copy)
    {
        var wall = target.platform as StandardPlatform;
        if (target.count > 0)
        {
            wall?.SetCounters(target.count);
            copy.SetActive(false);
            return;
        }

        if (wall is not null)
        {
            wall.PickOBreak?.SetActive(false);
            wall.AxeOBreak?.SetActive(false);
            wall.ShovelOBreak?.SetActive(false);
            var effect = target.wall switch
            {
                WallType.PickWall => wall.PickOBreakParticle,
                WallType.AxeWall => wall.AxeOBreakParticle,
                WallType.ShovelWall => wall.ShovelOBreakParticle,
                _ => null,
            };
            wall.Show(effect);
            wall.BigCoin?.SetActive(true);
        }

        SoundPlayer.PlaySoundFx("Destroy");
        Haptics.Pop();
        copy.SetActive(false);
    }

    private void Collect(GridElement cell, IRunnerGame game, Action? endHandleAction)
    {
        Haptics.Pop();
        switch (cell.collect)
        {
            case CollectType.Coins:
                SoundPlayer.PlaySoundFx("Coin");
                animator?.Play("Taking", 1, 0f);
                Show(coinParticle);
                coin?.SetActive(false);
                endAction = NoEnd;
                game.CoinsCount++;
                cell.isCollected = true;
                game.UpdateCoinsCount();
                endHandleAction?.Invoke();
                break;
            case CollectType.Pick:
            case CollectType.Axe:
            case CollectType.Shovel:
                var (sound, prop, layer) = cell.collect switch
                {
                    CollectType.Pick => ("Pick", PickO, 3),
                    CollectType.Axe => ("Axe", AxeO, 2),
                    _ => ("Shovel", ShovelO, 4),
                };
                SoundPlayer.PlaySoundFx(sound);
                _heldProp = prop;
                _heldLayer = layer;
                endAction = _throwHeld ??= ThrowHeld;
                animator?.Play("Taking", layer, 0f);
                cell.isCollected = true;
                game.UpdateCoinsCount();
                endHandleAction?.Invoke();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(cell.collect), cell.collect, "not a pick-up");
        }
    }

    /// <summary>Throws the tool picked up here once its pick-up animation has ended.</summary>
    private void ThrowHeld()
    {
        var prop = _heldProp;
        _heldProp = null;
        if (prop is null)
        {
            return;
        }

        // The prop itself flies: its layer lets go of it, or the held last pose would pin it.
        animator?.SetLayerWeight(_heldLayer, 0f);
        prop.SetActive(false);
        FlyO(prop);
    }

    private void Wall(GridElement cell, IRunnerGame game)
    {
        game.wallsCount++;
        game.WallProgress(game.wallsCount);
        if (BigCoin is { ActiveSelf: true })
        {
            BigCoin.SetActive(false);
            game.CoinsCount += game.Config.BigCoin_Coin;
            Show(BigCoinParticle);
            SoundPlayer.PlaySoundFx("Coin");
            game.UpdateCoinsCount();
        }

        GameObject? intact;
        switch (cell.wall)
        {
            case WallType.ShovelWall:
                intact = ShovelOBreak;
                break;
            case WallType.AxeWall:
                intact = AxeOBreak;
                break;
            case WallType.PickWall:
                SoundPlayer.PlaySoundFx("Destroy");
                intact = PickOBreak;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(cell.wall), cell.wall, "not a wall kind");
        }

        if (cell.count > 0)
        {
            if (game.player is { } character)
            {
                character.hitWall = true;
            }

            game.LevelFail();
            SoundPlayer.PlaySoundFx("Death");
        }
        else
        {
            intact?.SetActive(false);
            SoundPlayer.PlaySoundFx("Destroy");
        }

        game.UpdateCoinsCount();
    }

    private void SetCounters(int value)
    {
        foreach (var t in counterList)
        {
            t.SetNumber(default, value);
        }
    }

    /// <summary>
    /// A tool's flight to its wall: an arc that tips the tool over as it nears the wall, then the landing, after
    /// which the tool, switched off, goes back under its platform (the grid holds only the tools in the air). Kept
    /// by its platform with its callbacks, so a throw makes no closures; one that is still in the air is not reused.
    /// </summary>
    private sealed class Flight
    {
        private readonly Action _turn;
        private readonly Action _arrive;
        private GridElement? _target;
        private Transform? _home;
        private float _power;
        private float _start;

        public Flight()
        {
            _turn = Turn;
            _arrive = Arrive;
        }

        /// <summary>The tool in the air, or null while the flight is free.</summary>
        public GameObject? Tool { get; private set; }

        public void Throw(GameObject tool, Transform? home, GridElement target, float power, float duration)
        {
            Tool = tool;
            _home = home;
            _target = target;
            _power = power;
            _start = target.position.Z - tool.Transform.LocalPosition.Z;
            tool.Transform.TweenLocalJump(target.position, power, 1, duration)
                .SetEase(Ease.Linear)
                .OnUpdate(_turn)
                .OnComplete(_arrive);
        }

        private void Turn()
        {
            if (Tool is not { } tool || _target is not { } target)
            {
                return;
            }

            var d = target.position.Z - tool.Transform.LocalPosition.Z;
            var a = (15f * _power) - (30f * _power * (_start == 0f ? 1f : d / _start));
            tool.Transform.LocalEulerAngles = new Vector3(a, 0f, 0f);
        }

        private void Arrive()
        {
            var tool = Tool;
            var target = _target;
            var home = _home;
            Tool = null;
            _target = null;
            _home = null;
            if (tool is null || target is null)
            {
                return;
            }

            Land(target, tool);
            if (home is not null && !home.GameObject.IsDestroyed && !tool.IsDestroyed)
            {
                tool.Transform.SetParent(home, worldPositionStays: false);
            }
        }
    }

    private void Show(GameObject? effect)
    {
        if (effect is null)
        {
            return;
        }

        effect.SetActive(true);
        effect.GetComponentsInChildren(_effectParticles, true);
        foreach (var ps in _effectParticles)
        {
            ps.Play();
        }

        _effectParticles.Clear();
    }
}

/// <summary>The platform model's animation relay and blinker.</summary>
public sealed class PlatformTrigger : MonoBehaviour
{
    public BasePlatform? base_;

    /// <summary>Divisor applied to the blink half-period after each half-blink.</summary>
    public float intervalStepDiff = 1.2f;

    /// <summary>True while a destroy blink runs.</summary>
    public bool DestroyPlatformAnimation;

    /// <summary>Not read by the program.</summary>
    public float period;

    /// <summary>First half-period of the blink, in seconds.</summary>
    public float interval;

    public float time;

    /// <summary>Total blink time, in seconds.</summary>
    public float life;

    /// <summary>Not read by the program.</summary>
    public bool blinking;

    public Color first;

    public MeshRenderer? renderer;

    public Material? mat;

    public Action? destroy;

    public Coroutine? coro;

    /// <summary>Not read by the program.</summary>
    public float timer;

    /// <summary>The pick-up animation's event.</summary>
    public void CollectEvent() => base_?.EndAnimationCollect();

    /// <summary>Starts the destroy blink of <paramref name="time__"/> seconds, then runs the callback.</summary>
    public void SetDestroy(float time__, Action? destroyAction)
    {
        destroy = destroyAction;
        DestroyPlatformAnimation = true;
        life = time__;
        coro = StartCoroutine(Blink());
    }

    /// <summary>Cancels a blink and restores the colour.</summary>
    public void DisableDestroy()
    {
        destroy = null;
        time = 0f;
        DestroyPlatformAnimation = false;
        if (coro is not null)
        {
            StopCoroutine(coro);
            coro = null;
        }

        if (mat is not null)
        {
            Tweens.Kill(mat);
            mat.Color = first;
        }
    }

    protected override void Start()
    {
        if (renderer is null)
        {
            return;
        }

        mat = renderer.Material;
        first = mat.Color.WithAlpha(1f);
        mat.Color = first;
    }

    protected override void OnDestroy()
    {
        if (mat is not null)
        {
            Tweens.Kill(mat);
        }
    }

    private IEnumerator Blink()
    {
        var t = life;
        var h = interval;
        var moving = false;
        var blinked = false;
        while (t > 0f)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!moving && mat is not null)
            {
                moving = true;
                blinked = !blinked;
                mat.TweenColor(first.WithAlpha(blinked ? 0.1f : 1f), h).SetEase(Ease.Linear).SetTarget(mat).OnComplete(() =>
                {
                    moving = false;
                    h /= intervalStepDiff;
                });
            }

            t -= Time.DeltaTime;
        }

        var end = destroy;
        destroy = null;
        DestroyPlatformAnimation = false;
        end?.Invoke();
    }
}

/// <summary>
/// Gives its renderer one of its looks, picked at random at start. The looks are shared, not copied: nothing paints a
/// single person, and a person first shown in play (a refilled seat) then makes no material.
/// </summary>
public sealed class PlatformVisualRanomize : MonoBehaviour
{
    public MeshRenderer? renderer;

    public List<Material> mats = new();

    protected override void Start()
    {
        if (renderer is not null && mats.Count > 0)
        {
            renderer.SharedMaterial = mats[Rand.Range(0, mats.Count)];
        }
    }
}

/// <summary>The platform factory of the runner scene.</summary>
public sealed class PlatformPool : MonoBehaviour
{
    private static readonly HostLocal<PlatformPool> s_instance = new();

    public static PlatformPool? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public BasePlatform? platform;
    public GameObject? tower;
    public GameObject? wall;
    public GameObject? wallHor;
    public GameObject? prv;
    public GameObject? landscape;
    public GameObject? finish;
    public GameObject? startV;
    public List<GameObject> leftElements = new();

    /// <summary>Where the grid's platforms live: its local space is grid space (one unit per cell).</summary>
    public Transform? GridRoot;

    public BasePlatform? GetPlatform() => platform is null ? null : Make(platform.GameObject)?.GetComponent<BasePlatform>();

    public GameObject? GetTower() => Make(tower);

    public GameObject? GetWall(bool isHor) => Make(isHor ? wallHor : wall);

    public GameObject? GetPlatformRandomVisual() => Make(prv);

    public GameObject? GetLand() => Make(landscape);

    public GameObject? GetLeftLandscape() => leftElements.Count == 0 ? null : Make(leftElements[Rand.Range(0, leftElements.Count)]);

    public GameObject? GetFinish() => Make(finish);

    public GameObject? GetStart() => Make(startV);

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void OnDestroy() => s_instance.ClearIf(this);

    private static GameObject? Make(GameObject? template)
    {
        if (template is null)
        {
            return null;
        }

        var copy = Instantiate(template);
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }
}

/// <summary>A pool of scene objects.</summary>
public sealed class ObjectPool : MonoBehaviour
{
    public GameObject? poolPrefab;
    public int startCount;
    public Transform? parent;
    public Stack<GameObject> pool = new();
    public Dictionary<int, GameObject> outPool = new();

    /// <summary>Makes <see cref="startCount"/> copies under <see cref="parent"/>.</summary>
    public void StartPool()
    {
        if (poolPrefab is null)
        {
            return;
        }

        for (var i = 0; i < startCount; i++)
        {
            var copy = Instantiate(poolPrefab);
            copy.Transform.SetParent(parent, true);
            pool.Push(copy);
        }
    }

    /// <summary>A pooled copy, or a new one when the pool is empty.</summary>
    public GameObject? GetObject()
    {
        GameObject? go;
        if (pool.Count > 0)
        {
            go = pool.Pop();
        }
        else if (poolPrefab is not null)
        {
            go = Instantiate(poolPrefab);
        }
        else
        {
            return null;
        }

        outPool[go.InstanceId] = go;
        return go;
    }

    /// <summary>Takes back a copy handed out by <see cref="GetObject"/>; anything else is ignored.</summary>
    public void ReturnO(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!outPool.Remove(obj.InstanceId))
        {
            return;
        }

        pool.Push(obj);
        obj.Transform.SetParent(parent, true);
    }
}
