/*
 * Runs one promotion show at a time as a small state machine held in static fields. Initialize
 * must succeed first; it builds the display object, the background camera and the two players.
 * ShowVideoAd uses the stored availability answer or requests one, then Process and
 * ShowVideoInternal start the main player. From there the player events and the display's buttons
 * decide the path: the end of the main video leads to PlayBanner, while errors, a close or a click
 * lead to SendEndResult. SendEndResult clears the show's state and hands the result to the caller.
 */
using Karvun.Engine.Audio;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Newtonsoft.Json;
using Karvun.Engine.Timing;

namespace Quillmar.Advertisment.CrossPromotion;

/// <summary>
/// The process-wide player of the studio's promotion videos: asks the tracker service for a video,
/// plays it full screen, then loops its end card with a click area and a close button, fires the
/// trackers, and reports one result per show. Main thread only.
/// </summary>
public static class CrossPromotionVideo
{
    public const string DisplayObjectName = "CrossPromotionVideo";
    public const string BackgroundObjectName = "VideoBG";

    /// <summary>A main video must play longer than this many seconds to earn its end card.</summary>
    public const double MinimumVideoSeconds = 5.0;

    /// <summary>The store page of Sprallen the end card opens (not the reply's own link).</summary>
    public const string StoreLink = "https://play.google.com/store/apps/details?id=com.quillmar.sprallen";

    public enum AvailabilityResult { Available = 0, Unavailable = 1, NetworkError = 2, Error = 3 }

    public enum ShowVideoResult { Completed = 0, Unavailable = 1, Skipped = 2, NoInternet = 3, Error = 4 }

    /// <summary>
    /// Each camera's enabled flag as it was before the show, so that a camera which was already off
    /// stays off afterwards.
    /// </summary>
    private static readonly Dictionary<Camera, bool> OtherCams = new();
    /// <summary>
    /// Callbacks waiting for an availability answer. The first answer serves the whole queue: after
    /// two quick requests, both callbacks get the first reply and the second reply finds nobody
    /// waiting.
    /// </summary>
    private static readonly Queue<Action<AvailabilityResult>> RefreshAvailabilityresultCallback = new();
    private static GameObject? displayObject;
    private static Camera? bgCam;
    private static IPromotionVideoPlayer? mainMediaPlayer;
    private static IPromotionVideoPlayer? bannerMediaPlayer;
    private static AdDisplay? myDisplay;
    /// <summary>
    /// Set from the start of the main video until SendEndResult. The player handlers return early
    /// when it is null, which keeps late events from touching a finished show.
    /// </summary>
    private static VideoAvailabilityData? CurrntVideo;
    /// <summary>
    /// Non-null means a show is in progress, including the time spent waiting for the availability
    /// answer, when IsPlaying is still false.
    /// </summary>
    private static Action<ShowVideoResult>? CurrntVideoCallback;
    /// <summary>
    /// The last usable answer, good for one show: SendEndResult clears it, so the next show needs a
    /// new request.
    /// </summary>
    private static VideoAvailabilityData? lastAvailabilityResponse;
    /// <summary>
    /// True between taking the screen and giving it back; without it, a show that ends before
    /// taking the screen would switch cameras by an outdated list.
    /// </summary>
    private static bool s_tookScreen;

    /// <summary>Makes the two players; tests put fakes here before <see cref="Initialize"/>.</summary>
    internal static Func<AudioSource?, IPromotionVideoPlayer> PlayerFactory { get; set; } = DefaultPlayer;

    /// <summary>Opens the store page: the engine's https-only opener (tests watch it here).</summary>
    internal static Func<string, bool> OpenStore { get; set; } = Application.OpenURL;

    /// <summary>The tracker service's address (ending with "/"); empty: no service.</summary>
    public static string ServiceAddress
    {
        // The settings are read on first use and then kept. Setting null stores an empty address,
        // which counts as set, so the environment is not read again until ResetStatics.
        get => s_service ??= CrossPromotionSettings.ServiceAddress();
        set => s_service = value ?? "";
    }

    private static string? s_service;

    public static bool IsInitialized { get; private set; }

    public static bool IsPlaying => CurrntVideo is not null;

    /// <summary>The end card is up (the main video reached its end).</summary>
    public static bool ShowingBanner { get; private set; }

    public static AdDisplay? Display => myDisplay;

    internal static IPromotionVideoPlayer? MainPlayer => mainMediaPlayer;

    internal static IPromotionVideoPlayer? BannerPlayer => bannerMediaPlayer;

