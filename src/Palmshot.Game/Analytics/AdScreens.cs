/*
 * Builds the debug advertisement screen and the banner's backing strip entirely in code, using the
 * game's theme. Register hands the two builder methods to the template registry under resource
 * names owned by the advertisement classes, and each builder returns the root object of a new
 * canvas. The debug screen also carries its behaviour: the builder attaches the components and
 * wires its texts into AdCountdown, which rewrites them as the wait runs down.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.UI;
using Palmshot.Game.UI;
using Vesparo.Internal.Advertisement;
using PublicAds = Vesparo.TolmiSDK.Advertisement.AdvertisementManager;

namespace Palmshot.Game.Analytics;

/// <summary>The advertisement screens in the game's look: the debug advertisement and the panel behind the banner.</summary>
public static class AdScreens
{
    public static readonly Vector2 CloseButtonSize = new(420f, 140f);

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(DebugAdvertisementManager.ScreenResource, BuildDebugScreen);
        templates.Register(PublicAds.BannerBackgroundResource, BuildBannerBackground);
    }

    private static GameObject BuildDebugScreen()
    {
        var canvas = UiObject.CreateCanvas("DebugInterstitial", DebugInterstitial.SortingOrder);
        var root = canvas.GameObject;
        // Added before AdCountdown, whose Awake looks for this component on the same object;
        // without it the countdown would read 0 seconds left and show "Close" at once.
        root.AddComponent<DebugInterstitial>();

        // The backdrop takes every press so nothing under the advertisement can be touched.
        var backdrop = UiObject.Create<Image>("Backdrop", root.Transform);
        backdrop.Color = Theme.BackgroundTop;
        ((RectTransform)backdrop.Transform).Stretch();

        var panel = UiObject.Create<Image>("Panel", root.Transform);
        panel.Color = Theme.PanelWhite;
        panel.CornerRadius = Theme.PanelRadius;
        panel.Shadow = new ImageShadow(Theme.ShadowSoftness, Theme.ShadowOffset, Theme.Shadow);
        ((RectTransform)panel.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 940f));

        var title = UiObject.Create<Text>("Title", panel.Transform);
        title.Content = "Advertisement";
        title.FontSize = Theme.CaptionSize;
        title.Bold = true;
        title.Color = Theme.TextDark;
        ((RectTransform)title.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(820f, 110f));

        // The network's own caption is a note for developers; the player sees the countdown instead.
        var text = UiObject.Create<Text>("Text", panel.Transform);
        text.GameObject.SetActive(false);

        var dial = UiObject.Create<Image>("Dial", panel.Transform);
        dial.Color = Theme.BackgroundMint;
        // Half of the 260-unit side, so the square image becomes a circle.
        dial.CornerRadius = 130f;
        dial.RaycastTarget = false;
        ((RectTransform)dial.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(260f, 260f));
        // Starts without content: AdCountdown remembers -1 as the last number shown, so its first
        // Update always writes here.
        var seconds = UiObject.Create<Text>("Seconds", dial.Transform);
        seconds.FontSize = 130f;
        seconds.Bold = true;
        seconds.Color = Theme.SuccessDark;
        seconds.RaycastTarget = false;
        ((RectTransform)seconds.Transform).Stretch();

        var message = UiObject.Create<Text>("Message", panel.Transform);
        message.FontSize = Theme.BodySize;
        message.Color = Theme.TextMuted;
        message.RaycastTarget = false;
        ((RectTransform)message.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 500f), new Vector2(820f, 110f));

        var button = UiObject.Create<Image>("HideButton", panel.Transform);
        button.Color = Theme.Primary;
        button.CornerRadius = Theme.ButtonRadius;
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), CloseButtonSize);
        button.GameObject.AddComponent<Button>().PressedScale = Theme.ButtonPressScale;

        var fill = UiObject.Create<Image>("Fill", button.Transform);
        fill.Color = Theme.PrimaryDark;
        fill.CornerRadius = Theme.ButtonRadius;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The fill and the label both cover the whole button, so neither takes presses; otherwise
        // they would sit in front of the image that the Button belongs to.
        fill.RaycastTarget = false;
        ((RectTransform)fill.Transform).Stretch();

        var label = UiObject.Create<Text>("Label", button.Transform);
        // Replaced while the wait lasts, for example by "Close in 5", and set back to "Close" when
        // it reaches 0.
        label.Content = "Close";
        label.FontSize = Theme.ButtonSize;
        label.Bold = true;
        label.Color = Theme.TextLight;
        label.RaycastTarget = false;
        ((RectTransform)label.Transform).Stretch();

        button.GameObject.AddComponent<HideButton>().HideImage = fill;
        // AdCountdown skips any text left null, so a missed assignment here raises no error; that
        // text just stops following the countdown.
        var countdown = root.AddComponent<AdCountdown>();
        countdown.seconds = seconds;
        countdown.message = message;
        countdown.closeLabel = label;
        return root;
    }

    private static GameObject BuildBannerBackground()
    {
        // One below the debug screen's order, so a full advertisement covers the strip.
        var canvas = UiObject.CreateCanvas("BannerBackground", DebugInterstitial.SortingOrder - 1);
        var panel = UiObject.Create<Image>("Panel", canvas.Transform);
        panel.Color = Theme.PanelWhite;
        panel.RaycastTarget = false;
        var rect = (RectTransform)panel.Transform;
        // Y runs downwards here, so both anchors at 1 pin the strip to the bottom edge, while x
        // from 0 to 1 spans the parent's width.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // With stretched x anchors, 0 means no width beyond the parent's; 180 is the actual
        // height, which rises from the bottom pivot.
        rect.SizeDelta = new Vector2(0f, 180f);
        return canvas.GameObject;
    }
}
