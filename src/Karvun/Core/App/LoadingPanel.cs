using System.Diagnostics;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;

namespace Karvun.Core.App;

/// <summary>
/// The loading screen. Without a current operation it shows a plain loading label; with one, a
/// progress bar and a fresh progress text every tenth of progress. Hints show when asked for.
/// </summary>
public sealed class LoadingPanel : Behaviour
{
    /// <summary>Whether to show a hint, and the hints to pick from (set by whoever asks for the load).</summary>
    public static bool ShowText;
    public static string[]? TextsToShow;

    /// <summary>When set, the screen shows the progress of this load.</summary>
    public static AsyncOperation? CurrentLoadingOperation;

    /// <summary>Set whenever a loading screen opens.</summary>
    public static bool LoadingPanelResumes;

    public GameObject? HintRoot;
    public GameObject? Bg;
    public GameObject? ProgressBarRoot;
    public GameObject? ProgressLabelObject;
    public GameObject? Camera3DObject;
    public GameObject? LoadingLabelObject;

    /// <summary>Localisation keys of the progress texts.</summary>
    public string[] ProgressTexts = Array.Empty<string>();

    /// <summary>Shows a hint on the hint label.</summary>
    public Action<string>? TextLabel;

    /// <summary>Shows a progress text on the progress label.</summary>
    public Action<string>? ProgressLabel;

    /// <summary>Sets the progress bar's value (0..1).</summary>
    public Action<float>? Progress;

    private float _lastProgressTextPosition;

    /// <summary>The hint shown, or null.</summary>
    public string? CurrentHint { get; private set; }

    /// <summary>The progress text shown, or null.</summary>
    public string? CurrentProgressText { get; private set; }

    /// <summary>The bar's value.</summary>
    public float ProgressValue { get; private set; }

    internal static void ResetStatics()
    {
        ShowText = false;
        TextsToShow = null;
        CurrentLoadingOperation = null;
        LoadingPanelResumes = false;
    }

    protected override void Awake()
    {
        bool op = CurrentLoadingOperation is not null;
        HintRoot?.SetActive(ShowText);
        LoadingLabelObject?.SetActive(!op);
        ProgressBarRoot?.SetActive(op);
        ProgressLabelObject?.SetActive(op);
        Camera3DObject?.SetActive(op);
        LoadingPanelResumes = true;
        if (ShowText) ShowRandomHint();
        if (op) ShowRandomProgressText();
        var sw = Stopwatch.StartNew();
        Resources.UnloadUnusedAssets();
        Log.Info("UnloadUnusedAssets operation duration : " + sw.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " milliseconds");
    }

    protected override void Start()
    {
        if (CurrentLoadingOperation is null) return;
        var car = GameObject.FindWithTag(Tags.Player);
        if (car) car!.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    protected override void Update()
    {
        var op = CurrentLoadingOperation;
        if (op is null) return;
        ProgressValue = op.progress;
        Progress?.Invoke(ProgressValue);
        if (ProgressValue - _lastProgressTextPosition >= 0.1f)
        {
            ShowRandomProgressText();
            _lastProgressTextPosition = ProgressValue;
        }
    }

    protected override void OnDisable()
    {
        CurrentLoadingOperation = null;
    }

    private void ShowRandomHint()
    {
        var hints = TextsToShow;
        if (hints is null || hints.Length == 0) return;
        CurrentHint = hints[EngineRandom.Range(0, hints.Length)];
        TextLabel?.Invoke(CurrentHint);
    }

    private void ShowRandomProgressText()
    {
        if (ProgressTexts.Length == 0) return;
        CurrentProgressText = Localization.Get(ProgressTexts[EngineRandom.Range(0, ProgressTexts.Length)]);
        ProgressLabel?.Invoke(CurrentProgressText);
    }
}
