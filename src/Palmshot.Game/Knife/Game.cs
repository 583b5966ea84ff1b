using System.Collections;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Tweening;
using Color = Palmshot.Engine.Mathematics.Color;
using EngineInput = Palmshot.Engine.Input.Input;
using EngineRotation = Palmshot.Engine.Mathematics.Rotation;
using EngineTime = Palmshot.Engine.Timing.Time;
using Timer = Palmshot.Game.Flow.Timer;

namespace Palmshot.Game.Knife;

/// <summary>
/// The knife mode's controller: the points and the running combo, the big rotating finish fruit, and the finish,
/// where the knives the holder still carries become a bonus thrown at that fruit one tap per knife.
/// </summary>
public sealed class Game : MonoBehaviour
{
    /// <summary>The portal operations, stored as 32-bit integers.</summary>
    public enum MODIFY_TYPE
    {
        PLUS = 0,
        MINUS = 1,
        MULTIPLY = 2,
        DIVIDE = 3,
    }

    /// <summary>Seconds the flying knives may stay five or more before the finish fruit bursts on its own.</summary>
    public const float FlyingKnifesAutodestroyTime = 1.7f;

    /// <summary>The force added to the halves of a finish fruit cut by a thrown knife or its burst.</summary>
    public const float FinishSliceForce = 150f;

    private static readonly HostLocal<Game> s_instance = new();

    /// <summary>The pool random portals draw from: plus, minus, multiply, divide, in this order.</summary>
    public MODIFY_TYPE[] availableModifyTypes = Array.Empty<MODIFY_TYPE>();

    /// <summary>Label colour of portals that add or multiply.</summary>
    public Color goodModifyColor = Color.FromHex("#3CE07A");

    /// <summary>Label colour of portals that subtract or divide.</summary>
    public Color badModifyColor = Color.FromHex("#FF4D5A");

    /// <summary>Composite format of a portal label: the operator sign, then the value.</summary>
    public string TextMPValueFormat = "{0}{1}";

    /// <summary>The current holder.</summary>
    public PlayerKnife? playerKnife;

    /// <summary>The cutting plane turned and moved for every cut of the finish fruit.</summary>
    public GameObject? customPlaneCutterPrefab;

    /// <summary>Banked points of the level.</summary>
    public int playerPoints;

    /// <summary>Sum of the fruit points of the running combo.</summary>
    public int playerPointsInCombo;

    /// <summary>Fruit sliced in the running combo; 0 when none runs.</summary>
    public int playerCombo;

    /// <summary>Seconds a combo stays open after its last slice.</summary>
    public float comboTime = 2.72f;

    /// <summary>Count-down of <see cref="comboTime"/>.</summary>
    public Timer? comboTimer;

    /// <summary>Points paid by the last combo that closed.</summary>
    public int prevComboPoints;

    /// <summary>Most knives the holder may carry.</summary>
    public int playerMaxKnifesValue = 30;

    /// <summary>The finish has begun.</summary>
    public bool isPlayerFinished;

    /// <summary>Thrown knives after which the finish fruit bursts.</summary>
    public int knifesPerThrowAtFinishCount = 5;

    /// <summary>The templates the finish fruit is drawn from.</summary>
    public List<GameObject> finishFruitsPrefabs = new();

    /// <summary>The current finish fruit.</summary>
    public GameObject? curFinishFruit;

    /// <summary>The finish holder of the current level.</summary>
    public GameObject? finishHolder;

    /// <summary>Knives thrown at the finish fruit and not yet cleared.</summary>
    public List<GameObject> curFlyingKnifes = new();

    /// <summary>Shortest and longest flight of a thrown knife, seconds.</summary>
    public Vector2 flyKnifeTimeLimits = new(0.75f, 1.2f);

    /// <summary>Seconds per rotation step of the finish fruit.</summary>
    public float finishFruitRotationSpeed = 0.32f;

    /// <summary>Seconds a fresh fruit half paints below itself.</summary>
    public float slicedHullDrawTrailTime = 1.2f;

    /// <summary>The 1.7-second count-down of the flying knives.</summary>
    public Timer? flyingKnifesAutodestroyTimer;

