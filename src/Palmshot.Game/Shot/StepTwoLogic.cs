using System.Collections;
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Storage;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Content.Effects;
using Palmshot.Game.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Shot;

/// <summary>
/// Step two of a hand-mode level: the view turns to the shooting area, the hand charges, the projectile flies
/// forward along +z while the player steers it by dragging, and the first contact (or the finish plane) decides
/// the level one <see cref="WaitTimeEndLevel"/> later.
/// </summary>
public sealed class StepTwoLogic : MonoBehaviour
{
    /// <summary>Seconds the launch waits for a hand that has no charging animation.</summary>
    public const float ChargeFallbackSeconds = 0.8f;

    /// <summary>The score a flight that leaves through the finish plane reports.</summary>
    public const int MissScore = -100;

    private static readonly HostLocal<StepTwoLogic> s_instance = new();

    /// <summary>The scene's step two.</summary>
    public static StepTwoLogic? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Step two is running; the pointer is read only while it is true.</summary>
    public bool isStepTwo;

    /// <summary>The light's animator ("Step1toStep2", "Step2toStep1").</summary>
    public Animator? animatorDL;

    /// <summary>Where the projectile starts.</summary>
    public Transform? bulletPoint;

    /// <summary>Parent of the level's target set.</summary>
    public Transform? levelPoint;

    /// <summary>The level being played.</summary>
    public LevelInfo? currentInfo;

    /// <summary>The level's target set.</summary>
    public MainLevel? LevelObject;

    /// <summary>Breakable targets in the target set.</summary>
    public int countInDestroy;

    /// <summary>Breakable targets hit so far.</summary>
    public int countDestroyed;

    /// <summary>The hint shown until the first touch.</summary>
    public GameObject? TutorialShower;

    /// <summary>Seconds before the hint shows.</summary>
    public float WaitTimeToShowTutorial = 0.3f;

    /// <summary>The current projectile's <see cref="Shot.Bullet"/>.</summary>
    public Bullet? _bullet;

    /// <summary>The current projectile.</summary>
    public GameObject? Bullet;

    /// <summary>Lower clamp of the steering direction.</summary>
    public Vector2 minRotateValue = new(-0.7f, -0.7f);

    /// <summary>Upper clamp of the steering direction.</summary>
    public Vector2 maxRotateValue = new(0.7f, 0.7f);

    /// <summary>Forward component of the flight direction.</summary>
    public float zValue = 1f;

    /// <summary>Multiplier of the flight direction, units per second.</summary>
    public float Speed = 1f;

    /// <summary>A finger is held down.</summary>
    public bool isDown;

    /// <summary>Dead band of the steering.</summary>
    public float rotateTolerance = 0.3f;

    /// <summary>The tilt tween lasts this many frame times.</summary>
    public float rotationSmooth = 8f;

    /// <summary>Degrees of tilt at a direction component of 1.</summary>
    public float maxAngle = 75f;

    /// <summary>Lower corner of the allowed world x/y area.</summary>
    public Vector2 minRect = new(-2f, -2f);

    /// <summary>Upper corner of the allowed world x/y area.</summary>
    public Vector2 maxRect = new(2f, 2f);

    /// <summary>Screen position of the touch-down.</summary>
    public Vector3 screenPoint;

    /// <summary>Flight distance between two starts of the trail.</summary>
    public float DistanceToParticles = 0.1f;

    /// <summary>Score of the last winning shot.</summary>
    public int Score;

    /// <summary>Seconds from the resolution to the level's end.</summary>
    public float WaitTimeEndLevel = 1f;

    /// <summary>How close to an edge of the view (a fraction of the screen) the camera lets the projectile come.</summary>
    public float ViewMargin = 0.15f;

    /// <summary>
    /// Seconds at the start of step two in which a new press is taken for the end of step one's gesture (a last tap,
    /// a slider pulled on) and does not steer, however long it is held.
    /// </summary>
    public const float CarriedPressSeconds = 0.5f;

    /// <summary>Seconds a press is held before it steers (unless it is dragged first); a tap never steers.</summary>
    public const float HoldToSteerSeconds = 0.15f;

    /// <summary>A drag this far from the touch-down (a fraction of the screen width) steers at once.</summary>
    public const float DragToSteerFraction = 0.02f;

    /// <summary>How long the hand charges before the projectile leaves, long enough to read as "get ready".</summary>
    public const float ChargeSeconds = 1.6f;

    /// <summary>Coins a broken target pays, and the least a shot that reaches the board is worth.</summary>
    public const int TargetCoins = 100;

