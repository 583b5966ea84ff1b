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

    /// <summary>The preview: each part in order shows its object and its renderer gets a new copy of its material.</summary>
    public void Activate()
    {
        foreach (var part in skinPack)
        {
            part.go?.SetActive(true);
            if (part.renderer is { } renderer && part.material is { } material)
            {
                renderer.SharedMaterial = new Palmshot.Engine.Rendering.Material(material);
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