    /// <summary>Seconds of the finish fruit's move from its spawn point to its place.</summary>
    public float finishFruitSpawnSpeed = 0.75f;

    /// <summary>Developer setting "Loop Level": restart the level instead of winning.</summary>
    public bool isNeedLoopCurrentLevel;

    /// <summary>The current level instance.</summary>
    public CustomLevel? level;

    /// <summary>Knives an obstacle takes.</summary>
    public int obstacleHitKnifesReduceCount = 5;

    /// <summary>Play the combo text's animator state on every slice.</summary>
    public bool isComboAnimationEnabled;

    /// <summary>Bonus knives counted up at the finish.</summary>
    public int curFinishBonusKnifesCount;

    /// <summary>The one-second pause after the bonus count-up has been taken.</summary>
    public bool isFinishComboShowEnd;

    /// <summary>Bonus knives thrown so far.</summary>
    public int alreadyThrowedKnifeCount;

    /// <summary>Knives of the holder still waiting to be thrown.</summary>
    public List<GameObject> curKnifes = new();

    /// <summary>The holder has reached the centre line at the finish.</summary>
    public bool isPlayerCentered;

    /// <summary>The centring move; null until it starts.</summary>
    public Tween? playerCenterTween;

    /// <summary>Taps counted for the tap hint; never reset.</summary>
    public int tapsCount;

    /// <summary>
    /// The model index the player last switched to; a new holder (the next level, a restart) starts with it. Kept
    /// in memory for as long as the scene is open.
    /// </summary>
    public int chosenModelIndex;

    /// <summary>Finish fruit burst in this finish (a burst with bonus knives left brings the next fruit).</summary>
    public int finishFruitsBurst;

    private Coroutine? _finish;

    /// <summary>The scene's controller.</summary>
    public static Game? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Raised when a knife level is won (the win popup opens) or lost (the lose popup opens).</summary>
    public event Action<bool>? LevelEnded;

    /// <summary>Reports a lost level (the holder opened the lose popup).</summary>
    public void NotifyLost() => LevelEnded?.Invoke(false);

    /// <summary>Stores the level and launches it.</summary>
    public void SetLevel(CustomLevel level)
    {
        this.level = level;
        LaunchLevel();
    }

    /// <summary>Clears the finish flag, finds the finish holder and spawns the finish fruit there.</summary>
    public void LaunchLevel()
    {
        isPlayerFinished = false;
        Gui.Instance?.ClearComboTexts();
        finishHolder = FindFinishHolder();
        _burstFruit.Clear();

        // Each burst fruit waits in a list to come back whole: room for every burst the finish can have.
        _burstFruit.EnsureCapacity(MostFinishFruit + finishFruitsPrefabs.Count);
        SpawnFinishFruit();

        // Every finish fruit the finish can burst is cut from kept arrays into kept halves, beside the course's: any
        // kind may come every time, and a copy of each kind waits to follow a burst.
        var bursts = MostFinishFruit;
        var mostParts = 0;
        foreach (var template in finishFruitsPrefabs)
        {
            if (template.GetComponent<Fruit>() is { } fruit)
            {
                // A throw's targets: the parts of a finish fruit.
                _candidates.EnsureCapacity(fruit.initSliceParts.Count);
                for (var i = 0; i < bursts; i++)
                {
                    mostParts = Math.Max(mostParts, fruit.ReserveCuts(KnifeServices.Slicer));
                }
            }
        }

        var halves = (LevelsHandler.Instance?.CourseHalves ?? 0) + (2 * mostParts * bursts);
        SlicedHalves.KeepReady(halves);
        KeepFinishFruitReady();

        // Each half cut joins the level under a holder of its own.
        if (level)
        {
            level!.Transform.KeepRoomForChildren(level.Transform.ChildCount + halves);
        }

        // The throws' flights: more than a volley may be in the air at once.
        while (_flights.Count < 2 * knifesPerThrowAtFinishCount)
        {
            _flights.Add(new KnifeFlight(this));
        }

        // The knives in the air: a volley's worth before they go.
        curFlyingKnifes.EnsureCapacity(knifesPerThrowAtFinishCount + 1);

        // Their tweens, and the spin's (a step starts as the last ends, so two at a time), are kept ready too.
        GameObject.Host.Tweens.KeepSpareFloats(2 + (2 * knifesPerThrowAtFinishCount));
    }

