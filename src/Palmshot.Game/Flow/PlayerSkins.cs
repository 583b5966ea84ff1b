using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Scenes;
using Palmshot.Game.Content.Skins;

namespace Palmshot.Game.Flow;

/// <summary>
/// The skin list and the browsing position. The skins are put on the current level's hand (<see cref="Bind"/>): a
/// locked skin the player browses onto is previewed on it, and the hand wears the selected skin in every level.
/// </summary>
public sealed class PlayerSkins : MonoBehaviour
{
    private static readonly HostLocal<PlayerSkins> s_instance = new();

    /// <summary>The skins, in browsing order.</summary>
    public List<SkinContainer> containers = new();

    /// <summary>Every object a skin preview may show; hidden before each preview.</summary>
    public List<GameObject> allDeactivateObjects = new();

    /// <summary>The browsing position in <see cref="containers"/>.</summary>
    public int selectedIndex;

    /// <summary>The scene's skin list.</summary>
    public static PlayerSkins? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>The hand the skins are on, or null.</summary>
    public GameObject? Hand { get; private set; }

    /// <summary>
    /// Puts the skins on a new hand: its containers point at that hand's renderers and parts, the browsing position
    /// goes to the stored skin and the hand wears it.
    /// </summary>
    public void Bind(GameObject? hand)
    {
        Hand = hand;
        containers = new List<SkinContainer>();
        allDeactivateObjects = new List<GameObject>();
        if (hand is not null && Resources.Load<HandSkins>(HandSkins.DataName) is { } skins)
        {
            var dressed = skins.Dress(hand);
            for (var i = 0; i < skins.Looks.Count; i++)
            {
                var look = skins.Looks[i];
                var container = new SkinContainer { ID = look.Id, Name = look.Name, price = look.Price, isStartLocked = look.StartLocked };
                foreach (var piece in dressed[i])
                {
                    container.skinPack.Add(new SkinPartContainer { go = piece.Go, renderer = piece.Renderer, material = piece.Material });
                    if (piece.Go is { } go)
                    {
                        allDeactivateObjects.Add(go);
                    }
                }

                container.KeepReady(previews: false);
                containers.Add(container);
            }
        }

        ChooseStart();
        SetActiveSkin();
    }

    /// <summary>The start of browsing: the stored skin, or the first one (stored) when no skin has the stored id.</summary>
    public void ChooseStart()
    {
        if (containers.Count == 0)
        {
            selectedIndex = 0;
            return;
        }

        var stored = GlobalParameters.SkinID;
        if (!containers.Exists(c => c.ID == stored))
        {
            GlobalParameters.SkinID = containers[0].ID;
            selectedIndex = 0;
        }

        stored = GlobalParameters.SkinID;
        selectedIndex = containers.FindIndex(c => c.ID == stored);
    }

    /// <summary>The next skin, wrapping to the first past the last; then shows it.</summary>
    public void NextSkin()
    {
        if (containers.Count == 0)
        {
            return;
        }

        selectedIndex = selectedIndex + 1 >= containers.Count ? 0 : selectedIndex + 1;
        ShowSelection();
    }

    /// <summary>The previous skin, wrapping to the last below the first; then shows it.</summary>
    public void PreviousSkin()
    {
        if (containers.Count == 0)
        {
            return;
        }

        selectedIndex = selectedIndex - 1 < 0 ? containers.Count - 1 : selectedIndex - 1;
        ShowSelection();
    }

    /// <summary>
    /// Makes the locked skins' preview copies ahead (the skin page opens), so browsing onto a locked skin makes nothing.
    /// </summary>
    public void KeepPreviewsReady()
    {
        foreach (var skin in containers)
        {
            skin.KeepReady(previews: skin.isLocked);
        }
    }

    /// <summary>Shows the selection again (after a purchase).</summary>
    public void UpdateSelected() => ShowSelection();

    /// <summary>The skin at the browsing position.</summary>
    public SkinContainer GetSkinData(out int index)
    {
        index = selectedIndex;
        return containers[selectedIndex];
    }

    /// <summary>Hides every preview object, then the hand wears the stored skin.</summary>
    public void SetActiveSkin()
    {
        foreach (var go in allDeactivateObjects)
        {
            if (go)
            {
                go.SetActive(false);
            }
        }

        WornSkin()?.Wear();
    }

    /// <summary>
    /// Buys the selected skin when the coins reach its price (the price is paid, the skin unlocked); true when bought.
    /// Either way the selection is shown again.
    /// </summary>
    public bool UnlockSelected()
    {
        var bought = false;
        if (containers.Count > 0)
        {
            var skin = containers[selectedIndex];
            if (skin.isLocked && Coins.CoinsCount >= skin.price)
            {
                Coins.CoinsCount -= skin.price;
                skin.isLocked = false;
                bought = true;
            }
        }

        UpdateSelected();
        return bought;
    }

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void Start() => ChooseStart();

    protected override void OnDestroy() => s_instance.ClearIf(this);

    private void ShowSelection()
    {
        foreach (var go in allDeactivateObjects)
        {
            if (go)
            {
                go.SetActive(false);
            }
        }

        var skin = containers[selectedIndex];
        if (skin.isLocked)
        {
            // The preview starts from the worn look, so a part the locked skin does not change shows as worn.
            WornSkin()?.Wear();
            foreach (var go in allDeactivateObjects)
            {
                if (go)
                {
                    go.SetActive(false);
                }
            }

            skin.Activate();
            return;
        }

        GlobalParameters.SkinID = skin.ID;
        SetActiveSkin();
    }

    // The stored skin when it is owned, else the first owned one (a loop: a search with a lambda would capture the id).
    private SkinContainer? WornSkin()
    {
        var stored = GlobalParameters.SkinID;
        SkinContainer? firstOwned = null;
        foreach (var c in containers)
        {
            if (c.isLocked)
            {
                continue;
            }

            if (c.ID == stored)
            {
                return c;
            }

            firstOwned ??= c;
        }

        return firstOwned;
    }
}
