using System.Collections;
using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Menus.Drivers;

/// <summary>
/// The photo button: hides what must stay out of the picture, flashes white, saves the window as a
/// PNG in the pictures folder's "Karvun" album, brings the hidden things back and says so.
/// </summary>
public class TakePicture : Behaviour
{
    /// <summary>How long a photo may take before the button gives up on it.</summary>
    public const float TimeoutSeconds = 5f;

    public GameObject? LoadingSprite;
    public UITweener? WhiteFlash;
    public List<GameObject> HideInShot = new();
    public UIButton? Button;

    /// <summary>The folder photos go to; tests point it elsewhere.</summary>
    public Func<string> Directory = () => PhotoFiles.AlbumDirectory();

    /// <summary>Raised with the saved file's path once a photo is done.</summary>
    public event Action<string> Saved = static _ => { };

    private readonly List<GameObject> _hidden = new();
    private Routine? _routine;
    private int _shot;
    private float _ownAlpha = 1f;

    public bool Busy { get; private set; }

    public string? LastPath { get; private set; }

    protected override void Start()
    {
        Button ??= GetComponent<UIButton>();
        WhiteFlash?.gameObject.SetActive(false);
        LoadingSprite?.SetActive(false);
    }

    public void OnClick()
    {
        if (Busy) return;
        Busy = true;
        if (Button is not null) Button.isEnabled = false;
        LoadingSprite?.SetActive(true);
        _hidden.Clear();
        // The button stays active to run the photo, but out of sight.
        if (GetComponent<UIWidget>() is { } own)
        {
            _ownAlpha = own.alpha;
            own.alpha = 0f;
        }
        foreach (var go in HideInShot)
        {
            if (go is null || !go || !go.activeSelf) continue;
            go.SetActive(false);
            _hidden.Add(go);
        }
        _routine = StartRoutine(Shoot(++_shot));
    }

    private IEnumerator Shoot(int shot)
    {
        yield return new WaitRealSeconds(0.1f);
        if (WhiteFlash is not null)
        {
            WhiteFlash.gameObject.SetActive(true);
            WhiteFlash.Sample(0f, false);
            WhiteFlash.Play(true);
            while (WhiteFlash.tweenFactor < 1f) yield return null;
            // Back to clear before the shot, so the flash is not in it.
            WhiteFlash.Sample(0f, true);
            WhiteFlash.gameObject.SetActive(false);
        }
        string path;
        try
        {
            path = PhotoFiles.Reserve(Directory(), Clock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The photo could not be saved: " + e.Message);
            Fail();
            yield break;
        }
        bool? answer = null;
        if (!ScreenCapture.Request(path, ok => answer = ok)) answer = false;
        float started = Time.unscaledTime;
        while (answer is null && Time.unscaledTime - started < TimeoutSeconds) yield return null;
        if (shot != _shot) yield break;
        if (answer is null) ScreenCapture.Cancel();
        if (answer != true)
        {
            TryDelete(path);
            Log.Error(answer is null ? "The photo took too long and was given up." : "The photo could not be saved: the screen was not captured.");
            Fail();
            yield break;
        }
        // The finished event comes a frame after the capture, as a gallery's does.
        yield return null;
        OnFinish(path);
    }

    public void OnFinish(string path)
    {
        LastPath = path;
        EndShot();
        Log.Info("OnFinish take picture was called.");
        EzMessageBox.Show(Localization.Get("PHOTO_TAKEN"), "", ButtonsModes.OkOnly);
        Saved(path);
    }

    public void Flashfinish() => WhiteFlash?.gameObject.SetActive(false);

    private void Fail()
    {
        EndShot();
        EzMessageBox.Show(Localization.Get("PHOTO_FAILED"), "", ButtonsModes.OkOnly);
    }

    // Ready for the next photo, with everything hidden for this one back in view.
    private void EndShot()
    {
        Busy = false;
        _routine = null;
        if (Button is not null) Button.isEnabled = true;
        LoadingSprite?.SetActive(false);
        if (GetComponent<UIWidget>() is { } own) own.alpha = _ownAlpha;
        foreach (var go in _hidden)
        {
            if (go is not null && go) go.SetActive(true);
        }
        _hidden.Clear();
    }

    protected override void OnDisable()
    {
        // A photo cut short by the panel closing still gives back what it hid.
        if (!Busy) return;
        StopRoutine(_routine);
        EndShot();
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length == 0) File.Delete(path);
        }
        catch (IOException)
        {
        }
    }
}
