using System.Globalization;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Knife;

/// <summary>
/// The knife mode's HUD: knife count, points, the combo texts with their shake, particle and blot effects, the
/// finish's bonus count-up and shaking tap hint, the two model buttons and the hidden developer button.
/// </summary>
public sealed class Gui : MonoBehaviour
{
    /// <summary>Combo count that starts the first effect.</summary>
    public const int x1EffectOnComboValue = 4;

    /// <summary>Combo count that starts the second effect.</summary>
    public const int x2EffectOnComboValue = 7;

    /// <summary>Combo count that starts the third effect.</summary>
    public const int x3EffectOnComboValue = 10;

    private static readonly HostLocal<Gui> s_instance = new();

    /// <summary>"Knifes: " and the knife count.</summary>
    public Text? knifesCount;

    /// <summary>Banked points.</summary>
    public Text? playerPointsText;

    /// <summary>The tap hint shown while bonus knives are thrown.</summary>
    public Text? tapTip;

    /// <summary>"Combo x" and the combo count; after a combo, its points.</summary>
    public Text? playerCombo;

    /// <summary>Points of the running combo.</summary>
    public Text? playerComboValue;

    /// <summary>Animator of the combo text; state "combo_3".</summary>
    public Animator? playerComboAnimator;

    /// <summary>The bonus count-up at the finish.</summary>
    public Text? playerFinishBonusText;

    /// <summary>The knife count alone.</summary>
    public Text? knifesCountRelease;

    /// <summary>Switches the knife model to the previous type.</summary>
    public Button? leftModelBut;

    /// <summary>Switches the knife model to the next type.</summary>
    public Button? rightModelBut;

    /// <summary>Names the model that the left button switches to (empty at the first model).</summary>
    public Text? leftModelLabel;

    /// <summary>Names the model that the right button switches to (empty at the last model).</summary>
    public Text? rightModelLabel;

    /// <summary>Hidden button that opens the developer settings after 5 presses.</summary>
    public Button? showDevMenuButton;

    /// <summary>The shake of the combo text after a combo.</summary>
    public Tween? playerComboTweener;

    /// <summary>The endless shake of the tap hint.</summary>
    public Tween? tapTipTweener;

    /// <summary>Parent of the three combo particle effects.</summary>
    public Transform? comboEffectParticlesHolder;

    /// <summary>First combo effect.</summary>
    public ParticleSystem? x1ComboPart;

    /// <summary>Second combo effect.</summary>
    public ParticleSystem? x2ComboPart;

    /// <summary>Third combo effect.</summary>
    public ParticleSystem? x3ComboPart;

    /// <summary>The effect launched last; never cleared.</summary>
    public ParticleSystem? curComboPart;

    /// <summary>Parent of the blot images.</summary>
    public Transform? comboEffectBlotsHolder;

    /// <summary>Seconds a blot stays visible.</summary>
    public float comboBlotShowTime = 0.8f;

    /// <summary>The combo texts are hidden.</summary>
    public bool isComboJustEnded = true;

    /// <summary>Developer read-out "cur flying knifes: " and the number of flying knives.</summary>
    public Text? debugCurFlyingKnifes;

    /// <summary>Combo particle effects are allowed.</summary>
    public bool isComboParticlesEnabled;

    /// <summary>Developer read-outs shown or hidden together.</summary>
    public List<GameObject> debugUIs = new();

    /// <summary>Presses of the hidden button so far.</summary>
    public int currentClicksOnShowDevMenuBut;

    /// <summary>Materials whose outline can be switched off.</summary>
    public List<Material> outlineMaterials = new();

    /// <summary>Keep outlines on when the HUD starts.</summary>
    public bool isOutlineEnabledOnStartup;

    /// <summary>Outlines are on.</summary>
    public bool isOutlineEnabled;

    /// <summary>Developer read-outs are shown.</summary>
    public bool isDebuiUIActive;

    /// <summary>Each outline material with its outline width at start.</summary>
    public List<OutlineMaterialInfo> outlineMaterialsInfo = new();

    /// <summary>Opens the developer settings (the scene wires the settings popup in).</summary>
    public Action? openDeveloperSettings;

    private int _shownPoints = int.MinValue;
    private int _shownKnives = int.MinValue;
    private int _shownCombo = int.MinValue;
    private int _shownComboPoints = int.MinValue;
    private int _shownModelIndex = int.MinValue;
    private PlayerKnife? _shownModelHolder;
    private Action? _comboShaken;

