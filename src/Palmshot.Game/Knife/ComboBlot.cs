using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.UI;
using Color = Palmshot.Engine.Mathematics.Color;
using EngineTime = Palmshot.Engine.Timing.Time;
using Timer = Palmshot.Game.Flow.Timer;

namespace Palmshot.Game.Knife;

/// <summary>One coloured blot of the combo effect: shown for a moment in a sliced fruit's colour.</summary>
public sealed class ComboBlot : MonoBehaviour
{
    /// <summary>Count-down of the blot's time on screen.</summary>
    public Timer? showTimer;

    /// <summary>The blot is showing.</summary>
    public bool isSplashed;

    /// <summary>The image whose colour is set.</summary>
    public Image? img;

    /// <summary>Shows the blot in a colour and plays its "blot" animation.</summary>
    public void LaunchSplash(Color fruitColor)
    {
        // The timer is made with the blot; the HUD's show time is read at each splash.
        showTimer ??= new Timer(0f);
        showTimer.initTime = Gui.Instance?.comboBlotShowTime ?? 0.8f;
        showTimer.Reload();
        if (img is not null)
        {
            img.Color = fruitColor;
        }

        GetComponent<Animator>()?.Play("blot", -1, 0f);
        GameObject.SetActive(true);
        isSplashed = true;
    }

    /// <summary>Hides the blot.</summary>
    public void HideBlot()
    {
        isSplashed = false;
        GameObject.SetActive(false);
    }

    protected override void Awake() => showTimer ??= new Timer(Gui.Instance?.comboBlotShowTime ?? 0.8f);

    protected override void Update()
    {
        if (!isSplashed || showTimer is null)
        {
            return;
        }

        showTimer.Update(EngineTime.DeltaTime);
        if (showTimer.isFinish())
        {
            HideBlot();
        }
    }
}
