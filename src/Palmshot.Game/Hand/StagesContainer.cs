using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Hand;

/// <summary>One stage icon of the step-complete popup.</summary>
public sealed class StagesContainer
{
    /// <summary>The icon.</summary>
    public GameObject? ico;

    /// <summary>The tick mark.</summary>
    public GameObject? tick;

    /// <summary>The stage's emoji.</summary>
    public EmojiView? icoImage;

    /// <summary>Shows or hides the icon and its tick and shows the sprite.</summary>
    public void SetActive(bool state, Sprite? sprite)
    {
        ico?.SetActive(state);
        tick?.SetActive(state);
        if (icoImage is not null)
        {
            icoImage.sprite = sprite;
        }
    }
}
