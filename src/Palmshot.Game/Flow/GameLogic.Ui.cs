using Palmshot.Game.Shot;
using Palmshot.Game.UI;

namespace Palmshot.Game.Flow;

/// <summary>The level flow the HUD and the popups see: the controller's own flags and operations.</summary>
public sealed partial class GameLogic : ILevelFlow
{
    bool ILevelFlow.isStarted => isStarted;

    bool ILevelFlow.isPause => isPause;

    RewardInGame ILevelFlow.reward => reward;

    int ILevelFlow.numCoins => numCoins;

    DateTime ILevelFlow.startTime => startTime;

    string ILevelFlow.LevelName() => LevelName();

    // The win popup's doubling turns the shooting area's light back.
    void ILevelFlow.ReturnLight() => StepTwoLogic.Instance?.ReturnLight();
}
