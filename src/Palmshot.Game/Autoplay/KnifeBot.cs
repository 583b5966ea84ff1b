using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Palmshot.Game.Knife;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;
using KnifeGame = Palmshot.Game.Knife.Game;

namespace Palmshot.Game.Autoplay;

/// <summary>
/// The bot's knife-mode lesson, through the input only: it reads the course ahead and keeps a finger on the screen,
/// nudging it left or right so that the holder heads for the best portal of each row and for fruit while it can
/// spare a knife, and away from obstacles, bad portals and fruit when a slice would cost its last knife; at the
/// finish it taps each knife away; on the popups it goes on to the next level or tries again.
/// </summary>
public sealed class KnifeBot
{
    /// <summary>Frames a popup is left to settle before the bot presses on it.</summary>
    public const int SettleFrames = 40;

    /// <summary>Pixels the finger moves in a frame when the holder should move (well past the dead band).</summary>
    public const float Nudge = 4f;

    private readonly BotInput _input;
    private bool _held;
    private Vector2 _finger;
    private int _wait;
    private int _tapFrames;
    private bool _tapping;
    private Popup? _seen;
    private int _seenFrames;

    /// <summary>Drives the given input.</summary>
    public KnifeBot(BotInput input) => _input = input ?? throw new ArgumentNullException(nameof(input));

    /// <summary>Knife levels the bot has won (win popups it went on from).</summary>
    public int Wins { get; private set; }

    /// <summary>Knife levels the bot has lost (lose popups it restarted from).</summary>
    public int Losses { get; private set; }

    /// <summary>True while the knife mode is on screen (the hand mode's bot keeps out of it).</summary>
    public static bool IsActive => KnifeGame.Instance is not null;

    /// <summary>Watches every frame of the host.</summary>
    public void Begin(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.FrameEnded += Step;
    }

    /// <summary>One frame of play.</summary>
    public void Step(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        var game = KnifeGame.Instance;
        if (game is null)
        {
            return;
        }

        PrepareWinLines();

        if (_tapping)
        {
            _input.Release();
            _tapping = false;
            return;
        }

        if (_wait > 0)
        {
            _wait--;
            return;
        }

        var screen = host.Screen;
        if (GameScreen.Instance is { } gs && gs.CurrentPopupsP.TryPeek(out var top) && top)
        {
            Lift();
            PlayPopup(top);
            return;
        }

        _seen = null;
        var holder = game.playerKnife;
        if (holder is null || !holder)
        {
            Lift();
            return;
        }

        if (game.isPlayerFinished)
        {
            Lift();
            if (holder.isStopped && game.curKnifes.Count > 0 && ++_tapFrames >= 12)
            {
                _tapFrames = 0;
                Tap(new Vector2(screen.Width * 0.5f, screen.Height * 0.55f));
            }

            return;
        }

        Steer(holder, game, new Vector2(screen.Width, screen.Height));
    }

    /// <summary>The best world x for the holder now: the course ahead scored at every point across the lane.</summary>
    public static float TargetX(PlayerKnife holder, KnifeGame game)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(game);
        var level = LevelsHandler.Instance?.currentLevel?.Transform;
        var at = holder.Transform.Position;
        var best = at.X;
        var bestScore = float.NegativeInfinity;
        var knives = holder.curKnifesCount;
        for (var x = holder.moveLimitsX.X + 0.01f; x < holder.moveLimitsX.Y - 0.01f; x += 0.02f)
        {
            var score = -MathF.Abs(x - at.X) * 2f;
            if (level is not null)
            {
                score += Score(level, at, x, knives, game);
            }

            if (score > bestScore)
            {
                bestScore = score;
                best = x;
            }
        }

