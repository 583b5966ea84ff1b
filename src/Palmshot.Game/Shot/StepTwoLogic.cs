using Palmshot.Engine.Core;
using Palmshot.Game.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Shot;

/// <summary>
/// Placeholder of the shooting stage: it keeps the level loop going by winning the level when the shot starts and,
/// when no win popup takes over, going on to the next level.
/// </summary>
public sealed class StepTwoLogic : MonoBehaviour
{
    /// <summary>Seconds after the win before the next level when no popup opened.</summary>
    public const float NextLevelSeconds = 1.5f;

    /// <summary>The scene's shooting stage.</summary>
    public static StepTwoLogic? Instance;

    /// <summary>The level being played.</summary>
    public LevelInfo? currentInfo;

    /// <summary>Step two is running.</summary>
    public bool isStepTwo;

    /// <summary>Takes the level's target set.</summary>
    public void InitFinish(LevelInfo info)
    {
        currentInfo = info;
        isStepTwo = false;
        CancelInvoke();
    }

    /// <summary>Starts step two; here it wins the level at once.</summary>
    public void Shot()
    {
        if (isStepTwo)
        {
            return;
        }

        isStepTwo = true;
        GameLogic.Instance?.LevelWin();
        Invoke(nameof(NextWhenNoPopup), NextLevelSeconds);
    }

    /// <summary>End of the hand's charging.</summary>
    public void EndShot()
    {
    }

    /// <inheritdoc/>
    protected override void Awake() => Instance = this;

    private void NextWhenNoPopup()
    {
        if (GameScreen.Instance is not { } screen || screen.CurrentPopupsP.Count == 0)
        {
            GameLogic.Instance?.NextLevel();
        }
    }
}
