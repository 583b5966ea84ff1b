using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Runner;

/// <summary>Three placement points of one row of the chest room.</summary>
public sealed class ContainerAtChest
{
    public List<GameObject> point = new();
}

/// <summary>
/// The chest room after a won runner level: 3 × 3 chests opened with one key each by touching them, and a button
/// that gives more keys for a rewarded advertisement, once per room.
/// </summary>
public sealed class ChestController : MonoBehaviour
{
    private static readonly HostLocal<ChestController> s_instance = new();

    public static ChestController? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Three rows of placement points.</summary>
    public List<ContainerAtChest> chestStack = new();

    public ChestObject? chestTemplate;

    /// <summary>The room's camera, shown while the room is open.</summary>
    public GameObject? CamObject;

    /// <summary>The room's scenery, shown while the room is open.</summary>
    public GameObject? BodyObject;

    /// <summary>Not read by the program.</summary>
    public int minCoins = 10;

    /// <summary>Not read by the program.</summary>
    public int maxCoins = 150;

    /// <summary>Runs when the room is closed.</summary>
    public Action? endAction;

    public List<ChestObject> chestData = new();

    /// <summary>The button that offers keys for a rewarded advertisement.</summary>
    public GameObject? ADSButton;

    /// <summary>The key counter.</summary>
    public Text? tmpKeyCount;

    /// <summary>Whether the room is open.</summary>
    public bool IsOpen => chestData.Count > 0;

    private readonly List<Animator> _animators = new();

    /// <summary>Opens the room.</summary>
    public void GenerateChest(Action? closeChestAction)
    {
        OpenChest();
        ADSButton?.SetActive(true);
        endAction = closeChestAction;

        // Every chest opened sends its prize up with a move: the room keeps one ready per chest.
        GameObject.Host.Tweens.KeepSpareMoves(9);
        var config = RunnerGame.Current?.Config ?? new RunnerTuning();
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (chestTemplate is null)
                {
                    continue;
                }

                var chest = Instantiate(chestTemplate.GameObject, Transform, worldPositionStays: false).GetComponent<ChestObject>()!;
                chest.Transform.LocalScale = Vector3.One;
                chest.Transform.Position = chestStack[i].point[j].Transform.Position;
                chest.rewardType = RewardTypeChest.Coins;
                chest.rewardCount = Rand.Range(config.minCoinsCountChest, config.maxCoinsCountChest);
                chest.room = this;
                chestData.Add(chest);

                // The room opens at once; the chests' opening and coin animations bind now, not at the first touch.
                chest.GetComponentsInChildren(_animators, true);
                foreach (var animator in _animators)
                {
                    animator.PrepareBindings();
                }

                _animators.Clear();
            }
        }

        CamObject?.SetActive(true);
        BodyObject?.SetActive(true);
    }

    /// <summary>Shows the key count.</summary>
    public void OpenChest()
    {
        if (tmpKeyCount is not null)
        {
            tmpKeyCount.SetNumber("Key: ", RunnerGame.Current?.KeysCount ?? 0d);
        }
    }

    /// <summary>Asks for a rewarded advertisement that gives keys.</summary>
    public void ShowADS() => RunnerGame.Current?.ShowRewardADS(RewardKeys);

    /// <summary>Nothing.</summary>
    public void EndOpenChest()
    {
    }

    /// <summary>Closes the room.</summary>
    public void EndChest()
    {
        foreach (var chest in chestData)
        {
            Destroy(chest.GameObject);
        }

        chestData.Clear();
        CamObject?.SetActive(false);
        BodyObject?.SetActive(false);
        var end = endAction;
        endAction = null;
        end?.Invoke();
    }

    /// <summary>The reward of the advertisement: keys, a purchase report, the counter, the button hidden.</summary>
    public void RewardKeys()
    {
        var game = RunnerGame.Current;
        SoundPlayer.PlaySoundFx("Click");
        if (game is not null)
        {
            game.KeysCount += game.Config.keysCountADS;
            game.SendBuy("Key", game.Config.keysCountADS, "RewardedAds", "Key");
        }

        OpenChest();
        ADSButton?.SetActive(false);
    }

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void OnDestroy() => s_instance.ClearIf(this);
}

/// <summary>One chest of the room; a touch opens it for a key.</summary>
public sealed class ChestObject : MonoBehaviour
{
    /// <summary>Not read by the program.</summary>
    public Transform? door;

    public RewardTypeChest rewardType;

    public int rewardCount;

    /// <summary>The prize model.</summary>
    public Transform? reward;

    /// <summary>Where the prize flies to.</summary>
    public Transform? rewardPoint;

    public GameObject? Coin;

    public GameObject? Egg;

    public bool isOpen;

    public ChestTrigger? chestOpenner;

    /// <summary>The room this chest belongs to.</summary>
    public ChestController? room;

    // Made for each chest when it is copied into the room, so opening one makes no delegates.
    private Action? _opened;
    private Action? _hide;

    /// <summary>Opens the chest when it is closed and a key is there.</summary>
    public void TryOpen()
    {
        var game = RunnerGame.Current;
        if (isOpen || game is null || game.KeysCount <= 0)
        {
            return;
        }

        game.KeysCount -= 1;
        isOpen = true;
        room?.OpenChest();
        SoundPlayer.PlaySoundFx("OpenChest");
        if (chestOpenner is null)
        {
            Opened();
            return;
        }

        chestOpenner.PlayAnimation(_opened ??= Opened);
    }

    protected override void Awake()
    {
        _opened = Opened;
        _hide = Hide;
    }

    protected override void OnMouseDown() => TryOpen();

    private void Hide() => GameObject.SetActive(false);

    private void Opened()
    {
        var game = RunnerGame.Current;
        if (rewardType == RewardTypeChest.Empty)
        {
            return;
        }

        Coin?.SetActive(rewardType == RewardTypeChest.Coins);
        Egg?.SetActive(rewardType == RewardTypeChest.Egg);
        if (reward is not null && rewardPoint is not null)
        {
            reward.GameObject.SetActive(true);
            reward.TweenMove(rewardPoint.Position, 0.3f);
        }

        SoundPlayer.PlaySoundFx("RewardChest");
        chestOpenner?.PlayCoin(_hide ??= Hide);
        if (game is null)
        {
            return;
        }

        if (rewardType == RewardTypeChest.Coins)
        {
            game.StoredCoins += rewardCount;
        }
        else
        {
            Egg?.SetActive(false);
            game.EggsCount += rewardCount;
        }

        game.UpdateCoinsCount();
    }
}

/// <summary>The chest model's animation relay.</summary>
public sealed class ChestTrigger : MonoBehaviour
{
    public Animator? animator;

    public Action? endAction;

    public Action? endActionCoin;

    public void PlayAnimation(Action? endAction_)
    {
        endAction = endAction_;
        animator?.Play("Chest_Opening", 0, 0f);
    }

    public void PlayCoin(Action? endAction_)
    {
        endActionCoin = endAction_;
        animator?.Play("CoinTakeChest", 0, 0f);
    }

    public void EndOpenChest()
    {
        var end = endAction;
        endAction = null;
        end?.Invoke();
    }

    public void EndCoinFly()
    {
        var end = endActionCoin;
        endActionCoin = null;
        end?.Invoke();
    }
}
