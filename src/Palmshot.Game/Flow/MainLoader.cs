using System.Collections;
using System.Globalization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.Storage;
using Palmshot.Engine.UI;
using Palmshot.Game.Analytics;
using Palmshot.Game.UI;

namespace Palmshot.Game.Flow;

/// <summary>
/// The loading scene's loader: until the player has accepted the terms once it shows "LicensePopup" and waits
/// for it to close; then it loads the game scene in the background, showing the progress on a bar and in texts.
/// </summary>
public sealed class MainLoader : MonoBehaviour
{
    /// <summary>The build index of the game scene.</summary>
    public const int GameSceneIndex = 1;

    private static readonly HostLocal<string> s_sceneAfterLoading = new();

    /// <summary>
    /// The scene to open after loading instead of the game scene (a mode opened by name before the game was set
    /// up); taken once.
    /// </summary>
    public static string? SceneAfterLoading
    {
        get => s_sceneAfterLoading.Value;
        set => s_sceneAfterLoading.Value = value;
    }

    private static readonly HostLocal<MainLoader> s_instance = new();

    /// <summary>The loader of the loading scene.</summary>
    public static MainLoader? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The progress bar.</summary>
    public Image? fillBar;

    /// <summary>Texts that show the progress as a whole percentage.</summary>
    public List<Text> percents = new();

    /// <summary>The background load, once it started.</summary>
    public AsyncOperation? Loading { get; private set; }

    /// <summary>Starts loading the game scene.</summary>
    public void StartLoading() => StartCoroutine(LoadData());

    /// <summary>Loads the game scene, showing the progress once a frame until it is done.</summary>
    public IEnumerator LoadData()
    {
        if (Loading is not null)
        {
            yield break;
        }

        var scenes = EngineHost.Current.Scenes;
        var target = SceneAfterLoading is { } name && scenes.IndexOf(name) is >= 0 and var index ? index : GameSceneIndex;
        SceneAfterLoading = null;
        Loading = scenes.LoadSceneAsync(target);
        Loading.AllowSceneActivation = true;
        while (true)
        {
            if (Loading.IsDone)
            {
                Loading.AllowSceneActivation = true;
                yield break;
            }

            ShowProgress(Loading.Progress);
            yield return null;
        }
    }

    /// <summary>The first-launch report: once, while "FirstLaunch" reads 0.</summary>
    public void SetParameters()
    {
        if (PlayerPrefs.GetInt(PrefsKeys.FirstLaunch, 0) != 0)
        {
            return;
        }

        AnaliticsController.FirstLaunch();
        AnaliticsController.DeviceInformation();
        PlayerPrefs.SetInt(PrefsKeys.FirstLaunch, 1);
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        SetParameters();
        ShowProgress(0f);
        if (PlayerPrefs.GetInt(PrefsKeys.LicenseAccept, 0) != 0)
        {
            StartLoading();
            return;
        }

        var screen = PopupController.GetScreen();
        if (screen is null)
        {
            StartLoading();
            return;
        }

        screen.OpenPopup<LicensePopup>("LicensePopup", _ => { }, StartLoading, true, false, false);
    }

    protected override void OnDestroy()
    {
        s_instance.ClearIf(this);
    }

    private void ShowProgress(float progress)
    {
        if (fillBar is not null)
        {
            fillBar.FillAmount = progress;
        }

        var shown = (progress * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
        foreach (var text in percents)
        {
            text.Content = shown;
        }
    }
}
