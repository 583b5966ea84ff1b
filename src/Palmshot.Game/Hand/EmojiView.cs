/*
 * Draws an emoji face from four rounded UI images instead of the sprite's own picture; only the
 * sprite's name is used. Create builds the images once and keeps them in fields, and setting the
 * sprite redraws by recolouring and resizing those same images. Positions are fixed at creation,
 * so an expression changes only sizes, corner radii and eye colour. A view added without Create
 * has no images and draws nothing.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Palmshot.Game.UI;

namespace Palmshot.Game.Hand;

/// <summary>
/// A UI emoji: it shows the face of the sprite it is given with round UI shapes (disc, eyes, mouth), the
/// expression chosen by the sprite's face name; with no sprite it shows nothing.
/// </summary>
public sealed class EmojiView : MonoBehaviour
{
    private Image? _disc;
    private Image? _leftEye;
    private Image? _rightEye;
    private Image? _mouth;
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

    /// <summary>Builds the shapes in a square UI object of a given size.</summary>
    public static EmojiView Create(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var go = UiKit.Place(name, parent, anchor, position, new Vector2(size, size));
        // The centred pivot makes the position given by the caller the middle of the face.
        UiKit.Rect(go).Pivot = new Vector2(0.5f, 0.5f);
        var view = go.AddComponent<EmojiView>();
        view._disc = Part(go.Transform, "Disc", Vector2.Zero, new Vector2(size, size), Color.FromHex("#FFD23F"), size / 2f);
        view._disc.Outline = new ImageOutline(size * 0.04f, Color.FromHex("#D9822B"));
        view._leftEye = Part(go.Transform, "LeftEye", new Vector2(-size * 0.18f, -size * 0.12f), new Vector2(size * 0.13f, size * 0.18f), Color.FromHex("#5B3A1E"), size * 0.07f);
        view._rightEye = Part(go.Transform, "RightEye", new Vector2(size * 0.18f, -size * 0.12f), new Vector2(size * 0.13f, size * 0.18f), Color.FromHex("#5B3A1E"), size * 0.07f);
        view._mouth = Part(go.Transform, "Mouth", new Vector2(0f, size * 0.2f), new Vector2(size * 0.45f, size * 0.16f), Color.FromHex("#7A2E1E"), size * 0.08f);
        // No sprite is set yet, so this first draw hides the four images until one is assigned.
        view.Draw();
        return view;
    }

    private static Image Part(Transform parent, string name, Vector2 offset, Vector2 size, Color color, float radius)
    {
        var go = UiKit.Place(name, parent, new Vector2(0.5f, 0.5f), offset, size);
        UiKit.Rect(go).Pivot = new Vector2(0.5f, 0.5f);
        var image = UiKit.Panel(go, color, radius, shadow: false);
        // Keeps the face from catching pointer input meant for controls beneath it.
        image.RaycastTarget = false;
        return image;
    }

    private void Draw()
    {
        var visible = _sprite is not null;
        // Only the images are switched, so the view's own object stays active; the null check
        // covers a view without images.
        foreach (var part in new[] { _disc, _leftEye, _rightEye, _mouth })
        {
            part?.GameObject.SetActive(visible);
        }

        if (!visible || _leftEye is null || _rightEye is null || _mouth is null || _disc is null)
        {
            return;
        }

        // The disc keeps the size given to Create, so its width serves as the scale for all other
        // measures.
        var size = UiKit.Rect(_disc).SizeDelta.X;
        var ink = Color.FromHex("#5B3A1E");
        var eye = new Vector2(size * 0.13f, size * 0.18f);
        // These defaults repeat the proportions used in Create and are set afresh on each draw, so
        // nothing carries over from the previous expression. A name without a case below keeps
        // this plain face.
        var mouth = new Vector2(size * 0.45f, size * 0.16f);
        var eyeColor = ink;
        switch (_sprite!.Name)
        {
            case "Laughing":
                eye = new Vector2(size * 0.2f, size * 0.05f);
                mouth = new Vector2(size * 0.55f, size * 0.28f);
                break;
            case "Love":
                eye = new Vector2(size * 0.2f, size * 0.2f);
                eyeColor = Color.FromHex("#FF3B5C");
                break;
            case "Surprised":
                eye = new Vector2(size * 0.15f, size * 0.22f);
                mouth = new Vector2(size * 0.2f, size * 0.24f);
                break;
            case "Cool":
                eye = new Vector2(size * 0.3f, size * 0.14f);
                eyeColor = Color.FromHex("#2D3142");
                mouth = new Vector2(size * 0.35f, size * 0.08f);
                break;
            case "Wink":
                mouth = new Vector2(size * 0.42f, size * 0.2f);
                break;
            case "StarStruck":
                eye = new Vector2(size * 0.2f, size * 0.2f);
                eyeColor = Color.FromHex("#FFB000");
                mouth = new Vector2(size * 0.55f, size * 0.22f);
                break;
        }

        _leftEye.Color = eyeColor;
        _rightEye.Color = eyeColor;
        UiKit.Rect(_leftEye).SizeDelta = eye;
        // A wink closes just the right eye: at size 100 it becomes 16.9 wide and 5 high, while the
        // left stays 13 by 18.
        UiKit.Rect(_rightEye).SizeDelta = _sprite.Name == "Wink" ? new Vector2(eye.X * 1.3f, size * 0.05f) : eye;
        _leftEye.CornerRadius = _rightEye.CornerRadius = Math.Min(eye.X, eye.Y) / 2f;
        UiKit.Rect(_mouth).SizeDelta = mouth;
        // Half the shorter side gives fully rounded ends: at size 100 the laughing mouth, 55 by
        // 28, gets a radius of 14.
        _mouth.CornerRadius = Math.Min(mouth.X, mouth.Y) / 2f;
    }
}
