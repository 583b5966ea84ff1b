using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Content.Effects;
using Palmshot.Game.Content.Emoji;
using Palmshot.Game.Content.Hand;
using Palmshot.Game.Content.Materials;
using Palmshot.Game.Content.Skins;
using Palmshot.Game.Content.Tools;

namespace Palmshot.Game.Content;

/// <summary>
/// Registers the hand stage's art: the hand, the tools, the effects, the camera rig (templates) and the materials
/// and emoji lists (data). See Content/Hand/README.md for every name the code can rely on.
/// </summary>
public static class HandContent
{
    /// <summary>The hand the levels name.</summary>
    public const string HandDefault = "Hand/HandDefault";

    /// <summary>The feather tool.</summary>
    public const string Feather = "Tools/Feather";

    /// <summary>The knife tool (a scalpel).</summary>
    public const string Knife = "Tools/Knife";

    /// <summary>The water jet.</summary>
    public const string WaterJet = "Tools/WaterJet";

    /// <summary>Sparkles the feather leaves on the hand.</summary>
    public const string FeatherSparkles = "Effects/FeatherSparkles";

    /// <summary>The burst where a dirt piece comes off.</summary>
    public const string DirtBurst = "Effects/DirtBurst";

    /// <summary>The hand stage's camera rig.</summary>
    public const string CameraRig = "Camera/HandCameraRig";

    /// <summary>The feather's material.</summary>
    public const string FeatherMaterial = "Materials/Feather";

    /// <summary>The scalpel's material.</summary>
    public const string ScalpelMaterial = "Materials/Scalpel";

    /// <summary>The day sky.</summary>
    public const string SkyDay = "Materials/SkyDay";

    /// <summary>The evening sky.</summary>
    public const string SkyEvening = "Materials/SkyEvening";

    /// <summary>A slider's material before it is set.</summary>
    public const string SliderStartMaterial = "Materials/SliderStart";

    /// <summary>A slider's material once set.</summary>
    public const string SliderSetMaterial = "Materials/SliderSet";

    /// <summary>The emoji lists (an <see cref="EmojyData"/>).</summary>
    public const string EmojyDataName = "Data/EmojyData";

    /// <summary>Every template name registered.</summary>
    public static readonly string[] TemplateNames = [HandDefault, Feather, Knife, WaterJet, FeatherSparkles, DirtBurst, CameraRig];

    /// <summary>Every data name registered.</summary>
    public static readonly string[] DataNames = [FeatherMaterial, ScalpelMaterial, SkyDay, SkyEvening, SliderStartMaterial, SliderSetMaterial, EmojyDataName, HandSkins.DataName];

    /// <summary>Registers everything; the hooks (optional) add the game's behaviours while a template is built.</summary>
    public static void Register(TemplateRegistry templates, HandContentHooks? hooks = null)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var materials = new HandMaterials();
        var effects = new EffectModels(materials);
        HandModel? hand = null;
        FeatherModel? feather = null;
        KnifeModel? knife = null;
        WaterJetModel? jet = null;

        templates.Register(HandDefault, () => Hooked((hand ??= new HandModel(materials)).Build(), hooks?.Hand));
        templates.Register(Feather, () => Hooked((feather ??= new FeatherModel(materials)).Build(), hooks?.Feather));
        templates.Register(Knife, () => Hooked((knife ??= new KnifeModel(materials)).Build(), hooks?.Knife));
        templates.Register(WaterJet, () => Hooked((jet ??= new WaterJetModel(materials, effects)).Build(), hooks?.WaterJet));
        templates.Register(FeatherSparkles, effects.FeatherSparkles);
        templates.Register(DirtBurst, effects.DirtBurst);
        templates.Register(CameraRig, () => Hooked(CameraRigModel.Build(), hooks?.CameraRig));

        templates.RegisterData(FeatherMaterial, materials.Feather);
        templates.RegisterData(ScalpelMaterial, materials.Scalpel);
        templates.RegisterData(SkyDay, materials.SkyDay);
        templates.RegisterData(SkyEvening, materials.SkyEvening);
        templates.RegisterData(SliderStartMaterial, materials.SliderStart);
        templates.RegisterData(SliderSetMaterial, materials.SliderSet);
        templates.RegisterData(EmojyDataName, CreateEmojyData());
        templates.RegisterData(HandSkins.DataName, new HandSkins(materials));
    }

    /// <summary>The emoji lists: seven faces for the popups, and subsets for the other pickers.</summary>
    public static EmojyData CreateEmojyData()
    {
        var faces = EmojiPainter.All();
        Engine.Rendering.Sprite Face(EmojiFace f) => faces[(int)f];
        return new EmojyData
        {
            EmojyStackSize = 3,
            PopupEmojy = [.. faces],
            StepThreeEmojy = [Face(EmojiFace.Laughing), Face(EmojiFace.Surprised), Face(EmojiFace.Wink), Face(EmojiFace.Happy)],
            StepFourEmojy = [Face(EmojiFace.Cool), Face(EmojiFace.StarStruck), Face(EmojiFace.Love), Face(EmojiFace.Happy)],
            ReturnPillowEmojy = [Face(EmojiFace.Love), Face(EmojiFace.Happy), Face(EmojiFace.Wink), Face(EmojiFace.Laughing)],
        };
    }

    private static GameObject Hooked(GameObject built, Action<GameObject>? hook)
    {
        hook?.Invoke(built);
        return built;
    }
}