    internal static Camera? BackgroundCamera => bgCam;

    internal static VideoAvailabilityData? StoredResponse => lastAvailabilityResponse;

    /// <summary>The picture on screen now, or null.</summary>
    public static Texture? CurrentPicture => ShowingBanner ? bannerMediaPlayer?.texture : mainMediaPlayer?.texture;

    public static void Initialize()
    {
        // A repeated call must not build a second display object. After a failed attempt the flag
        // is still false, so calling again retries.
        if (IsInitialized) return;
        IsInitialized = MakeDisplayObjects();
    }

    public static void RefreshAvailability(Action<AvailabilityResult>? callback)
    {
        if (!IsInitialized)
        {
            callback?.Invoke(AvailabilityResult.Error);
            return;
        }
        // A null callback is not queued, but the request still goes out and can fill the stored
        // answer.
        if (callback is not null) RefreshAvailabilityresultCallback.Enqueue(callback);
        var sender = RequestSender.Instance;
        sender.StartRoutine(sender.SendPost(ServiceAddress + RequestSender.AvailabilityPath, RequestSender.AvailabilityForm(), OnAvailabilityAnswer));
    }

    public static void ShowVideoAd(Action<ShowVideoResult>? callback, bool skippable)
    {
        // A second request gets Error through its own callback and leaves the running show
        // untouched. It must not go through SendEndResult, which would end the other show.
        if (CurrntVideoCallback is not null)
        {
            Log.Error("[CrossPromotion] an other request are in progress");
            callback?.Invoke(ShowVideoResult.Error);
            return;
        }
        // A null callback is replaced by an empty one because the field also serves as the busy
        // mark.
        CurrntVideoCallback = callback ?? (static _ => { });
        if (!IsInitialized)
        {
            Log.Error("[CrossPromotion] you should call Initialize() before ShowVideoAd()");
            SendEndResult(ShowVideoResult.Error);
            return;
        }
        if (lastAvailabilityResponse is not null)
        {
            Process(skippable);
            return;
        }
        // OnAvailabilityAnswer stores the reply before it calls the waiting callbacks, so Process
        // finds it in the Available case. The other cases end the show at once, which also frees
        // the busy mark.
        RefreshAvailability(r =>
        {
            switch (r)
            {
                case AvailabilityResult.Available: Process(skippable); break;
                case AvailabilityResult.Unavailable: SendEndResult(ShowVideoResult.Unavailable); break;
                case AvailabilityResult.NetworkError: SendEndResult(ShowVideoResult.NoInternet); break;
                default: SendEndResult(ShowVideoResult.Error); break;
            }
        });
    }

    /// <summary>Back to launch state (tests, a new host).</summary>
    public static void ResetStatics()
    {
        // The players are disposed before their references are dropped, since this stops their
        // workers and removes their temporary files.
        mainMediaPlayer?.Dispose();
        bannerMediaPlayer?.Dispose();
        mainMediaPlayer = bannerMediaPlayer = null;
        OtherCams.Clear();
        RefreshAvailabilityresultCallback.Clear();
        displayObject = null;
        bgCam = null;
        myDisplay = null;
        CurrntVideo = null;
        CurrntVideoCallback = null;
        lastAvailabilityResponse = null;
        s_tookScreen = false;
        ShowingBanner = false;
        IsInitialized = false;
        s_service = null;
        PlayerFactory = DefaultPlayer;
        OpenStore = Application.OpenURL;
    }

    private static IPromotionVideoPlayer DefaultPlayer(AudioSource? audio) => new FfmpegVideoPlayer(audio);

