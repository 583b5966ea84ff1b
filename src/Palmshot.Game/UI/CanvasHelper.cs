using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;

namespace Palmshot.Game.UI;

/// <summary>Fits panels to the screen's safe area and reports turns and resizes of the screen.</summary>
public sealed class CanvasHelper : MonoBehaviour
{
    private static readonly HostLocal<ScreenWatch> s_watch = new(_ => new ScreenWatch());

    /// <summary>Every live helper of the current host; the first one watches the screen.</summary>
    public static List<CanvasHelper> helpers => Watch.Helpers;

    /// <summary>True when the screen is wider than tall.</summary>
    public static bool isLandscape { get => Watch.IsLandscape; set => Watch.IsLandscape = value; }

    /// <summary>True once the last-seen screen values are set.</summary>
    public static bool screenChangeVarsInitialized { get => Watch.Initialized; set => Watch.Initialized = value; }

    /// <summary>The last-seen orientation: true for portrait.</summary>
    public static bool lastOrientation { get => Watch.Orientation; set => Watch.Orientation = value; }

    /// <summary>The last-seen pixel size.</summary>
    public static (int Width, int Height) lastResolution { get => Watch.Resolution; set => Watch.Resolution = value; }

    /// <summary>The last-seen safe area in pixels.</summary>
    public static (float X, float Y, float Width, float Height) lastSafeArea { get => Watch.SafeArea; set => Watch.SafeArea = value; }

    /// <summary>A panel stretched over the strip above the safe area; optional.</summary>
    public RectTransform? upPanel;

    /// <summary>The canvas whose pixel rectangle is the reference.</summary>
    public Canvas? canvas;

    /// <summary>Its own transform.</summary>
    public RectTransform? rectTransform;

    /// <summary>The panel fitted to the safe area.</summary>
    public RectTransform? safeAreaTransform;

    /// <summary>A panel fitted to the safe area except on its left edge; optional.</summary>
    public RectTransform? safeAreaTransformNotDown;

    /// <summary>Raised when the screen turns.</summary>
    public static event Action? onOrientationChange
    {
        add => Watch.OrientationChanged += value;
        remove => Watch.OrientationChanged -= value;
    }

    /// <summary>Raised when the screen's pixel size changes.</summary>
    public static event Action? onResolutionChange
    {
        add => Watch.ResolutionChanged += value;
        remove => Watch.ResolutionChanged -= value;
    }

    private static ScreenWatch Watch => s_watch.Get(EngineHost.Current)!;

    /// <summary>Applies the safe area (pixels, y down) to the panels as anchors.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null)
        {
            return;
        }

        var screen = EngineHost.Current.Screen;
        var (x, y, w, h) = screen.SafeArea;
        float width = Math.Max(1, screen.Width);
        float height = Math.Max(1, screen.Height);
        float xMin = x, yMin = y, xMax = x + w, yMax = y + h;
        if (upPanel is not null)
        {
            // UI anchors are y down: the strip above the safe area runs from the top edge to the area's top.
            upPanel.AnchorMin = Vector2.Zero;
            upPanel.AnchorMax = new Vector2(1f, yMin / height);
        }

        if (safeAreaTransformNotDown is not null)
        {
            safeAreaTransformNotDown.AnchorMin = new Vector2(safeAreaTransformNotDown.AnchorMin.X, yMin / height);
            safeAreaTransformNotDown.AnchorMax = new Vector2(xMax / width, yMax / height);
        }

        safeAreaTransform.AnchorMin = new Vector2(xMin / width, yMin / height);
        safeAreaTransform.AnchorMax = new Vector2(xMax / width, yMax / height);
    }

    protected override void Awake()
    {
        rectTransform ??= Transform as RectTransform;
        helpers.RemoveAll(h => !h);
        if (!helpers.Contains(this))
        {
            helpers.Add(this);
        }

        if (!screenChangeVarsInitialized || helpers.Count == 1)
        {
            Record(EngineHost.Current.Screen);
            screenChangeVarsInitialized = true;
        }

        ApplySafeArea();
    }

    protected override void Update()
    {
        if (helpers.Count == 0 || helpers[0] != this)
        {
            return;
        }

        var screen = EngineHost.Current.Screen;
        if ((screen.Width, screen.Height) != lastResolution)
        {
            lastResolution = (screen.Width, screen.Height);
            isLandscape = screen.Width > screen.Height;
            Watch.ResolutionChanged?.Invoke();
        }

        if (screen.IsPortrait != lastOrientation)
        {
            lastOrientation = screen.IsPortrait;
            isLandscape = !screen.IsPortrait;
            Watch.OrientationChanged?.Invoke();
        }

        if (screen.SafeArea != lastSafeArea)
        {
            lastSafeArea = screen.SafeArea;
            foreach (var helper in helpers)
            {
                helper.ApplySafeArea();
            }
        }
    }

    protected override void OnDestroy() => s_watch.Get(GameObject.Host)?.Helpers.Remove(this);

    private static void Record(ScreenState screen)
    {
        lastResolution = (screen.Width, screen.Height);
        lastOrientation = screen.IsPortrait;
        lastSafeArea = screen.SafeArea;
        isLandscape = screen.Width > screen.Height;
    }

    // What the helpers of one host have seen of its screen.
    private sealed class ScreenWatch
    {
        public readonly List<CanvasHelper> Helpers = new();
        public bool IsLandscape;
        public bool Initialized;
        public bool Orientation;
        public (int Width, int Height) Resolution;
        public (float X, float Y, float Width, float Height) SafeArea;
        public Action? OrientationChanged;
        public Action? ResolutionChanged;
    }
}
