using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;

namespace Palmshot.Game.Runner;

/// <summary>The runner's own HUD parts: the start hint, the crowd, key and bottle counters, and the chest room's panel.</summary>
public sealed class RunnerHud : MonoBehaviour
{
    private static readonly HostLocal<RunnerHud> s_instance = new();

    private int _people = -1;
    private int _keys = -1;
    private int _bottles = -1;

    public static RunnerHud? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>"Drag to steer" before the first touch.</summary>
    public GameObject? startHint;

    /// <summary>The chest room's panel (key counter, advertisement and continue buttons).</summary>
    public GameObject? roomPanel;

    /// <summary>The counters' panel.</summary>
    public GameObject? counters;

    public Text? peopleText;

    public Text? keysText;

    public Text? bottlesText;

    public void ShowStart(bool shown) => startHint?.SetActive(shown);

    public void ShowRoom(bool shown)
    {
        roomPanel?.SetActive(shown);
        counters?.SetActive(!shown);
    }

    /// <summary>Shows the counters now.</summary>
    public void Refresh()
    {
        _people = _keys = _bottles = -1;
        LateUpdate();
    }

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void OnDestroy() => s_instance.ClearIf(this);

    protected override void LateUpdate()
    {
        var game = RunnerGame.Current;
        if (game is null)
        {
            return;
        }

        var people = game.player?.ShipController?.human?.Aboard ?? 0;
        if (people != _people && peopleText is not null)
        {
            _people = people;
            peopleText.SetNumber(people);
        }

        var keys = (int)game.KeysCount + game.KeyCount;
        if (keys != _keys && keysText is not null)
        {
            _keys = keys;
            keysText.SetNumber(keys);
        }

        var bottles = game.numCoins;
        if (bottles != _bottles && bottlesText is not null)
        {
            _bottles = bottles;
            bottlesText.SetNumber(default, bottles, "/3");
        }
    }
}