    private static bool MakeDisplayObjects()
    {
        try
        {
            displayObject = new GameObject(DisplayObjectName);
            EngineObject.DontDestroyOnLoad(displayObject);
            var audio = displayObject.AddComponent<AudioSource>();
            audio.playOnAwake = false;
            audio.ignoreListenerVolume = true;
            mainMediaPlayer = PlayerFactory(audio);
            // The end card's player gets no audio source and is therefore silent. As it loops,
            // FfmpegVideoPlayer does not raise loopPointReached for it, so only the main player's
            // end is subscribed to.
            bannerMediaPlayer = PlayerFactory(null);
            bannerMediaPlayer.isLooping = true;
            myDisplay = displayObject.AddComponent<AdDisplay>();
            myDisplay.enabled = false;
            var bg = new GameObject(BackgroundObjectName);
            bg.transform.SetParent(displayObject.transform, false);
            bg.transform.localPosition = new System.Numerics.Vector3(0.5f, 0.5f, 0f);
            bgCam = bg.AddComponent<Camera>();
            bgCam.clearFlags = CameraClearFlags.SolidColor;
            bgCam.backgroundColor = new Color(0f, 0f, 0f, 1f);
            // A zero mask draws no objects: this camera supplies just the black background, and
            // AdDisplay draws the picture.
            bgCam.cullingMask = 0;
            bgCam.depth = 100;
            bgCam.enabled = false;
            mainMediaPlayer.started += OnMainStarted;
            mainMediaPlayer.errorReceived += OnMainError;
            mainMediaPlayer.loopPointReached += OnMainEnded;
            bannerMediaPlayer.started += static () => Log.Info("[CrossPromotion] banner started ");
            bannerMediaPlayer.errorReceived += OnBannerError;
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "[CrossPromotion] MakeDisplayObjects");
            // Undoes a half-finished build, so that a later Initialize starts from nothing. The
            // players are disposed separately because they are not components of the display
            // object.
            if (displayObject) EngineObject.Destroy(displayObject);
            displayObject = null;
            mainMediaPlayer?.Dispose();
            bannerMediaPlayer?.Dispose();
            mainMediaPlayer = bannerMediaPlayer = null;
            return false;
        }
    }

    /// <summary>Drives both players once a frame (called by the display object).</summary>
    internal static void Tick()
    {
        // Unscaled time keeps the video running at its own pace when the game's time scale is
        // changed or zero.
        float dt = Time.unscaledDeltaTime;
        mainMediaPlayer?.Tick(dt);
        bannerMediaPlayer?.Tick(dt);
    }

    private static void OnAvailabilityAnswer(int code, string? text)
    {
        AvailabilityResult result;
        // Any code but 200 is reported as NetworkError, so a 404 from a reachable service counts
        // here too.
        if (code != 200)
        {
            result = AvailabilityResult.NetworkError;
        }
        else
        {
            try
            {
                // An empty body deserializes to null and is turned into a JsonException, so it is
                // logged and reported as Error like malformed JSON.
                var reply = JsonConvert.DeserializeObject<VideoAvailabilityResponse>(text ?? "") ?? throw new JsonException("empty reply");
                if (!reply.IsSuccess)
                {
                    result = AvailabilityResult.Error;
                }
                else if (reply.data?.Sanitised() is { isAvailabe: true } data)
                {
                    lastAvailabilityResponse = data;
                    result = AvailabilityResult.Available;
                }
                else
                {
                    result = AvailabilityResult.Unavailable;
                }
            }
            catch (JsonException ex)
            {
                Log.Exception(ex, "[CrossPromotion]");
                Log.Error("crossPromotion RefreshAvailability: " + ex.Message + " with responce content: " + text);
                result = AvailabilityResult.Error;
            }
        }
        if (RefreshAvailabilityresultCallback.Count == 0) return;
        // The queue is copied and emptied before the calls, so a callback that requests
        // availability again is queued for the next answer instead of being lost or called in this
        // round.
        var waiting = RefreshAvailabilityresultCallback.ToArray();
        RefreshAvailabilityresultCallback.Clear();
        foreach (var cb in waiting)
        {
            // Each callback has its own try, so one that throws does not keep the others from
            // their answer.
            try
            {
                cb(result);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "[CrossPromotion] availability callback");
            }
        }
    }

    private static void Process(bool skippable)
    {
        if (lastAvailabilityResponse is null)
        {
            Log.Error("[CrossPromotion] lastAvailabilityResponse is null");
            SendEndResult(ShowVideoResult.Error);
            return;
        }
        if (!lastAvailabilityResponse.isAvailabe)
        {
            SendEndResult(ShowVideoResult.Unavailable);
            return;
        }
        ShowVideoInternal(skippable);
    }

    private static void ShowVideoInternal(bool skippable)
    {
        var display = myDisplay!;
        display.OnClick = null;
        // This handler stays in place for the end card, so closing the card also reports Skipped;
        // a click on the card is what reports Completed.
        display.onClose = () => SendEndResult(ShowVideoResult.Skipped);
        display.CloseButtonState = skippable;
        display.ClickButtonState = false;
        ShowingBanner = false;
        mainMediaPlayer!.enabled = true;
        bgCam!.gameObject.SetActive(true);
        // Must be set before Play: FfmpegVideoPlayer can raise its error inside Play, for example
        // on a refused address, and OnMainError ignores errors while no video is current.
        CurrntVideo = lastAvailabilityResponse;
        mainMediaPlayer.url = CurrntVideo!.videoURL;
        mainMediaPlayer.Play();
        SetDisplayState(true);
    }

    private static void OnMainStarted()
    {
        if (CurrntVideo is not null) SendTrakers(CurrntVideo.startPlayingTrackersURL);
    }

    private static void OnMainEnded()
    {
        if (CurrntVideo is null) return;
        // The comparison is strict. At 30 pictures a second, 150 shown pictures give exactly 5.0
        // and end in Error, while 151 give about 5.03 and bring up the end card.
        if (mainMediaPlayer!.time > MinimumVideoSeconds) PlayBanner();
        else
        {
            Log.Error("[CrossPromotion] the video is too short for its end card: " + mainMediaPlayer.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
            SendEndResult(ShowVideoResult.Error);
        }
    }

    private static void OnMainError(string why)
    {
        // Once the end card is up, the main player's errors no longer matter; OnBannerError has
        // the opposite condition, so one player's failure is acted on at a time.
        if (CurrntVideo is not null && !ShowingBanner) SendEndResult(ShowVideoResult.Error);
    }

    private static void OnBannerError(string why)
    {
        if (CurrntVideo is not null && ShowingBanner) SendEndResult(ShowVideoResult.Error);
    }

    private static void PlayBanner()
    {
        var video = CurrntVideo!;
        // The complete-view trackers go out as soon as the main video has ended, whatever the
        // player then does with the end card.
        SendTrakers(video.completeViewTrackersURL);
        var display = myDisplay!;
        display.OnClick = OnBannerClick;
        display.CloseButtonState = true;
        display.ClickButtonState = true;
        // Set before the banner starts, because OnBannerError acts only while it is true and Play
        // can fail at once. It also switches CurrentPicture to the banner's texture.
        ShowingBanner = true;
        bannerMediaPlayer!.enabled = true;
        bannerMediaPlayer.url = video.bannerURL;
        bgCam!.gameObject.SetActive(true);
        bannerMediaPlayer.Play();
    }

    private static void OnBannerClick()
    {
        if (CurrntVideo is null) return;
        // The trackers must be sent before SendEndResult, which clears the current video and its
        // addresses.
        SendTrakers(CurrntVideo.clickTrackersURL);
        OpenStore(StoreLink);
        SendEndResult(ShowVideoResult.Completed);
    }

    private static void SetDisplayState(bool state)
    {
        if (state)
        {
            OtherCams.Clear();
            // The search includes inactive objects, so a camera whose object is switched on during
            // the show does not draw either. The background camera is skipped, since it is enabled
            // just below.
            foreach (var cam in EngineObject.FindObjectsOfType<Camera>(true))
            {
                if (ReferenceEquals(cam, bgCam)) continue;
                OtherCams[cam] = cam.enabled;
                cam.enabled = false;
            }
            bgCam!.enabled = true;
            myDisplay!.enabled = true;
            s_tookScreen = true;
            return;
        }
        // Only a show that took the screen gives it back; an early failure leaves the cameras alone.
        if (!s_tookScreen) return;
        s_tookScreen = false;
        foreach (var (cam, was) in OtherCams)
        {
            // The camera is tested first because it may have been destroyed while the show ran.
            if (cam) cam.enabled = was;
        }
        OtherCams.Clear();
        if (bgCam) bgCam!.enabled = false;
        if (myDisplay) myDisplay!.enabled = false;
    }

    private static void SendEndResult(ShowVideoResult result)
    {
        // The screen is given back and the state cleared before the callback runs, so the caller
        // finds the game's cameras as they were.
        SetDisplayState(false);
        lastAvailabilityResponse = null;
        CurrntVideo = null;
        ShowingBanner = false;
        mainMediaPlayer?.Stop();
        bannerMediaPlayer?.Stop();
        // The callback is taken out of the field before it is called. The busy mark is then
        // already free, and the callback may start the next show itself.
        var cb = CurrntVideoCallback;
        CurrntVideoCallback = null;
        if (cb is null) return;
        try
        {
            cb(result);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "[CrossPromotion] show callback");
        }
    }

    private static void SendTrakers(List<string>? urls)
    {
        if (urls is null) return;
        var sender = RequestSender.Instance;
        foreach (var u in urls)
        {
            // Blank entries are skipped. The requests run side by side without a callback, so a
            // failed tracker does not affect the show.
            if (string.IsNullOrEmpty(u)) continue;
            sender.StartRoutine(sender.SendGet(u, null));
        }
    }
}
