namespace Palmshot.Game.Flow;

/// <summary>One skin of the shop: its identifier, parts, price, name and its lock state in the preference store.</summary>
public sealed class SkinContainer
{
    /// <summary>The skin's identifier: stored as the selected skin and used in its lock key.</summary>
    public int ID;

    /// <summary>The skin's visible parts.</summary>
    public List<SkinPartContainer> skinPack = new();

    /// <summary>The lock state before the player has bought it.</summary>
    public bool isStartLocked;

    /// <summary>The price in coins.</summary>
    public int price;

    /// <summary>The name the skin page shows.</summary>
    public string Name = string.Empty;

    // The lock key, made once per skin (asked for at every browse and every frame the bot looks for one to buy).
    private string? _lockKey;
    private int _lockKeyId;
    private string? _itemId;
    private int _itemIdId;

    /// <summary>Whether the skin is still locked: "SKIN_LOCKED_" + ID as "True"/"False", by default its start state.</summary>
    public bool isLocked
    {
        get => StoredText.GetBool(LockKey, isStartLocked);
        set => StoredText.SetBool(LockKey, value);
    }

    private string LockKey
    {
        get
        {
            if (_lockKey is null || _lockKeyId != ID)
            {
                _lockKey = PrefsKeys.SkinLocked(ID);
                _lockKeyId = ID;
            }

            return _lockKey;
        }
    }

    /// <summary>
    /// The analytics item the skin is bought as: "Skin_" + ID, made once per skin (not at the purchase).
    /// </summary>
    public string ItemId
    {
        get
        {
            if (_itemId is null || _itemIdId != ID)
            {
                _itemId = "Skin_" + ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _itemIdId = ID;
            }

            return _itemId;
        }
    }

    /// <summary>
    /// Makes ahead what browsing and buying the skin will ask for: its lock key and item name now (a level's set-up),
    /// and the preview's material copies when <paramref name="previews"/> (the skin page's opening).
    /// </summary>
    public void KeepReady(bool previews)
    {
        _ = LockKey;
        _ = ItemId;
        if (previews)
        {
            foreach (var part in skinPack)
            {
                part.KeepPreviewCopies();
            }
        }
    }

    /// <summary>
    /// The preview: each part in order shows its object and its renderer gets a copy of its material that is neither
    /// the material nor the copy it had before, with the material's current values.
    /// </summary>
    public void Activate()
    {
        foreach (var part in skinPack)
        {
            part.go?.SetActive(true);
            if (part.renderer is { } renderer && part.PreviewCopy() is { } copy)
            {
                renderer.SharedMaterial = copy;
            }
        }
    }

    /// <summary>Wears the skin: each part shows its object and its renderer takes the skin's shared material.</summary>
    public void Wear()
    {
        foreach (var part in skinPack)
        {
            part.go?.SetActive(true);
            if (part.renderer is { } renderer && part.material is { } material)
            {
                renderer.SharedMaterial = material;
            }
        }
    }
}
