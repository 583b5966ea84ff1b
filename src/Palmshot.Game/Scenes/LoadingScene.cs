/*
 * Builds the start-up scene in order: the MainHandler root with its level assets, the loading
 * canvas, a MainLoader that is handed the bar and percent text, and last a second canvas for
 * popups. BuildScreen touches neither handler nor loader and returns its widgets, so it can run by
 * itself, while Build calls it and does the wiring. Both create their objects in the current
 * scene.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Scenes;

/// <summary>The loading scene (build index 0): the persistent root, the loader, its bar and the consent popup's screen.</summary>
public static class LoadingScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "loading";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var root = new GameObject("MainHandler");
        var handler = root.AddComponent<MainHandler>();
        // Only the handler that holds MainHandler.Instance gets the assets. If another one already
        // holds it, or nothing loads under DataName, this handler is left without them.
        if (Resources.Load<LevelAssets>(GameSetup.DataName) is { } assets && MainHandler.Instance == handler)
        {
            handler.Use(assets);
        }

        var (canvas, fill, percent) = BuildScreen();
        var loader = new GameObject("MainLoader").AddComponent<MainLoader>();
        loader.fillBar = fill;
        loader.percents.Add(percent);

        var popups = UiObject.CreateCanvas("PopupCanvas", 10);
        var parent = UiKit.Stretch("Popups", popups.Transform);
        var screen = popups.GameObject.AddComponent<BaseScreen>();
        screen.Canvas = canvas;
        screen.PopupCanvas = popups;
        // One rect serves as both popup parent and scaling target, so scaling it scales every
        // popup attached to it.
        screen.PopupParent = UiKit.Rect(parent);
        screen.PopupsParentToScale = UiKit.Rect(parent);
    }

    /// <summary>
    /// The loading screen itself (background, logo, an empty bar at 0%) in the current scene: the scene's look, also
    /// drawn on its own the moment the window opens, before the game's data is read.
    /// </summary>
    public static (Canvas Canvas, Image Fill, Text Percent) BuildScreen()
    {
        var canvas = UiObject.CreateCanvas("LoadingCanvas");
        var background = UiKit.Stretch("Background", canvas.Transform);
        UiKit.Panel(background, Theme.BackgroundTop, 0f, shadow: false);
        var lower = UiKit.Place("Lower", background.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, 900f));
        UiKit.Panel(lower, Theme.BackgroundBottom, 0f, shadow: false).RaycastTarget = false;

        var logo = UiKit.Place("Logo", canvas.Transform, new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(840f, 420f));
        // With a centre pivot and no offset, the box is centred on its anchor at 0.32 of the
        // canvas height.
        UiKit.Rect(logo).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Coin(logo.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -40f), 170f);
        var title = UiKit.Label(logo.Transform, "Title", "Palmshot", 150f, Theme.TextLight);
        UiKit.Rect(title).OffsetMin = new Vector2(0f, 120f);
        title.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        var shadowTitle = UiKit.Label(logo.Transform, "Tagline", "wash · tickle · shoot!", Theme.BodySize, Theme.PrimaryDark);
        UiKit.Rect(shadowTitle).OffsetMin = new Vector2(0f, 330f);

        var track = UiKit.Place("ProgressTrack", canvas.Transform, new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(760f, 64f));
        UiKit.Rect(track).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(track, Theme.PanelWhite, 32f);
        var fill = UiKit.FillBar(track.Transform, Theme.Success, 8f, 24f);
        // The track reaches 32 units either side of the shared 0.78 anchor. This box starts 70
        // past it, which leaves a gap of 38.
        var percent = UiKit.Place("Percent", canvas.Transform, new Vector2(0.5f, 0.78f), new Vector2(0f, 70f), new Vector2(400f, 80f));
        UiKit.Rect(percent).Pivot = new Vector2(0.5f, 0f);
        var shown = UiKit.Label(percent.Transform, "Text", "0%", Theme.BodySize, Theme.TextDark);
        return (canvas, fill, shown);
    }
}
