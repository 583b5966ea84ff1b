using System.Collections;
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Storage;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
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

    /// <summary>
    /// The scenery of the shooting area; with the target set it is hidden while the hand stage plays and shown when
    /// step two starts.
    /// </summary>
    public GameObject? ShootingArea;

    /// <summary>Scenery of the hand stage that would stand in the way of the shot; hidden while step two runs.</summary>
    public List<GameObject> HandStageOnly = new();

    private Vector3 _direction;
    private bool _resolved = true;

    /// <summary>The level's projectile template.</summary>
    public GameObject? BulletPrefab => HandStepsController.Instance?.info?.BulletPrefab;

    /// <summary>The level's board mark template.</summary>
    public GameObject? bulletDot => HandStepsController.Instance?.info?.BulletDotPrefab;

    /// <summary>The HUD progress bar, shared with step one.</summary>
    public HudBar? slider => HandStepsController.Instance?.slider ?? GameScreen.Instance?.stepBar;

    /// <summary>True once the hint was dismissed (kept in the store).</summary>
    public bool showedTutorial
    {
        get => PlayerPrefs.GetInt(PrefsKeys.ShowedTutorS2, 0) == 1;
        set => PlayerPrefs.SetInt(PrefsKeys.ShowedTutorS2, value ? 1 : 0);
    }

    /// <summary>The current flight direction (zero while nothing flies).</summary>
    public Vector3 CurrentDirection => _bullet is not null && _bullet ? _direction : Vector3.Zero;

    /// <summary>True while a projectile flies and nothing has resolved it.</summary>
    public bool IsFlying => !_resolved && Bullet is not null && Bullet;

    /// <summary>Replaces the target set with the level's.</summary>
    public void InitFinish(LevelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        slider?.Set(0f);
        if (LevelObject is not null && LevelObject)
        {
            Destroy(LevelObject.GameObject);
        }

        currentInfo = info;
        LevelObject = null;
        countInDestroy = 0;
        countDestroyed = 0;
        // Level data outlives a host, so its templates are looked up again in this one.
        info.ResolveTemplates();

        ShowArea(false);
        if (info.LevelPrefab is { } template)
        {
            var set = Instantiate(template, levelPoint, worldPositionStays: false);
            set.Transform.LocalPosition = Vector3.Zero;
            LevelObject = set.GetComponent<MainLevel>();
            countInDestroy = set.GetComponentsInChildren<ConnectedMesh>(includeInactive: true).Count(c => c.Enabled);
        }
    }

    /// <summary>Starts step two; ignored while it runs.</summary>
    public void Shot()
    {
        if (isStepTwo)
        {
            return;
        }

        if (GameScreen.Instance?.BarTextField is { } bar && MainHandler.Instance?.textDB is { } texts)
        {
            bar.Content = currentInfo?.IsKnife == true ? texts.FlyTextKnife : texts.FlyTextGubi;
        }

        isStepTwo = true;
        _resolved = false;
        ShowArea(true);
        ShowBar(true);

        var hand = HandStepsController.Instance?.CurrentHand;
        var handAnimator = hand is not null && hand ? hand.animations.animator : null;
        if (handAnimator is not null && handAnimator.Controller?.FindState("Charging") is not null)
        {
            handAnimator.Play("Charging", 0, 0f);
        }
        else
        {
            Invoke(nameof(EndShot), ChargeFallbackSeconds);
        }

        if (GameLogic.Instance?.CameraFT?.endAnimation is { } end)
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
        slider?.Set(0f);
        var template = BulletPrefab;
        if (template is null)
        {
            return;
        }

        var start = bulletPoint is not null ? bulletPoint.Position : Transform.Position;
        var projectile = Instantiate(template);
        projectile.Transform.Position = start;
        projectile.Transform.Rotation = Quaternion.Identity;
        projectile.Transform.LocalScale = Vector3.One;
        if (GameLogic.Instance?.CameraFT is { } rig)
        {
            rig.target = projectile.Transform;
        }

        Bullet = projectile;
        _bullet = projectile.GetComponent<Bullet>();
        StartCoroutine(moveBullet(projectile, () => Win(MissScore)));
    }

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
        if (GameLogic.Instance is { } logic)
        {
            logic.reward.CoinsCount += 100;
        }

        Widgets.Instance?.UpdateCoinsCount();
        var value = countInDestroy > 0 ? countDestroyed / (float)countInDestroy : 0f;
        slider?.Follow(value);
    }

    /// <summary>The shot reached the board with a score, or missed with <see cref="MissScore"/>.</summary>
    public void Win(int score)
    {
        if (!Resolve())
        {
            return;
        }

        if (score == MissScore)
        {
            Invoke(nameof(InvokeLost), WaitTimeEndLevel);
            return;
        }

        Score = score;
        if (GameLogic.Instance is { } logic)
        {
            logic.reward.HumanCount = score;
        }

        Invoke(nameof(InvokeWin), WaitTimeEndLevel);
    }

    /// <summary>The shot hit an obstacle.</summary>
    public void Lose()
    {
        if (Resolve())
        {
            Invoke(nameof(InvokeLost), WaitTimeEndLevel);
        }
    }

    /// <summary>Ends the level as won.</summary>
    public void InvokeWin()
    {
        if (Bullet is not null && Bullet)
        {
            Destroy(Bullet);
        }

        var steps = HandStepsController.Instance;
        if (steps is not null)
        {
            steps.StepCount++;
        }

        GameLogic.Instance?.SendProgressionEvent(steps?.StepCount ?? 0);
        GameLogic.Instance?.LevelWin();
    }

    /// <summary>Ends the level as lost.</summary>
    public void InvokeLost()
    {
        var steps = HandStepsController.Instance;
        if (steps is not null)
        {
            steps.StepCount++;
        }

        GameLogic.Instance?.SendProgressionEvent(steps?.StepCount ?? 0);
        GameLogic.Instance?.LevelFail();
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

    /// <summary>Waits, shows the hint and hides it for good at the first press.</summary>
    public IEnumerator WaitTimeToTutor()
    {
        yield return new WaitForSeconds(WaitTimeToShowTutorial);
        TutorialShower?.SetActive(true);
        yield return null;
        while (!Input.GetMouseButtonDown(0))
        {
            yield return null;
        }

        showedTutorial = true;
        TutorialShower?.SetActive(false);
    }

    /// <summary>Flies the projectile one frame at a time until it leaves through the finish plane.</summary>
    public IEnumerator moveBullet(GameObject projectile, Action endAction)
    {
        ArgumentNullException.ThrowIfNull(endAction);
        var finalZ = LevelObject is not null && LevelObject && LevelObject.FinishPoint is { } finish ? finish.Position.Z : float.PositiveInfinity;
        _direction = new Vector3(0f, 0f, zValue);
        if (projectile is null || !projectile)
        {
            yield break;
        }

        var distStepped = 0f;
        while (true)
        {
            if (!projectile)
            {
                yield break;
            }

            var pos = projectile.Transform.Position;
            if (pos.Z >= finalZ)
            {
                endAction();
                yield break;
            }

            if (distStepped > DistanceToParticles)
            {
                distStepped = 0f;
                if (_bullet is not null && _bullet && _bullet.trailSystem is { } trail && trail)
                {
                    trail.Play();
                }
            }

            if (isDown)
            {
                _direction = Steer(_direction, Input.MousePosition, new Vector2(screenPoint.X, screenPoint.Y), EngineHost.Current.Screen.Width);
            }

            var dt = Time.DeltaTime;
            var next = pos + (_direction * Speed * dt);
            var edged = false;
            if (next.X < minRect.X || next.X > maxRect.X)
            {
                _direction.X = 0f;
                edged = true;
            }

            if (next.Y < minRect.Y || next.Y > maxRect.Y)
            {
                _direction.Y = 0f;
                edged = true;
            }

            if (edged)
            {
                next = pos + (_direction * Speed * dt);
            }

            var t = projectile.Transform;
            Tweens.Kill(t);
            t.TweenRotate(new Vector3(-_direction.Y * maxAngle, _direction.X * maxAngle, 0f), dt * rotationSmooth, RotateMode.Fast);
            distStepped += Vector3.Distance(pos, next);
            t.TweenMove(next, dt).SetUpdate(TweenUpdate.Physics);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>
    /// The steering rule: the drag from the touch-down, in thirds of the screen width, turned into a direction
    /// (vertical drag along world x, horizontal drag negated along world y), clamped, and taken only when it leaves
    /// the dead band around the current direction.
    /// </summary>
    public Vector3 Steer(Vector3 direction, Vector2 pointer, Vector2 touchDown, float screenWidth)
    {
        var d = new Vector2(3f * (pointer.X - touchDown.X) / screenWidth, 3f * (pointer.Y - touchDown.Y) / screenWidth);
        var cx = MathF.Max(MathF.Min(d.Y, maxRotateValue.X), minRotateValue.X);
        var cy = MathF.Max(MathF.Min(-d.X, maxRotateValue.Y), minRotateValue.Y);
        if (MathF.Abs(direction.X - cx) > rotateTolerance || MathF.Abs(direction.Y - cy) > rotateTolerance)
        {
            direction.X = cx;
            direction.Y = cy;
        }

        return direction;
    }

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (!isStepTwo)
        {
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            isDown = true;
            var p = Input.MousePosition;
            screenPoint = new Vector3(p.X, p.Y, 0f);
        }

        if (Input.GetMouseButtonUp(0))
        {
            isDown = false;
        }
    }

    protected override void OnDestroy()
    {
        s_instance.ClearIf(this);
    }

    // The first resolution of a flight counts; a second contact in the same step (or a late one) is ignored.
    private bool Resolve()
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
        StopAllCoroutines();

        // An undismissed hint goes away with its shot and comes back in the next step two.
        if (!showedTutorial)
        {
            TutorialShower?.SetActive(false);
        }

        CancelInvoke(nameof(EndShot));
        if (Bullet is not null && Bullet)
        {
            Destroy(Bullet);
        }

        return true;
    }

    private void ShowArea(bool shown)
    {
        ShootingArea?.SetActive(shown);
        foreach (var go in HandStageOnly)
        {
            if (go is not null && go)
            {
                go.SetActive(!shown);
            }
        }

        if (levelPoint is not null && levelPoint != Transform)
        {
            levelPoint.GameObject.SetActive(shown);
        }
    }

    private void ShowBar(bool shown) => slider?.Show(shown);
}