    /// <summary>Adds a sliced fruit's points to the running combo and keeps the combo open.</summary>
    public void AddPlayerComboPoints(int pointsCount)
    {
        playerPointsInCombo += pointsCount;
        playerCombo += 1;
        comboTimer ??= new Timer(comboTime);
        comboTimer.ChangeInitTime(comboTime);
        Gui.Instance?.ShakeComboText();
    }

    /// <summary>Starts the finish once: the knives left become the bonus.</summary>
    public void LaunchFinishActions()
    {
        if (isPlayerFinished)
        {
            return;
        }

        curKnifes.Clear();
        if (playerKnife?.knifesHolderTrans is { } holder)
        {
            for (var i = 0; i < holder.ChildCount; i++)
            {
                curKnifes.Add(holder.GetChild(i).GameObject);
            }
        }

        isPlayerCentered = false;
        playerCenterTween = null;
        finishFruitsBurst = 0;
        _finish = StartCoroutine(FinishCoro());
        isPlayerFinished = true;
    }

    /// <summary>The finish: centre, bonus count-up, a pause, the throws, a wait, then the win (or the loop).</summary>
    public IEnumerator FinishCoro()
    {
        while (!isPlayerCentered)
        {
            if (playerCenterTween is null && playerKnife is { } pk)
            {
                Tweens.Kill(pk.Transform);
                var local = pk.Transform.LocalPosition;
                _centered ??= Centered;
                playerCenterTween = pk.Transform.TweenLocalMove(new Vector3(pk.initCenterPosition.X, local.Y, local.Z), 0.3f)
                    .OnComplete(_centered);
            }
            else if (playerKnife is null)
            {
                isPlayerCentered = true;
            }

            yield return null;
        }

        var knives = playerKnife?.curKnifesCount ?? 0;
        while (curFinishBonusKnifesCount < knives)
        {
            if (Gui.Instance?.playerFinishBonusText is { } bonus)
            {
                bonus.SetNumber("Bonus <color=white><b>x ", curFinishBonusKnifesCount, "!</b></color>");
            }

            curFinishBonusKnifesCount += 1;
            Sound.Instance?.PlayBonusSound();
            yield return _bonusTick;
        }

        if (!isFinishComboShowEnd)
        {
            isFinishComboShowEnd = true;
            yield return _bonusShown;
        }

        if (Gui.Instance is { } gui)
        {
            if (gui.playerFinishBonusText is { } bonus)
            {
                bonus.Content = string.Empty;
            }

            gui.SetShowTapTip(true);
        }

        while (alreadyThrowedKnifeCount < curFinishBonusKnifesCount && curKnifes.Count > 0)
        {
            var i = curFlyingKnifes.Count;
            while (i < knifesPerThrowAtFinishCount && curKnifes.Count > 0)
            {
                var knife = curKnifes[0];
                while (!EngineInput.GetMouseButtonDown(0))
                {
                    yield return null;
                }

                if (playerKnife is { } holder)
                {
                    holder.curKnifesCount -= 1;
                }

                Sound.Instance?.PlayThrowKnifeSound();
                if (tapsCount > 2)
                {
                    Gui.Instance?.SetShowTapTip(false);
                }
                else
                {
                    tapsCount += 1;
                }

                if (knife)
                {
                    Throw(knife);
                }

                curKnifes.RemoveAt(0);
                if (curKnifes.Count == 0)
                {
                    // Nothing is left to throw: the hint would ask for taps that do nothing.
                    Gui.Instance?.SetShowTapTip(false);
                }

                yield return _afterThrow;
                alreadyThrowedKnifeCount += 1;
                i += 1;
            }

            yield return _afterVolley;
        }

        Gui.Instance?.SetShowTapTip(false);
        yield return _beforeWin;
        _finish = null;
        if (isNeedLoopCurrentLevel)
        {
            ResetTempShit();
            LevelsHandler.Instance?.RestartCurrentLevel();
            yield break;
        }

        Sound.Instance?.PlayWinSound();
        LevelEnded?.Invoke(true);
        var points = playerPoints + playerPointsInCombo;
        var thrown = alreadyThrowedKnifeCount;
        KnifeLinks.Current.ShowWin?.Invoke(new KnifeWin(
            points,
            thrown,
            static () => LevelsHandler.Instance?.StartNextLevel(),
            static () => EngineTime.TimeScale = 0f,
            () =>
            {
                EngineTime.TimeScale = 1f;
                ResetTempShit();
            }));
    }

