using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;
using Palmshot.Game.Shot;
using Palmshot.Game.UI;
using Vesparo.Internal.Advertisement;
using KnifeGame = Palmshot.Game.Knife.Game;

namespace Palmshot.App;

/// <summary>
/// Names what the screen shows for the benchmark's figures per view: "scene / what", where what is the advertisement
/// placeholder, the top popup (the home screen's skin page apart), or the stage of play: the hand stage or the shot;
/// the knife mode's run or finish; the runner's run, fly bonus or chest room. The name is made only when it changes,
/// so asking every frame allocates nothing.
/// </summary>
public sealed class BenchViews
{
    private string? _scene;
    private Type? _top;
    private string? _part;
    private string _name = string.Empty;

    /// <summary>The name of the current view, with <paramref name="top"/> the popup on top (null when none).</summary>
    public string Name(EngineHost host, Popup? top)
    {
        ArgumentNullException.ThrowIfNull(host);
        var scene = host.Scenes.ActiveScene.Name;
        var topType = top is not null && top ? top.GetType() : null;
        var part = DebugInterstitial.Current is not null ? "ad placeholder"
            : topType is not null ? PopupPart(top!)
            : Stage();
        if (ReferenceEquals(part, _part) && topType == _top && ReferenceEquals(scene, _scene))
        {
            return _name;
        }

        _scene = scene;
        _top = topType;
        _part = part;
        _name = (part, topType) switch
        {
            ("ad placeholder", _) => $"{scene} / ad placeholder",
            (null, null) => scene,
            (null, { } t) => $"{scene} / {t.Name}",
            ({ } p, null) => $"{scene} / {p}",
            ({ } p, { } t) => $"{scene} / {t.Name} / {p}",
        };
        return _name;
    }

    /// <summary>The part of a popup shown, where one popup has views of its own (the home screen's skin page).</summary>
    private static string? PopupPart(Popup top) => top is StartGamePopup { IsSkinPage: true } ? "skins" : null;

    /// <summary>The stage of play the scene is in, or null outside play.</summary>
    private static string? Stage()
    {
        if (StepTwoLogic.Instance is { } shot)
        {
            return shot.isStepTwo ? "shot" : "hand stage";
        }

        if (KnifeGame.Instance is { } knife)
        {
            return knife.isPlayerFinished ? "finish" : "run";
        }

        if (ChestController.Instance is { IsOpen: true })
        {
            return "chest room";
        }

        if (GameLogic.Instance?.player?.follower is { } follower)
        {
            return follower.IsFly ? "fly bonus" : "run";
        }

        return null;
    }
}
