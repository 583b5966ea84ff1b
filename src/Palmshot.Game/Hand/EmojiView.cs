using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Palmshot.Game.UI;

namespace Palmshot.Game.Hand;

/// <summary>A UI emoji: an image that draws the sprite it is given, kept square; with no sprite it shows nothing.</summary>
public sealed class EmojiView : MonoBehaviour
{
    private Image? _image;
    private Sprite? _sprite;

    /// <summary>The sprite shown.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Draw();
        }
    }

    /// <summary>The image that draws the sprite.</summary>
    public Image? Image => _image;

    /// <summary>Builds the view in a square UI object of a given size.</summary>
    public static EmojiView Create(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var go = UiKit.Place(name, parent, anchor, position, new Vector2(size, size));
        UiKit.Rect(go).Pivot = new Vector2(0.5f, 0.5f);
        var view = go.AddComponent<EmojiView>();
        var image = go.AddComponent<Image>();
        image.Color = Color.White;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        view._image = image;
        view.Draw();
        return view;
    }

    private void Draw()
    {
        if (_image is null)
        {
            return;
        }

        _image.Sprite = _sprite;
        _image.Enabled = _sprite is not null;
    }
}