    /// <summary>What the lose popup tells after an obstacle stopped the shot.</summary>
    public const string BlockedMessage = "Blocked by the wall!";

    private bool _resolved = true;
    private int _armedFrame = int.MaxValue;
    private float _steerFrom = float.PositiveInfinity;
    private float _pressedAt;
    private bool _pressPending;
    private Animator? _charging;
    private string? _lossMessage;
    private ShotFlight? _flight;
    private StepTwoHint? _hint;

    // The next launch's projectile, made with the level from the template it came from.
    private GameObject? _readyProjectile;
    private GameObject? _readyFrom;
    private ShotScenery? _scenery;
    private ShotFeedback? _feedback;
    private Action? _missed;

    /// <summary>The level's projectile template.</summary>
    public GameObject? BulletPrefab => ShotLinks.Current.Level?.Invoke()?.BulletPrefab;

    /// <summary>The level's board mark template.</summary>
    public GameObject? bulletDot => ShotLinks.Current.Level?.Invoke()?.BulletDotPrefab;

    /// <summary>The HUD progress bar, shared with step one.</summary>
    public HudBar? slider => ShotLinks.Current.Bar?.Invoke();

    /// <summary>True once the hint was dismissed (kept in the store).</summary>
    public bool showedTutorial
    {
        get => PlayerPrefs.GetInt(PrefsKeys.ShowedTutorS2, 0) == 1;
        set => PlayerPrefs.SetInt(PrefsKeys.ShowedTutorS2, value ? 1 : 0);
    }

    /// <summary>The current flight direction (zero while nothing flies).</summary>
    public Vector3 CurrentDirection => _bullet is not null && _bullet ? Flight.Direction : Vector3.Zero;

    /// <summary>What the lose popup should say about the last lost shot; null for a miss past the board.</summary>
    public string? LossMessage => _lossMessage;

    /// <summary>The flight of the projectile.</summary>
    public ShotFlight Flight => _flight ??= Part<ShotFlight>();

    /// <summary>The drag hint.</summary>
    public StepTwoHint Hint => _hint ??= Part<StepTwoHint>();

    /// <summary>The shooting area's scenery.</summary>
    public ShotScenery Scenery => _scenery ??= Part<ShotScenery>();

    /// <summary>The charge build-up and what a hit, a broken target or a crash shows.</summary>
    public ShotFeedback Feedback => _feedback ??= Part<ShotFeedback>();

    /// <summary>True once a press that begins now would steer (step two runs and its first moments are over).</summary>
    public bool TakesPresses => isStepTwo && Time.FrameCount > _armedFrame && Time.TimeSinceStart >= _steerFrom;

    /// <summary>True while a projectile flies and nothing has resolved it.</summary>
    public bool IsFlying => !_resolved && Bullet is not null && Bullet;

    /// <summary>Replaces the target set with the level's.</summary>
    public void InitFinish(LevelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);

        // A level left during its shot (the pause popup's Home) ends that shot without an outcome, and its steering
        // hint goes with it, so it is not left over the home screen.
        if (isStepTwo)
        {
            Resolve();
            Hint.End(won: false);
        }

        slider?.Set(0f);
        Feedback.Clear();
        if (ShotLinks.Current.CameraRig?.Invoke() is { } rig)
        {
            rig.MoveType = MoveType.OnlyZ;
            rig.KeepInView = 0f;
        }

        if (LevelObject is not null && LevelObject)
        {
            Destroy(LevelObject.GameObject);
        }

        // A level set up after a lost shot (try again) starts in the hand stage's light, as one after a win does.
        if (animatorDL is not null && animatorDL.GetCurrentStateInfo(0).IsName("Step1toStep2"))
        {
            ReturnLight();
        }

        currentInfo = info;
        LevelObject = null;
        countInDestroy = 0;
        countDestroyed = 0;
        // Level data outlives a host, so its templates are looked up again in this one.
        info.ResolveTemplates();

        Scenery.Show(false, levelPoint != Transform ? levelPoint : null);
        if (info.LevelPrefab is { } template)
        {
            var set = Instantiate(template, levelPoint, worldPositionStays: false);
            set.Transform.LocalPosition = Vector3.Zero;
            LevelObject = set.GetComponent<MainLevel>();
            var targets = set.GetComponentsInChildren<ConnectedMesh>(includeInactive: true);
            countInDestroy = targets.Count(c => c.Enabled);
            KeepBursts(targets, set.GetComponentsInChildren<FinissCollision>(includeInactive: true));
        }