    /// <summary>Returns to the start state of a level (the finish fruit is destroyed at once).</summary>
    public void ResetTempShit()
    {
        playerPoints = 0;
        playerPointsInCombo = 0;
        playerCombo = 0;
        // The win popup closes after the next level has set its fruit out: that fruit stays.
        if (curFinishFruit && !IsSetOutForLevel(curFinishFruit!))
        {
            DestroyImmediate(curFinishFruit);
            curFinishFruit = null;
        }

        curFinishBonusKnifesCount = 0;
        isFinishComboShowEnd = false;
        alreadyThrowedKnifeCount = 0;
        isPlayerFinished = false;
        if (_finish is not null)
        {
            StopCoroutine(_finish);
            _finish = null;
        }
    }

    /// <summary>Removes every knife in flight and bursts the finish fruit: every part not cut yet is cut.</summary>
    public void DestroyFlyingKnifes()
    {
        foreach (var knife in curFlyingKnifes)
        {
            if (knife)
            {
                Tweens.Kill(knife.Transform);
                DestroyImmediate(knife);
            }
        }

        curFlyingKnifes.Clear();
        if (curFinishFruit && curFinishFruit!.GetComponent<Fruit>() is { } fruit)
        {
            fruit.SliceAllParts(FinishSliceForce);
            PutAwayBurstFruit(curFinishFruit);
            finishFruitsBurst++;
        }
    }

    // A burst finish fruit goes from view at once, as destroying it would, and waits switched off (under the finish,
    // so it goes with the level) to be the next finish fruit of its kind, whole again.
    private void PutAwayBurstFruit(GameObject fruitObject)
    {
        Tweens.Kill(fruitObject.Transform);
        fruitObject.SetActive(false);
        if (_finishTemplate is not null)
        {
            _burstFruit.Add((_finishTemplate, fruitObject));
        }

        curFinishFruit = null;
    }

    // A burst finish fruit of the template, whole and placed as a new copy would be, or null.
    private GameObject? ReuseBurstFruit(GameObject template, Transform holder)
    {
        for (var i = _burstFruit.Count - 1; i >= 0; i--)
        {
            var (made, fruitObject) = _burstFruit[i];
            if (!fruitObject)
            {
                _burstFruit.RemoveAt(i);
                continue;
            }

            if (!ReferenceEquals(made, template))
            {
                continue;
            }

            _burstFruit.RemoveAt(i);
            var t = fruitObject.Transform;
            t.SetParent(holder, worldPositionStays: false);
            t.LocalPosition = template.Transform.LocalPosition;
            t.LocalRotation = template.Transform.LocalRotation;
            t.LocalScale = template.Transform.LocalScale;
            fruitObject.GetComponent<Fruit>()?.MakeWhole();
            fruitObject.SetActive(template.ActiveSelf);
            return fruitObject;
        }

        return null;
    }

    private readonly List<(GameObject Template, GameObject Fruit)> _burstFruit = new();
    private GameObject? _finishTemplate;

    /// <summary>
    /// The most finish fruit one finish can burst: the holder full, every knife thrown, a fruit for each volley (the
    /// last one, short of a volley, still strikes a fresh fruit).
    /// </summary>
    public int MostFinishFruit => Math.Max(1, (playerMaxKnifesValue + knifesPerThrowAtFinishCount - 1) / Math.Max(1, knifesPerThrowAtFinishCount));

