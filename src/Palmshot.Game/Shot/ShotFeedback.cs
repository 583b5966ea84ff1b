using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;
using Palmshot.Game.UI;

namespace Palmshot.Game.Shot;

/// <summary>
/// What the shot shows beyond the flight itself: the charge that builds up before the launch, the projectile
/// sticking in the board with a short slow motion, a small shake and the ring score popping up, coins flying from a
/// broken target to the coin counter while the level's tally counts up beside it, and the crash on an obstacle.
/// </summary>
public sealed class ShotFeedback : MonoBehaviour
{
    /// <summary>The time scale of the slow motion after a board hit.</summary>
    public const float SlowMotionScale = 0.3f;

    /// <summary>How long the slow motion lasts, in real seconds.</summary>
    public const float SlowMotionSeconds = 0.45f;

    /// <summary>Coins that fly to the counter from one broken target.</summary>
    public const int CoinsPerTarget = 5;

    /// <summary>Targets whose coins and pops may be on the screen at once (targets broken in a quick row).</summary>
    public const int TargetsAtOnce = 3;

    /// <summary>The board pop's caption for the centre ring, the longest a pop shows (its score follows it).</summary>
    public const string BullseyeCaption = "Bullseye! x";

    /// <summary>Moves a shot level's set-up keeps ready: those of <see cref="TargetsAtOnce"/> targets' coins and pops,
    /// the board's pop and the flight's.</summary>
    public const int MovesKept = (TargetsAtOnce * (CoinsPerTarget + 2)) + 2 + 2;

    /// <summary>The full-screen layer the pops and the flying coins are placed in.</summary>
    public RectTransform? Overlay;

    /// <summary>The overlay's canvas (screen pixels to canvas units).</summary>
    public Canvas? OverlayCanvas;

    /// <summary>A pop-up text (hidden template under <see cref="Overlay"/>; its first text is the caption).</summary>
    public GameObject? PopTemplate;

    /// <summary>A coin that flies to the counter (hidden template under <see cref="Overlay"/>).</summary>
    public GameObject? CoinTemplate;

    /// <summary>The level's tally beside the coin counter ("+300"), hidden until a target pays.</summary>
    public Text? Tally;

    /// <summary>The glow at the launch point that grows while the hand charges.</summary>
    public GameObject? ChargeGlow;

    /// <summary>The sparks of a crash.</summary>
    public ParticleSystem? Sparks;

    // Coins and pops on their way, each with the spares it goes back to.
    private readonly List<(GameObject Shown, List<GameObject> Spares)> _spawned = new();

    // Coins and pops that finished their flight, hidden under the overlay for the next target (no copy per hit).
    private readonly List<GameObject> _spareCoins = new();
    private readonly List<GameObject> _sparePops = new();
    private readonly Dictionary<GameObject, Action> _landed = new();
    private readonly Dictionary<GameObject, int> _paying = new();
    private readonly List<Text> _texts = new();
    private int _tallyShown;
    private int _tallyOwed;
    private bool _slow;
    private float _slowLeft;

    /// <summary>Coins the tally beside the counter shows.</summary>
    public int TallyShown => _tallyShown;

    /// <summary>True while the slow motion of a board hit runs.</summary>
    public bool IsSlowMotion => _slow;