    // The free blots of one splash, gathered into a kept list.
    private readonly List<ComboBlot> _freeBlots = new();

    /// <summary>The scene's HUD.</summary>
    public static Gui? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>An outline material and its outline width when the HUD started.</summary>
    public struct OutlineMaterialInfo
    {
        public Material? mat;

        public float initWidth;
    }

    /// <summary>The name a player reads for a knife model.</summary>
    public static string ModelName(PlayerKnife.PLAYER_MODEL_TYPE modelType) => modelType switch
    {
        PlayerKnife.PLAYER_MODEL_TYPE.AXE => "Axe",
        PlayerKnife.PLAYER_MODEL_TYPE.KNIFE => "Knife",
        PlayerKnife.PLAYER_MODEL_TYPE.MACHETE => "Machete",
        PlayerKnife.PLAYER_MODEL_TYPE.SCALPEL => "Scalpel",
        PlayerKnife.PLAYER_MODEL_TYPE.SHURIKEN => "Shuriken",
        _ => string.Empty,
    };

    /// <summary>
    /// Labels each model button with the model it switches to; a button with no model left that way is dimmed
    /// and its label hidden (the models do not wrap around).
    /// </summary>
    public void ShowModelChoices(PlayerKnife holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var index = holder.curModelIndex;
        var types = holder.modelsTypes;
        ShowChoice(leftModelBut, leftModelLabel, index - 1 >= 0 && index - 1 < types.Length ? ModelName(types[index - 1]) : string.Empty);
        ShowChoice(rightModelBut, rightModelLabel, index + 1 >= 0 && index + 1 < types.Length ? ModelName(types[index + 1]) : string.Empty);
        _shownModelIndex = index;
        _shownModelHolder = holder;
    }

    // Segments (vibrato times seconds) the HUD's shakes need at most, with room.
    private const int ShakeSegments = 16;

    /// <summary>Most characters a HUD text that changes in play shows (the bonus count-up with its mark-up).</summary>
    public const int ChangingTextRoom = 48;

    /// <summary>
    /// Gives a text that changes in play its own characters now, with room for <paramref name="chars"/>, and lays it
    /// out once so full, so that its first changes in play make no buffer; it shows what it showed before.
    /// </summary>
    public static void MakeRoomForChars(Text text, int chars = ChangingTextRoom)
    {
        ArgumentNullException.ThrowIfNull(text);
        var shown = text.Content;
        Span<char> room = stackalloc char[chars];
        room.Fill('8');
        text.SetChars(room);
        _ = text.GetLayout();
        text.Content = shown;
        _ = text.GetLayout();
    }

    /// <summary>Plays the combo text's "combo_3" animation when the controller allows it.</summary>
    public void ShakeComboText()
    {
        if (Game.Instance is { isComboAnimationEnabled: true })
        {
            playerComboAnimator?.Play("combo_3", 0, 0f);
        }
    }

    /// <summary>Starts a combo effect unless it is the one launched last or effects are off.</summary>
    public void LaunchComboEffectParticles(ParticleSystem? comboEffect)
    {
        if (comboEffect is null || comboEffect == curComboPart || !isComboParticlesEnabled)
        {
            return;
        }

        HideAllComboEffects();
        curComboPart = comboEffect;
        comboEffect.GameObject.SetActive(true);
        comboEffect.Stop(clear: true);
        comboEffect.Play();
    }