        MakeProjectileReady(info.BulletPrefab);
        KeepSceneryReady();
    }

    /// <summary>
    /// Makes now what the start of step two switches on: the shooting area's and the target set's colliders and bodies
    /// (the set waits switched off under its point), and the bindings of the light's, the camera's and the drag hint's
    /// animations.
    /// </summary>
    private void KeepSceneryReady()
    {
        var physics = GameObject.Host.Physics;
        if (Scenery.ShootingArea is { } area && area)
        {
            physics.KeepReady(area);
        }

        if (LevelObject is not null && LevelObject)
        {
            physics.KeepReady(LevelObject.GameObject);
        }

        animatorDL?.PrepareBindings();
        ShotLinks.Current.CameraRig?.Invoke()?.endAnimation?.PrepareBindings();
        if (TutorialShower is { } hint && hint)
        {
            foreach (var animator in hint.GetComponentsInChildren<Animator>(includeInactive: true))
            {
                animator.PrepareBindings();
            }
        }
    }

    /// <summary>
    /// Makes the bursts of the level's targets and board now, one copy per target that shows it (a quick row of
    /// breaks plays them together), so a break in play shows a kept copy instead of making one.
    /// </summary>
    private static void KeepBursts(List<ConnectedMesh> targets, List<FinissCollision> boards)
    {
        var bursts = targets.Select(t => t.destroyEffect).Concat(boards.Select(b => b.destroyEffect))
            .Where(e => e is not null && e).Select(e => e!.GameObject);
        foreach (var group in bursts.GroupBy(g => g))
        {
            OneShotEffects.Current.Keep(group.Key, group.Count());
        }
    }

    /// <summary>
    /// Makes the level's projectile with the level, put away (never active) until the launch brings it out, so the
    /// launch makes no copy in play.
    /// </summary>
    private void MakeProjectileReady(GameObject? template)
    {
        if (template is null || (_readyProjectile is { } kept && kept && _readyFrom == template))
        {
            return;
        }

        if (_readyProjectile is { } old && old)
        {
            Destroy(old);
        }

        // Copied from the template switched off, so nothing of it (its trail's particles) starts before the launch.
        var active = template.ActiveSelf;
        template.SetActive(false);
        try
        {
            _readyProjectile = Instantiate(template);
        }
        finally
        {
            template.SetActive(active);
        }

        // Its animations ("Hit") are bound now too, not when they first play in the flight, its aim has room, and its
        // body and collider are made, so the launch only switches them on.
        foreach (var animator in _readyProjectile.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.PrepareBindings();
        }

        _readyProjectile.GetComponentInChildren<Bullet>(includeInactive: true)?.Prepare();
        _readyProjectile.Host.Physics.KeepReady(_readyProjectile);

        _readyFrom = template;
    }

    /// <summary>Starts step two; ignored while it runs.</summary>
    public void Shot()
    {
        if (isStepTwo)
        {
            return;
        }

        if (ShotLinks.Current.CaptionBar?.Invoke() is { } bar && ShotLinks.Current.Texts?.Invoke() is { } texts)
        {
            bar.Content = currentInfo?.IsKnife == true ? texts.FlyTextKnife : texts.FlyTextGubi;
        }

        isStepTwo = true;
        _resolved = false;
        _lossMessage = null;

        // Only a press that begins from the next frame on steers: a finger still down from step one does not.
        isDown = false;
        _pressPending = false;
        _armedFrame = Time.FrameCount;
        _steerFrom = Time.TimeSinceStart + CarriedPressSeconds;
        Scenery.Show(true, levelPoint != Transform ? levelPoint : null);
        ShowBar(true);

        var handAnimator = ShotLinks.Current.HandAnimator?.Invoke();
        var charge = ChargeFallbackSeconds;
        if (handAnimator is not null && handAnimator.Controller?.FindState("Charging") is { } charging)
        {
            // The hand's charge is slowed to the length of the build-up; its end event launches the projectile.
            _charging = handAnimator;
            handAnimator.Speed = charging.Length > 0f ? charging.Length / ChargeSeconds : 1f;
            handAnimator.Play("Charging", 0, 0f);
            charge = ChargeSeconds;
        }
        else
        {
            Invoke(nameof(EndShot), ChargeFallbackSeconds);
        }

        Feedback.Charge(charge, bulletPoint is not null ? bulletPoint.Position : Transform.Position, slider?.fill);

        if (ShotLinks.Current.CameraRig?.Invoke()?.endAnimation is { } end)
        {
            end.Enabled = true;
            end.Play("StepTwoEnter", 0, 0f);
        }

        if (animatorDL is not null)
        {
            animatorDL.Enabled = true;
            animatorDL.Play("Step1toStep2", 0, 0f);
        }

        if (!showedTutorial)
        {
            StartCoroutine(WaitTimeToTutor());
        }
        else
        {
            Hint.End(won: false);
        }

        if (LevelObject is not null && LevelObject)
        {
            LevelObject.SetGround();
        }
    }

    /// <summary>The end of the hand's charging: launches the projectile.</summary>
    public void EndShot() => StartBullet();

    /// <summary>Launches the projectile from the launch point and starts its flight.</summary>
    public void StartBullet()
    {
        if (!isStepTwo || (Bullet is not null && Bullet))
        {
            return;
        }

        SoundHooks.PlayFx(currentInfo?.IsKnife == true ? "GunShot" : "KnifeShot");
        EndCharge();
        slider?.Set(0f);
        var template = BulletPrefab;
        if (template is null)
        {
            return;
        }

        var start = bulletPoint is not null ? bulletPoint.Position : Transform.Position;
        var ready = _readyProjectile is { } kept && kept && _readyFrom == template ? kept : null;
        _readyProjectile = null;
        var projectile = ready ?? Instantiate(template);
        projectile.Transform.Position = start;
        projectile.Transform.Rotation = Quaternion.Identity;
        projectile.Transform.LocalScale = Vector3.One;
        projectile.SetActive(true);
        if (ShotLinks.Current.CameraRig?.Invoke() is { } rig)
        {
            // The rig follows the projectile up, down and sideways as well as forward, keeping the framing it had at
            // the launch, and never lets it leave the view.
            var from = rig.Transform.Position;
            rig.MoveType = MoveType.ZXY;
            rig.XOffset = start.X - from.X;
            rig.YOffset = start.Y - from.Y;
            rig.KeepInView = ViewMargin;
            rig.target = projectile.Transform;
        }

        Bullet = projectile;
        _bullet = projectile.GetComponent<Bullet>();
        Flight.Fly(projectile, _missed ??= Missed);
    }

    // The flight reached the finish plane without a hit: a miss (kept, so a launch makes no closure).
    private void Missed() => Win(MissScore);

    /// <summary>Plays "Hit" on the projectile.</summary>
    public void PlayHit()
    {
        if (_bullet is not null && _bullet && _bullet.bulletAnimator is { } animator)
        {
            animator.Play("Hit");
        }
    }

    /// <summary>A breakable target broke: counts it, pays 100 coins and moves the bar.</summary>
    public void DestroyMehs()
    {
        countDestroyed++;
        ShotLinks.Current.AddCoins?.Invoke(TargetCoins);

        Widgets.Instance?.UpdateCoinsCount();
        if (Bullet is not null && Bullet)
        {
            Feedback.TargetBroken(Bullet.Transform.Position, TargetCoins);
        }

        var value = countInDestroy > 0 ? countDestroyed / (float)countInDestroy : 0f;
        slider?.Follow(value);
    }

    /// <summary>The shot reached the board with a score, or missed with <see cref="MissScore"/>.</summary>
    public void Win(int score)
    {
        var projectile = Bullet;
        var board = LevelObject is not null && LevelObject ? LevelObject.GetComponentInChildren<FinissCollision>() : null;
        var sticks = score != MissScore && projectile is not null && projectile && board is not null;
        if (!Resolve(keepProjectile: sticks))
        {
            return;
        }

        if (score == MissScore)
        {
            Hint.End(won: false);
            Invoke(nameof(InvokeLost), WaitTimeEndLevel);
            return;
        }

        Hint.End(won: true);
        if (sticks)
        {
            Feedback.BoardHit(projectile!, board!.Transform, score);
        }

        Score = score;

        // A shot that reaches the board is worth at least what one broken target pays.
        ShotLinks.Current.Scored?.Invoke(score, TargetCoins);

        Invoke(nameof(InvokeWin), WaitTimeEndLevel);
    }

    /// <summary>The shot hit an obstacle.</summary>
    public void Lose() => Lose(BlockedMessage);

    /// <summary>The shot hit an obstacle; the lose popup will say <paramref name="message"/>.</summary>
    public void Lose(string message)
    {
        var projectile = Bullet;
        var crashes = projectile is not null && projectile;
        if (!Resolve(keepProjectile: crashes))
        {
            return;
        }

        _lossMessage = message;
        Hint.End(won: false);
        if (crashes)
        {
            Feedback.Crash(projectile!, Flight.Direction);
        }

        Invoke(nameof(InvokeLost), WaitTimeEndLevel);
    }

    /// <summary>Ends the level as won.</summary>
    public void InvokeWin()
    {
        if (Bullet is not null && Bullet)
        {
            Destroy(Bullet);
        }

        var links = ShotLinks.Current;
        links.StepReported?.Invoke(links.NextStep?.Invoke() ?? 0);
        Feedback.Clear();
        links.Won?.Invoke();
    }

    /// <summary>Ends the level as lost.</summary>
    public void InvokeLost()
    {
        var links = ShotLinks.Current;
        links.StepReported?.Invoke(links.NextStep?.Invoke() ?? 0);
        Feedback.Clear();
        links.Lost?.Invoke(_lossMessage);
    }

    /// <summary>Turns the light back to the hand stage.</summary>
    public void ReturnLight()
    {
        if (animatorDL is not null)
        {
            animatorDL.Enabled = true;
            animatorDL.Play("Step2toStep1", 0, 0f);
        }
    }

    /// <summary>Waits, then shows the hint until the shot is over; it steps aside while a finger is down.</summary>
    public IEnumerator WaitTimeToTutor() => Hint.Run(WaitTimeToShowTutorial);

    /// <summary>Flies the projectile one frame at a time until it leaves through the finish plane.</summary>
    public IEnumerator moveBullet(GameObject projectile, Action endAction) => Flight.Flight(projectile, endAction);

    /// <summary>The steering rule of <see cref="ShotFlight.Steer"/> with this step's tuning.</summary>
    public Vector3 Steer(Vector3 direction, Vector2 pointer, Vector2 touchDown, float screenWidth) =>
        ShotFlight.Steer(this, direction, pointer, touchDown, screenWidth);

    /// <summary>
    /// The pointer as the steering reads it: screen pixels with y counted up from the bottom of the screen (the
    /// input counts down from the top), so a drag down is a negative vertical drag and steers down.
    /// </summary>
    public static Vector2 SteeringPointer()
    {
        var p = Input.MousePosition;
        return new Vector2(p.X, EngineHost.Current.Screen.Height - p.Y);
    }

    protected override void Awake()
    {
        Instance = this;
        _ = Flight;
        _ = Hint;
        _ = Scenery;
        _ = Feedback;
    }

    protected override void Update()
    {
        if (!isStepTwo || Time.FrameCount <= _armedFrame)
        {
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            // A press in the first moments is the end of step one's gesture and is left alone until it lifts.
            if (Time.TimeSinceStart >= _steerFrom)
            {
                var p = SteeringPointer();
                screenPoint = new Vector3(p.X, p.Y, 0f);
                _pressedAt = Time.UnscaledTime;
                _pressPending = true;
            }
        }

        // A tap (a last one of a tap step, say) never turns the shot: a press steers once it is held or dragged.
        if (_pressPending && Input.GetMouseButton(0))
        {
            var moved = Vector2.Distance(SteeringPointer(), new Vector2(screenPoint.X, screenPoint.Y));
            if (Time.UnscaledTime - _pressedAt >= HoldToSteerSeconds || moved >= DragToSteerFraction * EngineHost.Current.Screen.Width)
            {
                _pressPending = false;
                isDown = true;
            }
        }

        if (Input.GetMouseButtonUp(0))
        {
            isDown = false;
            _pressPending = false;
        }
    }

    protected override void OnDestroy()
    {
        s_instance.ClearIf(this);
    }

    // The first resolution of a flight counts; a second contact in the same step (or a late one) is ignored.
    private bool Resolve(bool keepProjectile = false)
    {
        if (_resolved)
        {
            return false;
        }

        _resolved = true;
        if (Bullet is not null && Bullet)
        {
            Tweens.Kill(Bullet.Transform);
        }

        isStepTwo = false;
        isDown = false;
        _pressPending = false;
        _armedFrame = int.MaxValue;
        StopAllCoroutines();
        Flight.Stop();
        EndCharge();
        CancelInvoke(nameof(EndShot));
        if (!keepProjectile && Bullet is not null && Bullet)
        {
            Destroy(Bullet);
        }

        return true;
    }

    private void EndCharge()
    {
        Feedback.EndCharge();
        if (_charging is not null && _charging)
        {
            _charging.Speed = 1f;
        }

        _charging = null;
    }

    private T Part<T>()
        where T : Component, new()
    {
        var part = GetComponent<T>() ?? GameObject.AddComponent<T>();
        return part;
    }

    private void ShowBar(bool shown) => slider?.Show(shown);
}