    /// <summary>The charge builds up over <paramref name="seconds"/>: the glow grows at the launch point, the bar fills.</summary>
    public void Charge(float seconds, Vector3 launchPoint, Image? bar)
    {
        var duration = MathF.Max(0.1f, seconds);
        if (ChargeGlow is { } glow && glow)
        {
            Tweens.Kill(glow.Transform);
            glow.Transform.Position = launchPoint;
            glow.Transform.LocalScale = new Vector3(0.02f);
            glow.SetActive(true);
            glow.Transform.TweenScale(0.16f, duration).SetEase(Ease.InQuad);
        }

        if (bar is not null && bar)
        {
            Tweens.Kill(bar);
            bar.FillAmount = 0f;
            Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 1f, duration).SetEase(Ease.Linear).SetTarget(bar);
        }
    }

    /// <summary>The charge is over (the projectile left, or the shot ended).</summary>
    public void EndCharge()
    {
        if (ChargeGlow is { } glow && glow)
        {
            Tweens.Kill(glow.Transform);
            glow.SetActive(false);
        }
    }

    /// <summary>The projectile sticks in the board; slow motion, a small shake and the ring score.</summary>
    public void BoardHit(GameObject projectile, Transform board, int score)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        ArgumentNullException.ThrowIfNull(board);
        Freeze(projectile);
        projectile.Transform.SetParent(board, true);
        projectile.Transform.Position += new Vector3(0f, 0f, 0.1f);
        SlowMotion();
        Shake(0.28f, 0.05f);
        var caption = score >= FinissCollision.CentreScore ? BullseyeCaption : score >= 6 ? "Great! x" : "x";
        Pop(projectile.Transform.Position, caption, score, 1.25f, Theme.Accent);
    }

    /// <summary>A target broke where the projectile is: "+coins" pops there and coins fly to the counter.</summary>
    public void TargetBroken(Vector3 at, int coins)
    {
        Pop(at, "+", coins, 0.8f, Theme.Success);
        _tallyOwed += coins;
        var from = ScreenToOverlay(at);
        var counter = CounterPosition();
        if (from is null || counter is null || CoinTemplate is null || Overlay is null)
        {
            AddToTally(coins);
            return;
        }

        var each = coins / CoinsPerTarget;
        for (var i = 0; i < CoinsPerTarget; i++)
        {
            var coin = Take(_spareCoins, CoinTemplate, Overlay);
            var rect = (RectTransform)coin.Transform;
            var spread = new Vector2(MathF.Cos(i * 1.3f), MathF.Sin(i * 1.3f)) * 40f;
            rect.AnchoredPosition = from.Value + spread;
            _paying[coin] = i == CoinsPerTarget - 1 ? coins - (each * (CoinsPerTarget - 1)) : each;
            rect.TweenAnchorPos(counter.Value, 0.55f).SetDelay(0.05f * i).SetEase(Ease.InQuad).SetUnscaled().OnComplete(Landed(coin));
        }
    }

    /// <summary>The projectile crashed into an obstacle: sparks, and it bounces back and falls.</summary>
    public void Crash(GameObject projectile, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        Freeze(projectile);
        var start = projectile.Transform.Position;
        if (Sparks is not null && Sparks)
        {
            ShotEffects.Burst(Sparks, start);
        }

        Shake(0.35f, 0.09f);

        // Back along the flight, up a little (world +x is up in the shooting area), then down towards the floor.
        var back = new Vector3(-direction.X * 0.3f, -direction.Y * 0.3f, -0.7f);
        var spinFrom = projectile.Transform.EulerAngles;
        var t = projectile.Transform;
        Tweens.To(() => 0f, k =>
        {
            var arc = (0.45f * 4f * k * (1f - k)) - (0.9f * k * k);
            t.Position = start + (back * k) + new Vector3(arc, 0f, 0f);
            t.EulerAngles = spinFrom + new Vector3(0f, -420f * k, 0f);
        }, 1f, 0.9f).SetEase(Ease.Linear).SetTarget(t).OnComplete(() =>
        {
            if (projectile)
            {
                Destroy(projectile);
            }
        });
    }

    /// <summary>
    /// Back to normal for a new level: time scale, tally, pops and flying coins. Coins and pops still shown are put
    /// away for the next level's targets, not destroyed.
    /// </summary>
    public void Clear()
    {
        EndSlowMotion();
        EndCharge();
        for (var i = _spawned.Count - 1; i >= 0; i--)
        {
            var (shown, spares) = _spawned[i];
            Give(spares, shown);
        }

        _spawned.Clear();
        _paying.Clear();

        // The coins and pops of targets broken in a quick row are made here, with the level, not in its play, and
        // so is the room to keep track of them while they fly.
        Stock(_spareCoins, CoinTemplate, TargetsAtOnce * CoinsPerTarget);
        Stock(_sparePops, PopTemplate, TargetsAtOnce);
        _spawned.EnsureCapacity(TargetsAtOnce * (CoinsPerTarget + 1));
        _paying.EnsureCapacity(TargetsAtOnce * CoinsPerTarget);

        // Their tweens too (each coin's move, each pop's scale and rise, the board's pop, the tally's and the
        // counter's punches), with the move and turn the flight makes anew every frame (one of each dying while the
        // next is made), so a flight and breaks in a quick row take kept tweens instead of new ones.
        var tweens = GameObject.Host.Tweens;
        tweens.KeepSpareMoves(MovesKept);
        tweens.KeepSpareRotations(2);
        tweens.KeepSparePunches(4);
        _tallyShown = 0;
        _tallyOwed = 0;
        if (Tally is not null && Tally)
        {
            // Its characters' room is made here too (the first pay writes into it), then it is emptied.
            Tally.SetNumber("+", 100000);
            Tally.Content = string.Empty;
            Tally.Transform.Parent?.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => EndSlowMotion();

    private static void Freeze(GameObject projectile)
    {
        Tweens.Kill(projectile.Transform);
        foreach (var collider in projectile.GetComponentsInChildren<Collider>())
        {
            collider.Enabled = false;
        }

        if (projectile.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        foreach (var animator in projectile.GetComponentsInChildren<Animator>())
        {
            animator.Enabled = false;
        }
    }

    private void SlowMotion()
    {
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        _slow = true;
        _slowLeft = SlowMotionSeconds;
        Time.TimeScale = SlowMotionScale;
    }

    // The slow motion counts real time only while the game is not paused, so a pause in the middle of it resumes
    // into the rest of it and it still ends.
    protected override void Update()
    {
        if (!_slow || Time.TimeScale <= 0f)
        {
            return;
        }

        _slowLeft -= Time.UnscaledDeltaTime;
        if (_slowLeft <= 0f)
        {
            EndSlowMotion();
        }
    }

    private void EndSlowMotion()
    {
        if (!_slow)
        {
            return;
        }

        _slow = false;

        // A pause that came meanwhile owns the time scale.
        if (MathF.Abs(Time.TimeScale - SlowMotionScale) < 1e-4f)
        {
            Time.TimeScale = 1f;
        }
    }

    private static void Shake(float seconds, float strength)
    {
        if (ShotLinks.Current.CameraRig?.Invoke()?.camera is { } camera && camera)
        {
            camera.Transform.TweenShakePosition(seconds, strength, 18).SetUnscaled();
        }
    }

    private void Pop(Vector3 world, string caption, int number, float size, Color color)
    {
        if (PopTemplate is null || Overlay is null || ScreenToOverlay(world) is not { } at)
        {
            return;
        }

        var pop = Take(_sparePops, PopTemplate, Overlay);
        var rect = (RectTransform)pop.Transform;
        rect.AnchoredPosition = at - new Vector2(0f, 60f);
        pop.GetComponentsInChildren(_texts);
        foreach (var text in _texts)
        {
            text.SetNumber(caption, number);
            if (text.GameObject.Name == "Text")
            {
                text.Color = color;
            }
        }

        rect.LocalScale = new Vector3(0.3f * size);
        rect.TweenScale(size, 0.25f).SetEase(Ease.OutBack).SetUnscaled();
        _texts.Clear();
        rect.TweenAnchorPos(at - new Vector2(0f, 200f), 1.1f).SetEase(Ease.OutQuad).SetUnscaled().OnComplete(Landed(pop));
    }

    /// <summary>What a coin or a pop does when its flight is over, made once per copy: a coin pays its share.</summary>
    private Action Landed(GameObject shown)
    {
        if (!_landed.TryGetValue(shown, out var landed))
        {
            landed = MakeLanded(shown);
            _landed.Add(shown, landed);
        }

        return landed;
    }

    // Apart from Landed: a lambda there would capture its parameter, and that closure is made on every call, also
    // when the kept action is found.
    private Action MakeLanded(GameObject shown) => () =>
    {
        if (_paying.Remove(shown, out var paid))
        {
            Give(_spareCoins, shown);
            AddToTally(paid);
        }
        else
        {
            Give(_sparePops, shown);
        }
    };

    /// <summary>A hidden spare still under the overlay, shown again, or a new copy of the template.</summary>
    private GameObject Take(List<GameObject> spares, GameObject template, Transform overlay)
    {
        GameObject? taken = null;
        while (taken is null && spares.Count > 0)
        {
            var spare = spares[^1];
            spares.RemoveAt(spares.Count - 1);
            if (spare && spare.Transform.Parent == overlay)
            {
                taken = spare;
            }
        }

        taken ??= Instantiate(template, overlay, worldPositionStays: false);
        taken.SetActive(true);
        _spawned.Add((taken, spares));
        return taken;
    }

    private void Stock(List<GameObject> spares, GameObject? template, int count)
    {
        if (template is null || Overlay is null)
        {
            return;
        }

        for (var i = spares.Count - 1; i >= 0; i--)
        {
            if (!spares[i] || spares[i].Transform.Parent != Overlay)
            {
                spares.RemoveAt(i);
            }
        }

        while (spares.Count < count)
        {
            var copy = Instantiate(template, Overlay, worldPositionStays: false);
            copy.SetActive(false);
            spares.Add(copy);

            // What it does when it lands is made with it too, and so is the room for its longest caption.
            _ = Landed(copy);
            if (template == PopTemplate)
            {
                copy.GetComponentsInChildren(_texts, includeInactive: true);
                foreach (var text in _texts)
                {
                    text.SetNumber(BullseyeCaption, 100);
                }

                _texts.Clear();
            }
        }
    }

    private void Give(List<GameObject> spares, GameObject used)
    {
        for (var i = _spawned.Count - 1; i >= 0; i--)
        {
            if (_spawned[i].Shown == used)
            {
                _spawned.RemoveAt(i);
                break;
            }
        }

        if (!used)
        {
            return;
        }

        Tweens.Kill(used.Transform);
        used.SetActive(false);
        spares.Add(used);
    }

    private void AddToTally(int coins)
    {
        _tallyOwed -= coins;
        _tallyShown += coins;
        if (Tally is null || !Tally)
        {
            return;
        }

        Tally.Transform.Parent?.GameObject.SetActive(true);
        Tally.SetNumber("+", _tallyShown);
        if (Tally.Transform.Parent is { } pill)
        {
            Tweens.Kill(pill);
            pill.LocalScale = Vector3.One;
            pill.TweenPunchScale(new Vector3(0.25f), 0.25f).SetUnscaled();
        }

        if (CounterTransform() is { } counter)
        {
            Tweens.Kill(counter);
            counter.LocalScale = Vector3.One;
            counter.TweenPunchScale(new Vector3(0.15f), 0.2f).SetUnscaled();
        }
    }

    private Vector2? ScreenToOverlay(Vector3 world)
    {
        if (OverlayCanvas is null || ShotLinks.Current.CameraRig?.Invoke()?.camera is not { } camera || !camera)
        {
            return null;
        }

        var s = camera.WorldToScreenPoint(world);
        return s.Z <= 0f && Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward) <= 0f
            ? null
            : OverlayCanvas.ScreenToCanvas(new Vector2(s.X, s.Y));
    }

    private Vector2? CounterPosition()
    {
        if (OverlayCanvas is null || CounterTransform() is not RectTransform counter)
        {
            return null;
        }

        return OverlayCanvas.ScreenToCanvas(counter.GetScreenRect().Center);
    }

    private static Transform? CounterTransform()
    {
        if (Widgets.Instance is not { } widgets)
        {
            return null;
        }

        foreach (var widget in widgets.wgts)
        {
            if (widget is not null && widget && widget.collectType == Runner.CollectType.Coins)
            {
                return widget.Transform;
            }
        }

        return null;
    }
}
