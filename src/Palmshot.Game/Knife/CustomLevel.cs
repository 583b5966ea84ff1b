using Palmshot.Engine.Core;

namespace Palmshot.Game.Knife;

/// <summary>The root of a knife level: when the level starts it connects its holder to the controller.</summary>
public sealed class CustomLevel : MonoBehaviour
{
    /// <summary>The level's position in the list.</summary>
    public int number;

    /// <summary>The level's position in the list, written when the instance is created.</summary>
    public int Number
    {
        get => number;
        set => number = value;
    }

    protected override void Start()
    {
        if (Game.Instance is not { } game)
        {
            return;
        }

        game.playerKnife = GameObject.FindWithTag("Player")?.GetComponent<PlayerKnife>() ?? game.playerKnife;
        game.SetLevel(this);
    }
}