    // Beside the finish fruit, a copy of every other kind waits switched off under the finish, so that the fruit a
    // burst brings is one kept there (a burst fruit waits the same way) and the finish copies none.
    private void KeepFinishFruitReady()
    {
        if (finishHolder is not { } holder)
        {
            return;
        }

        foreach (var template in finishFruitsPrefabs)
        {
            if (ReferenceEquals(template, _finishTemplate) || Waiting(template))
            {
                continue;
            }

            var copy = Instantiate(template, holder.Transform, worldPositionStays: false);
            copy.SetActive(false);
            _burstFruit.Add((template, copy));
        }
    }

    private bool Waiting(GameObject template)
    {
        foreach (var (made, fruitObject) in _burstFruit)
        {
            if (ReferenceEquals(made, template) && fruitObject)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Creates a finish fruit at the holder's spawn point and moves it to its place, then spins it.</summary>
    public void SpawnFinishFruit()
    {
        var holder = FindFinishHolder();
        if (holder is null || finishFruitsPrefabs.Count == 0)
        {
            return;
        }

        finishHolder = holder;
        var spawn = holder.Transform.Find("FruitSpawnPosition");
        var place = holder.Transform.Find("FruitPosition");
        if (spawn is null || place is null)
        {
            return;
        }

        var template = finishFruitsPrefabs[Rand.Range(0, finishFruitsPrefabs.Count)];
        var fruitObject = ReuseBurstFruit(template, holder.Transform) ?? Instantiate(template, holder.Transform, worldPositionStays: false);
        _finishTemplate = template;
        fruitObject.Transform.Position = spawn.Position;
        curFinishFruit = fruitObject;
        var mul = fruitObject.GetComponent<Fruit>()?.finishSpawnScaleMul ?? 1f;
        fruitObject.Transform.LocalScale = Vector3.One * mul;
        Tweens.Kill(fruitObject.Transform);
        _spinNext ??= RotateFinishFruit;
        fruitObject.Transform.TweenMove(place.Position, finishFruitSpawnSpeed).OnComplete(_spinNext);
    }

    /// <summary>One step of the finish fruit's spin; the next starts when it completes.</summary>
    public void RotateFinishFruit()
    {
        if (!curFinishFruit || curFinishFruit!.IsDestroyPending)
        {
            Log.Error("The finish fruit is gone: its spin stops");
            return;
        }

        // One step's state lives in fields and its callbacks are made once, so the endless spin allocates nothing.
        var e = curFinishFruit.Transform.EulerAngles;
        _spinTurn = new Vector3(e.X, Mathx.Repeat(e.Y, 360f) + 180f, e.Z);
        _spinStart = curFinishFruit.Transform.LocalRotation;
        _spinFruit = curFinishFruit.Transform;
        _spin = 0f;
        MakeCallbacks();
        Tweens.To(_spinGet!, _spinSet!, 1f, finishFruitRotationSpeed)
            .SetEase(Ease.Linear)
            .SetTarget(_spinFruit)
            .OnComplete(_spinNext!);
    }

    // The spin's, the spawn's and the centring's callbacks, made once with the controller.
    private void MakeCallbacks()
    {
        _spinGet ??= () => _spin;
        _spinSet ??= a =>
        {
            _spin = a;
            if (_spinFruit is not null)
            {
                _spinFruit.LocalRotation = _spinStart * EngineRotation.Euler(_spinTurn * a);
            }
        };
        _spinNext ??= RotateFinishFruit;
        _centered ??= Centered;
    }

    protected override void Awake()
    {
        s_instance.SetFor(this, this);
        MakeCallbacks();
        availableModifyTypes = [MODIFY_TYPE.PLUS, MODIFY_TYPE.MINUS, MODIFY_TYPE.MULTIPLY, MODIFY_TYPE.DIVIDE];
    }

    protected override void Start()
    {
        comboTimer = new Timer(comboTime);
        flyingKnifesAutodestroyTimer = new Timer(FlyingKnifesAutodestroyTime);
        LaunchLevel();
    }

    protected override void Update()
    {
        var dt = EngineTime.DeltaTime;
        if (playerCombo > 0 && comboTimer is not null)
        {
            comboTimer.Update(dt);
            if (comboTimer.isFinish())
            {
                prevComboPoints = playerPointsInCombo * playerCombo;
                playerPoints += prevComboPoints;
                playerPointsInCombo = 0;
                playerCombo = 0;
                comboTimer.Reload();
            }
        }

        if (playerKnife is { } holder)
        {
            holder.maxKnifesValue = playerMaxKnifesValue;
        }

        if (flyingKnifesAutodestroyTimer is { } auto)
        {
            if (curFlyingKnifes.Count < knifesPerThrowAtFinishCount)
            {
                auto.Reload();
            }
            else
            {
                auto.Update(dt);
                if (auto.isFinish())
                {
                    Sound.Instance?.PlayBigFruitExplosionSound();
                    DestroyFlyingKnifes();
                }
            }
        }

        if (Gui.Instance?.debugCurFlyingKnifes is { } debug && _shownFlying != curFlyingKnifes.Count)
        {
            _shownFlying = curFlyingKnifes.Count;
            debug.SetNumber("cur flying knifes: ", _shownFlying);
        }

        if (!curFinishFruit && !isPlayerFinished && FindFinishHolder() is not null)
        {
            SpawnFinishFruit();
        }
    }

    protected override void OnDestroy() => s_instance.ClearIf(this);

    // The finish's waits and the throws' flights, made once: the finish makes no garbage while it counts and throws.
    private readonly WaitForSeconds _bonusTick = new(0.06f);
    private readonly WaitForSeconds _bonusShown = new(1f);
    private readonly WaitForSeconds _afterThrow = new(0.15f);
    private readonly WaitForSeconds _afterVolley = new(0.45f);
    private readonly WaitForSeconds _beforeWin = new(2f);
    private readonly List<GameObject> _candidates = new();
    private readonly List<KnifeFlight> _flights = new();
    private Action? _centered;

    private Vector3 _spinTurn;
    private Quaternion _spinStart;
    private Transform? _spinFruit;
    private float _spin;
    private Func<float>? _spinGet;
    private Action<float>? _spinSet;
    private Action? _spinNext;
    private int _shownFlying = -1;

    // The finish of the level being played: a level set up in the frame its predecessor goes still has the old one
    // in the scene, so the level's own is looked for first.
    private GameObject? FindFinishHolder()
    {
        if (level && !level!.GameObject.IsDestroyPending && level.Transform.Find("FinishHolder") is { } own && own.GameObject.ActiveInHierarchy)
        {
            return own.GameObject;
        }

        return GameObject.FindWithTag("FinishHolder");
    }

    // The fruit the level being played has set out and whose finish has not begun.
    private bool IsSetOutForLevel(GameObject fruitObject) =>
        !isPlayerFinished && level && !level!.GameObject.IsDestroyPending && fruitObject.Transform.IsChildOf(level.Transform);

    private Transform? FruitPosition() => finishHolder is { } h ? h.Transform.Find("FruitPosition") : null;

    // One bonus knife flies at a part of the finish fruit still uncut; after a burst the next fruit comes.
    private void Throw(GameObject knife)
    {
        if (!curFinishFruit || curFinishFruit!.IsDestroyPending)
        {
            SpawnFinishFruit();
        }

        var fruit = curFinishFruit ? curFinishFruit!.GetComponent<Fruit>() : null;
        Transform? target = null;
        if (fruit is not null)
        {
            var candidates = fruit.GetAvailableToSliceParts(fruit.initSliceParts, _candidates);
            KeepShown(candidates);
            if (candidates.Count > 0)
            {
                target = candidates[Rand.Range(0, Math.Max(1, candidates.Count - 1))].Transform;
            }

            candidates.Clear();
        }

        var landing = target ?? fruit?.Transform ?? FruitPosition();
        if (landing is null)
        {
            return;
        }

        var flight = Rand.Range(flyKnifeTimeLimits.X, flyKnifeTimeLimits.Y);
        curFlyingKnifes.Add(knife);
        knife.Transform.Find("knife")?.GameObject.GetComponent<PlayerKnifeModel>()?.LaunchFlyRotateAnimation();
        var throwing = TakeFlight();
        throwing.Begin(knife, target, fruit, landing);
        Tweens.To(throwing.Get, throwing.Set, 1f, flight)
            .SetEase(Ease.Linear)
            .SetTarget(knife.Transform)
            .OnComplete(throwing.Done);
    }

    // Only the parts still to be seen can be aimed at, in their order (a loop of its own: a predicate would be made on
    // the first throw).
    private static void KeepShown(List<GameObject> parts)
    {
        var kept = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i].GetComponent<Renderer>() is { IsVisible: true })
            {
                parts[kept++] = parts[i];
            }
        }