    /// <summary>Hides every combo effect.</summary>
    public void HideAllComboEffects()
    {
        if (comboEffectParticlesHolder is null)
        {
            return;
        }

        for (var i = 0; i < comboEffectParticlesHolder.ChildCount; i++)
        {
            var child = comboEffectParticlesHolder.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                child.SetActive(false);
            }
        }
    }

    /// <summary>Empties the combo texts.</summary>
    public void HideComboText()
    {
        SetText(playerCombo, string.Empty);
        SetText(playerComboValue, string.Empty);
        _shownCombo = int.MinValue;
        _shownComboPoints = int.MinValue;
    }

    /// <summary>
    /// Drops what the combo texts still show of the last level (the shaking "+N!" of a combo that closed at its end,
    /// or the running one a restart cut off), so that a new level starts with the texts and effects hidden.
    /// </summary>
    public void ClearComboTexts()
    {
        if (playerCombo is not null)
        {
            Tweens.Kill(playerCombo.Transform);
            playerCombo.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }

        playerComboTweener = null;
        isComboJustEnded = true;
        HideComboText();
        HideAllComboEffects();
    }

    /// <summary>Shows a free blot in the fruit's colour (never the last free one while others are free).</summary>
    public void LaunchSplashBlotComboEffect(Color fruitColor)
    {
        if (comboEffectBlotsHolder is null)
        {
            return;
        }

        var free = _freeBlots;
        free.Clear();
        for (var i = 0; i < comboEffectBlotsHolder.ChildCount; i++)
        {
            if (comboEffectBlotsHolder.GetChild(i).GameObject.GetComponent<ComboBlot>() is { isSplashed: false } blot)
            {
                free.Add(blot);
            }
        }

        if (free.Count == 0)
        {
            return;
        }

        free[Rand.Range(0, Math.Max(1, free.Count - 1))].LaunchSplash(fruitColor);
        free.Clear();
    }

    /// <summary>Shows the tap hint shaking without end, or hides it.</summary>
    public void SetShowTapTip(bool isNeedShow)
    {
        if (tapTip is null)
        {
            return;
        }

        if (!isNeedShow)
        {
            tapTip.GameObject.SetActive(false);
            return;
        }

        tapTip.GameObject.SetActive(true);
        Tweens.Kill(tapTip.Transform);
        ShakeTapTip();
    }

    /// <summary>Sets every recorded outline back to its width at start.</summary>
    public void EnableOutlineOnMaterials()
    {
        foreach (var info in outlineMaterialsInfo)
        {
            info.mat?.SetFloat("_OtlWidth", info.initWidth);
        }

        isOutlineEnabled = true;
    }

    /// <summary>Switches every recorded outline off.</summary>
    public void DisableOutlineOnMaterials()
    {
        foreach (var info in outlineMaterialsInfo)
        {
            info.mat?.SetFloat("_OtlWidth", 0f);
        }

        isOutlineEnabled = false;
    }

    /// <summary>Flips the developer read-outs and shows or hides them to match.</summary>
    public void SwitchDebugUI()
    {
        isDebuiUIActive = !isDebuiUIActive;
        foreach (var ui in debugUIs)
        {
            ui.SetActive(isDebuiUIActive);
        }
    }

    /// <summary>A press of the hidden button; the fifth opens the developer settings.</summary>
    public void PressShowDevMenu()
    {
        currentClicksOnShowDevMenuBut += 1;
        Log.Info("Secret click " + currentClicksOnShowDevMenuBut.ToString(CultureInfo.InvariantCulture));
        if (currentClicksOnShowDevMenuBut < 5)
        {
            return;
        }

        currentClicksOnShowDevMenuBut = 0;
        openDeveloperSettings?.Invoke();
    }

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void Start()
    {
        leftModelBut?.OnClick.AddListener(() => Game.Instance?.playerKnife?.SwitchKnifeModelLeft());
        rightModelBut?.OnClick.AddListener(() => Game.Instance?.playerKnife?.SwitchKnifeModelRight());
        showDevMenuButton?.OnClick.AddListener(PressShowDevMenu);

        foreach (var text in (ReadOnlySpan<Text?>)[knifesCount, knifesCountRelease, playerPointsText, playerCombo, playerComboValue, playerFinishBonusText, debugCurFlyingKnifes])
        {
            if (text is not null)
            {
                MakeRoomForChars(text);
            }
        }

        // The combo effects' particle buffers are made now (births of none), not at their first burst.
        foreach (var effect in (ReadOnlySpan<ParticleSystem?>)[x1ComboPart, x2ComboPart, x3ComboPart])
        {
            effect?.Emit(0);
        }

        // The shakes of the combo text at a combo's end (and its end's call) and of the tap hint at the finish are
        // kept ready.
        _comboShaken = ComboShaken;
        GameObject.Host.Tweens.KeepSpareShakes(2, ShakeSegments);

        // The blots' and the combo text's animations are bound now, not at their first showing in play.
        playerComboAnimator?.PrepareBindings();
        if (comboEffectBlotsHolder is not null)
        {
            for (var i = 0; i < comboEffectBlotsHolder.ChildCount; i++)
            {
                comboEffectBlotsHolder.GetChild(i).GameObject.GetComponent<Animator>()?.PrepareBindings();
            }
        }

        HideAllComboEffects();
        outlineMaterialsInfo.Clear();
        foreach (var material in outlineMaterials)
        {
            outlineMaterialsInfo.Add(new OutlineMaterialInfo { mat = material, initWidth = material.GetFloat("_OtlWidth") });
        }

        isOutlineEnabled = true;
        if (!isDebuiUIActive)
        {
            foreach (var ui in debugUIs)
            {
                ui.SetActive(false);
            }
        }

        if (!isOutlineEnabledOnStartup)
        {
            DisableOutlineOnMaterials();
        }

        SetShowTapTip(false);
    }

    protected override void Update()
    {
        var game = Game.Instance;
        if (game is null)
        {
            return;
        }

        if (game.isPlayerFinished)
        {
            HideComboText();
        }
        else
        {
            SetText(playerFinishBonusText, string.Empty);
            if (game.playerCombo > 1)
            {
                isComboJustEnded = false;
                if (_shownCombo != game.playerCombo)
                {
                    _shownCombo = game.playerCombo;
                    playerCombo?.SetNumber("Combo x", game.playerCombo);
                }

                if (_shownComboPoints != game.playerPointsInCombo)
                {
                    _shownComboPoints = game.playerPointsInCombo;
                    playerComboValue?.SetNumber("+", game.playerPointsInCombo, "!");
                }

                switch (game.playerCombo)
                {
                    case x3EffectOnComboValue:
                        LaunchComboEffectParticles(x3ComboPart);
                        break;
                    case x2EffectOnComboValue:
                        LaunchComboEffectParticles(x2ComboPart);
                        break;
                    case x1EffectOnComboValue:
                        LaunchComboEffectParticles(x1ComboPart);
                        break;
                }
            }
            else
            {
                if (isComboJustEnded)
                {
                    HideComboText();
                }
                else
                {
                    SetText(playerComboValue, string.Empty);
                    _shownComboPoints = int.MinValue;
                    if (_shownCombo != -game.prevComboPoints - 1)
                    {
                        _shownCombo = -game.prevComboPoints - 1;
                        playerCombo?.SetNumber("+", game.prevComboPoints, "!");
                    }

                    if (playerComboTweener is null && playerCombo is not null)
                    {
                        Tweens.Kill(playerCombo.Transform);
                        playerCombo.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                        playerComboTweener = playerCombo.Transform.TweenShakeRotation(1.45f, 23f, 5, 10f, true)
                            .OnComplete(_comboShaken!);
                    }
                }

                HideAllComboEffects();
            }
        }

        if (_shownPoints != game.playerPoints)
        {
            _shownPoints = game.playerPoints;
            playerPointsText?.SetNumber(_shownPoints);
        }

        if (game.playerKnife is { } current && current && (!ReferenceEquals(current, _shownModelHolder) || current.curModelIndex != _shownModelIndex))
        {
            ShowModelChoices(current);
        }

        if (game.playerKnife is { } holder && holder && _shownKnives != holder.curKnifesCount)
        {
            _shownKnives = holder.curKnifesCount;
            knifesCount?.SetNumber("Knifes: ", _shownKnives);
            knifesCountRelease?.SetNumber(_shownKnives);
        }
    }

    protected override void OnDisable() => EnableOutlineOnMaterials();

    protected override void OnDestroy() => s_instance.ClearIf(this);

    // Compares the characters shown, not Content: reading Content of a text given its characters makes a string.
    private static void SetText(Text? text, string content)
    {
        if (text is not null && !text.Chars.SequenceEqual(content))
        {
            text.Content = content;
        }
    }

    private void ComboShaken()
    {
        playerComboTweener = null;
        isComboJustEnded = true;
    }

    private static void ShowChoice(Button? button, Text? label, string modelName)
    {
        var available = modelName.Length > 0;
        if (label is not null)
        {
            SetText(label, modelName);
            var holder = label.Transform.Parent?.GameObject;
            if (holder is not null && holder.ActiveSelf != available)
            {
                holder.SetActive(available);
            }
        }

        if (button is null)
        {
            return;
        }

        button.Interactable = available;
        if (button.GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = available ? 1f : 0.4f;
        }
    }

    private void ShakeTapTip()
    {
        if (tapTip is null || !tapTip.GameObject.ActiveSelf)
        {
            return;
        }

        // One endless shake that starts again at each end (rather than a new shake made at every end).
        tapTipTweener = tapTip.Transform.TweenShakePosition(0.22f, 30f, 10, 1f, true).SetLoops(-1);
    }
}
