using Palmshot.Engine.Core;
using Palmshot.Engine.UI;

namespace Palmshot.Game.Flow;

/// <summary>Shows "Level" and the runner level reached (counted from 1).</summary>
public sealed class RunnerLevelLabel : MonoBehaviour
{
    private int _shown = -1;

    public Text? text;

    protected override void LateUpdate()
    {
        var n = RunnerProgress.LevelNumber + 1;
        if (n == _shown || text is null)
        {
            return;
        }

        _shown = n;
        text.SetNumber("Level ", n);
    }
}