        parts.RemoveRange(kept, parts.Count - kept);
    }

    // A flight that is not under way (it landed, or its knife went), or a new one.
    private KnifeFlight TakeFlight()
    {
        foreach (var flight in _flights)
        {
            if (!flight.Flying)
            {
                return flight;
            }
        }

        var made = new KnifeFlight(this);
        _flights.Add(made);
        return made;
    }

    private void Centered()
    {
        isPlayerCentered = true;
        if (playerKnife?.knifesHolderTrans is { } holder && FruitPosition() is { } target)
        {
            holder.LookAt(target.Position);
        }
    }

    /// <summary>
    /// One thrown knife's flight from where it was towards its landing point (which may move), with its callbacks
    /// made once: a flight that has landed, or whose knife went, takes the next knife.
    /// </summary>
    private sealed class KnifeFlight
    {
        private GameObject? _knife;
        private Transform? _target;
        private Fruit? _fruit;
        private Transform? _landing;
        private Vector3 _from;
        private float _t;

        public KnifeFlight(Game game)
        {
            Get = () => _t;
            Set = a =>
            {
                _t = a;
                if (_landing && _knife)
                {
                    _knife!.Transform.Position = Vector3.Lerp(_from, _landing!.Position, a);
                }
            };
            Done = () =>
            {
                var (knife, target, fruit) = (_knife, _target, _fruit);
                (_knife, _target, _fruit, _landing) = (null, null, null, null);
                if (knife is not null)
                {
                    game.Land(knife, target, fruit);
                }
            };
        }

        public Func<float> Get { get; }

        public Action<float> Set { get; }

        public Action Done { get; }

        // Under way while its knife is in the air (a knife destroyed in flight ends it too).
        public bool Flying => _knife;

        public void Begin(GameObject knife, Transform? target, Fruit? fruit, Transform landing)
        {
            (_knife, _target, _fruit, _landing) = (knife, target, fruit, landing);
            _from = knife.Transform.Position;
            _t = 0f;
        }
    }

    // A knife lands: the cutter turns at random about z at the target, the knife stays stuck in the fruit and the
    // part is cut; the fifth knife bursts the fruit.
    private void Land(GameObject knife, Transform? target, Fruit? fruit)
    {
        if (knife && fruit && !fruit!.GameObject.IsDestroyPending)
        {
            Tweens.Kill(knife.Transform);
            if (knife.Transform.Find("knife") is { } model)
            {
                Tweens.Kill(model);
            }

            knife.Transform.SetParent(fruit.Transform, worldPositionStays: true);
        }
        else if (knife)
        {
            knife.SetActive(false);
        }

        if (target is not null && fruit && customPlaneCutterPrefab is { } cutter)
        {
            var e = cutter.Transform.EulerAngles;
            cutter.Transform.EulerAngles = new Vector3(e.X, e.Y, Rand.Range(-180, 180));
            cutter.Transform.Position = target.Position;
            fruit!.SlicePart(cutter, target.GameObject, FinishSliceForce);
            Sound.Instance?.PlayFruitSliceSound(fruit.Transform.Position);
        }

        if (curFlyingKnifes.Count >= knifesPerThrowAtFinishCount)
        {
            Sound.Instance?.PlayBigFruitExplosionSound();
            DestroyFlyingKnifes();
        }
    }
}