        return best;
    }

    private static float Score(Transform level, Vector3 at, float x, int knives, KnifeGame game)
    {
        var score = 0f;
        var spend = knives;
        for (var i = 0; i < level.ChildCount; i++)
        {
            var child = level.GetChild(i).GameObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var p = child.Transform.Position;
            var ahead = p.Z - at.Z;
            if (child.GetComponent<Obstacle>() is { isCollidedByPlayer: false } && ahead > -0.7f && ahead < 3f)
            {
                if (Reach(at, p, x, ahead) < Obstacle.HitDistance + 0.08f)
                {
                    score -= 3000f / (1f + ahead);
                }
            }
            else if (child.GetComponent<Fruit>() is { } fruit && IsWhole(fruit) && ahead > -0.7f && ahead < 2.5f)
            {
                if (Reach(at, p, x, ahead) < Fruit.SliceDistance + 0.06f)
                {
                    spend--;
                    score += spend >= 2 ? 25f / (1f + ahead) : -900f / (1f + ahead);
                }
            }
            else if (child.Transform.ChildCount > 0 && child.Transform.GetChild(0).GameObject.GetComponent<ModifyPortal>() is not null && ahead > 0f && ahead < 4.5f)
            {
                score += Portals(child.Transform, x, knives, game) / (1f + (ahead * 0.3f));
            }
        }

        return score;
    }

    // The row's portal nearest across from x is the one taken: its result in knives, or a heavy cost for a loss.
    private static float Portals(Transform row, float x, int knives, KnifeGame game)
    {
        ModifyPortal? taken = null;
        var nearest = float.MaxValue;
        for (var i = 0; i < row.ChildCount; i++)
        {
            if (row.GetChild(i).GameObject is { ActiveSelf: true } go && go.GetComponent<ModifyPortal>() is { } portal)
            {
                var d = MathF.Abs(go.Transform.Position.X - x);
                if (d < nearest)
                {
                    nearest = d;
                    taken = portal;
                }
            }
        }

        if (taken is null)
        {
            return 0f;
        }

        var v = taken.curValue;
        var result = taken.modifyType switch
        {
            KnifeGame.MODIFY_TYPE.PLUS => knives + v,
            KnifeGame.MODIFY_TYPE.MINUS => knives - v,
            KnifeGame.MODIFY_TYPE.MULTIPLY => knives * v,
            _ => knives / Math.Max(1, v),
        };
        result = Math.Min(result, game.playerMaxKnifesValue);

        // Being well across from it makes sure it is the one taken.
        var margin = MathF.Max(0f, 0.25f - nearest) * 40f;
        return result < 1 ? -2000f : ((result - knives) * 30f) + margin;
    }

    private static bool IsWhole(Fruit fruit) =>
        fruit.isSlicedByAlreadySlicedBodies
            ? fruit.alreadySlicedBodies is { ChildCount: > 0 } pieces && pieces.GetChild(0).GameObject.GetComponent<Palmshot.Engine.Physics.Rigidbody>() is { IsKinematic: true }
            : fruit.alreadySlicedParts.Count == 0;

    // The closest the holder will come to a point from here on at a given x (it only moves forward).
    private static float Reach(Vector3 at, Vector3 p, float x, float ahead)
    {
        var dy = at.Y - p.Y;
        var behind = ahead < 0f ? ahead * ahead : 0f;
        return MathF.Sqrt(((x - p.X) * (x - p.X)) + (dy * dy) + behind);
    }

    private void Steer(PlayerKnife holder, KnifeGame game, Vector2 size)
    {
        var target = TargetX(holder, game);
        var x = holder.Transform.Position.X;
        var step = holder.Speed / 60f;
        if (!_held)
        {
            _finger = new Vector2(size.X * 0.5f, size.Y * 0.6f);
            _input.Press(_finger);
            _held = true;
            return;
        }

        var move = target - x;
        var dx = MathF.Abs(move) > step * 0.55f ? MathF.Sign(move) * Nudge : 0f;
        var next = _finger + new Vector2(dx, 0f);
        if (next.X < size.X * 0.1f || next.X > size.X * 0.9f)
        {
            // Out of room for the finger: lift and put it down again in the middle.
            Lift();
            return;
        }

        _finger = next;
        _input.Press(_finger);
    }

    private void PlayPopup(Popup popup)
    {
        if (!ReferenceEquals(popup, _seen))
        {
            _seen = popup;
            _seenFrames = 0;
        }

        if (popup.isClose || ++_seenFrames < SettleFrames)
        {
            return;
        }

        switch (popup)
        {
            case WinPopup win when win.nextButton is { } next:
                Wins++;
                Log.Info(WinLine(LevelsHandler.Instance?.currentLevelElementNum ?? 0));
                Press(next);
                break;
            case LosePopup lose when lose.restartButton is { } restart:
                Losses++;
                Log.Info("Autoplay: knife level " + ((LevelsHandler.Instance?.currentLevelElementNum ?? 0) + 1) + " lost at z " + (KnifeGame.Instance?.playerKnife is { } h && h ? h.Transform.Position.Z.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) : "?"));
                Press(restart);
                break;
            default:
                break;
        }
    }

    // The lines a win logs, one per level, made when the mode opens (not when a win popup shows one).
    private void PrepareWinLines()
    {
        var levels = LevelsHandler.Instance?.levelsPrefabs.Count ?? 0;
        if (_winLines.Length < levels)
        {
            _winLines = new string[levels];
            for (var i = 0; i < levels; i++)
            {
                _winLines[i] = MakeWinLine(i);
            }
        }
    }

    private string WinLine(int level) => level >= 0 && level < _winLines.Length ? _winLines[level] : MakeWinLine(level);

    private static string MakeWinLine(int level) =>
        "Autoplay: knife level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " won";

    private string[] _winLines = [];

    private void Press(Selectable control)
    {
        Tap(control.RectTransform.GetScreenRect().Center);
        _wait = SettleFrames;
        _seen = null;
    }

    private void Tap(Vector2 at)
    {
        _input.Press(at);
        _tapping = true;
    }

    private void Lift()
    {
        if (_held)
        {
            _input.Release();
            _held = false;
        }
    }
}
