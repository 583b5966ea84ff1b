using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI.LevelEnd;

/// <summary>A chest of the chest popup: one key opens it, and its prize of coins is paid when the lid is up.</summary>
public sealed class NewChestObject : MonoBehaviour
{
    /// <summary>The chest's animator, with the state "OPEN" whose end calls <see cref="OnOpened"/>.</summary>
    public Animator? animator;

    /// <summary>The coins inside.</summary>
    public int rewardCount;

    /// <summary>Run when the chest opens and when its prize is paid.</summary>
    public Action? end_action;

    /// <summary>Opened already.</summary>
    public bool isOpened;

    /// <summary>The prize caption shown once open.</summary>
    public Text? prizeText;

    /// <summary>The chest's button.</summary>
    public Button? button;

    private bool _paid;

    /// <summary>Stores the callback and draws the prize; the opening animation is bound now, not at the tap.</summary>
    public void Initialize(Action endAction)
    {
        end_action = endAction;
        animator?.PrepareBindings();
        var config = ChestPopup.Tuning;
        rewardCount = Rand.Range(config.minCoinsCountChest, config.maxCoinsCountChest);
        if (prizeText is not null)
        {
            prizeText.SetNumber("+", rewardCount);
        }
    }

    /// <summary>Spends a key on the chest, when it is closed and a key is there.</summary>
    public void Open()
    {
        if (isOpened || Coins.KeysCount < 1)
        {
            return;
        }

        if (GetComponentInParent<ChestPopup>() is { } popup)
        {
            popup.startKeysCount -= 1;
        }

        Coins.KeysCount -= 1;
        isOpened = true;
        SoundHooks.PlayFx("OpenChest");
        end_action?.Invoke();
        if (animator is not null && animator.Controller?.FindState("OPEN") is not null)
        {
            animator.Play("OPEN", 0, 0f);
        }
        else
        {
            OnOpened();
        }
    }

    /// <summary>The end of the opening: pays the prize once.</summary>
    public void OnOpened()
    {
        if (_paid)
        {
            return;
        }

        _paid = true;
        Coins.CoinsCount += rewardCount;
        Widgets.Instance?.UpdateCoinsCount();
        end_action?.Invoke();
    }

    protected override void Awake() => button?.OnClick.AddListener(Open);
}
