using System.Collections;
using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;

namespace Karvun.RunUI.Results;

/// <summary>The passed sheet: its frame drops in, then each given star lands in turn with its reason under it.</summary>
public class ResultPassedRoot : Behaviour
{
    public UILabel? InfoLabel;
    public Color InfoLabelFinalColor = Color.white;
    public UITweener[] InfoLabelTweeners = [];
    public UITweener? InfoFrameTweener;
    public UIRatedStar[] RatedStars = [];

    /// <summary>Called with a shake strength (1 a tap, 10 a knock) when the frame lands.</summary>
    public Action<float>? Shake;

    /// <summary>The sheet has shown every given star and its closing word.</summary>
    public bool Finished { get; private set; }

    private static float Span(UITweener? t) => t is null ? 0f : t.delay + t.duration;

    private float LabelSpan()
    {
        float m = 0f;
        foreach (var t in InfoLabelTweeners) m = MathF.Max(m, Span(t));
        return m;
    }

    /// <summary>Starts the sheet and returns how long it plays, in seconds of game time.</summary>
    public float Activate()
    {
        gameObject.SetActive(true);
        StartRoutine(Play());
        float length = Span(InfoFrameTweener);
        foreach (var s in RatedStars)
        {
            if (s.Given) length += Span(s.Tweener);
        }
        return length + LabelSpan() + 1.5f;
    }

    private IEnumerator Play()
    {
        InfoFrameTweener?.PlayForward();
        yield return new WaitSeconds(Span(InfoFrameTweener));
        Shake?.Invoke(10f);
        yield return new WaitSeconds(0.5f);
        foreach (var star in RatedStars)
        {
            if (!star.Given) continue;
            star.gameObject.SetActive(true);
            star.Tweener?.PlayForward();
            if (InfoLabel is not null) InfoLabel.text = star.Description;
            foreach (var t in InfoLabelTweeners)
            {
                t.ResetToBeginning();
                t.PlayForward();
            }
            yield return new WaitSeconds(MathF.Max(Span(star.Tweener), LabelSpan()));
        }
        if (InfoLabel is not null)
        {
            InfoLabel.text = HudTexts.Get("DONE");
            InfoLabel.color = InfoLabelFinalColor;
        }
        foreach (var t in InfoLabelTweeners) t.PlayReverse();
        Finished = true;
    }
}
