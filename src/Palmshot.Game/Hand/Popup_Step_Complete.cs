using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.UI;
using Palmshot.Game.Sound;
using Palmshot.Game.UI;

namespace Palmshot.Game.Hand;

/// <summary>
/// Shown when the washing step is done: the stage reached, a fresh emoji and the row of stage icons with the
/// recent emoji. Its button continues the level.
/// </summary>
#pragma warning disable IDE1006 // the popup's class name is the name it is opened by
public sealed class Popup_Step_Complete : Popup
#pragma warning restore IDE1006
{
    /// <summary>Distance between the centres of two stage icons.</summary>
    public const float IconSpacing = 220f;

    /// <summary>The continuation, called when the button is pressed.</summary>
    public Action? EndAction;

    /// <summary>The row of stage icons, left to right.</summary>
    public List<StagesContainer> stagesIco = new();

    /// <summary>The emoji.</summary>
    public EmojiView? sp;

    /// <summary>Caption of stage 1.</summary>
    public GameObject? text1;

    /// <summary>Caption of stage 2.</summary>
    public GameObject? text2;

    /// <summary>Caption of stage 3.</summary>
    public GameObject? text3;

    /// <summary>The continue button.</summary>
    public Button? continueButton;

    private bool _clicked;

    /// <summary>Fills the popup for a stage.</summary>
    public void Initialize(Action endAction, int stageNumber)
    {
        SoundPlayer.PlaySoundFx("StepPopup");
        text1?.SetActive(stageNumber == 1);
        text2?.SetActive(stageNumber == 2);
        text3?.SetActive(stageNumber == 3);
        EndAction = endAction;
        var pick = EmojyLogic.PopupEmojy.GetSprite();
        if (sp is not null)
        {
            sp.sprite = pick;
        }

        var recent = EmojyLogic.PopupEmojy.EmojyInJob;
        var shown = 0;
        for (var i = 0; i < stagesIco.Count; i++)
        {
            // Icons past the picks remembered stay hidden rather than read outside the list.
            var index = i + recent.Count - stageNumber;
            if (i < stageNumber && index >= 0 && index < recent.Count)
            {
                stagesIco[i].SetActive(true, recent[index]);
                shown++;
            }
            else
            {
                stagesIco[i].SetActive(false, null);
            }
        }

        // A hidden icon takes its circle with it; the icons left stand centred in the row.
        var slot = 0;
        foreach (var icon in stagesIco)
        {
            if (icon.ico is { } go && go.ActiveSelf && go.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new Vector2(IconX(slot++, shown), rect.AnchoredPosition.Y);
            }
        }
    }

    /// <summary>Horizontal offset from the row's centre of icon <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static float IconX(int index, int count) => (index - ((count - 1) / 2f)) * IconSpacing;

    /// <summary>"Click", the continuation, then the close.</summary>
    public void Click()
    {
        if (_clicked)
        {
            return;
        }

        _clicked = true;
        SoundPlayer.PlaySoundFx("Click");
        EndAction?.Invoke();
        Close();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();

        // A copy shares the icon records with the template: give it its own.
        var root = Transform;
        stagesIco = stagesIco.Select(s => new StagesContainer
        {
            ico = CopiedReferences.Find(root, s.ico),
            tick = CopiedReferences.Find(root, s.tick),
            icoImage = CopiedReferences.Find(root, s.icoImage),
        }).ToList();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        base.Start();
        continueButton?.OnClick.AddListener(Click);
    }
}
