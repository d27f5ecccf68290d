namespace Quillmar.Advertisment.CrossPromotion;

/// <summary>The tracker service's answer to the availability question.</summary>
public sealed class VideoAvailabilityResponse
{
    public string? status { get; set; }
    public string? message { get; set; }
    public VideoAvailabilityData? data { get; set; }

    public bool IsSuccess => status == "success";
}

/// <summary>One promoted video: where it and its end card are and which trackers to call.</summary>
public sealed class VideoAvailabilityData
{
    /// <summary>Trackers kept from one list; a longer list is cut here.</summary>
    public const int MaxTrackers = 16;

    public bool isAvailabe { get; set; }
    public string? videoURL { get; set; }
    public string? bannerURL { get; set; }
    public string? onClickURL { get; set; }
    public List<string>? clickTrackersURL { get; set; }
    public List<string>? completeViewTrackersURL { get; set; }
    public List<string>? startPlayingTrackersURL { get; set; }

    /// <summary>
    /// The reply as it may be used: video and tracker addresses other than https (or http to the
    /// loopback address) are dropped and each tracker list is cut to <see cref="MaxTrackers"/>.
    /// A reply whose main video is refused is not available.
    /// </summary>
    public VideoAvailabilityData Sanitised()
    {
        string? Keep(string? u) => RequestSender.IsAllowedAddress(u) ? u : null;
        List<string>? KeepAll(List<string>? l) => l?.Where(RequestSender.IsAllowedAddress).Take(MaxTrackers).ToList();
        var video = Keep(videoURL);
        return new VideoAvailabilityData
        {
            isAvailabe = isAvailabe && video is not null,
            videoURL = video,
            bannerURL = Keep(bannerURL),
            onClickURL = onClickURL,
            clickTrackersURL = KeepAll(clickTrackersURL),
            completeViewTrackersURL = KeepAll(completeViewTrackersURL),
            startPlayingTrackersURL = KeepAll(startPlayingTrackersURL),
        };
    }
}
