/*
 * Plays the opening of one prize card. A click goes to the manager; DoJob fills the hidden labels,
 * starts the movement and gives the prize. The routines run in a chain: ComingInCenter slides the
 * card to X 0 and stores BasePosition, then Shake trembles around that point and at the end
 * reveals the icon and count.
 */
using System.Collections;
using System.Globalization;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Vector3 = System.Numerics.Vector3;

namespace Karvun.Menus.Rewards;

/// <summary>One face-down card of the daily award: tapped, it slides to the middle, shakes and shows its prize.</summary>
public sealed class DailyAwardItem : Behaviour
{
    public string IconName = "";
    public float MinProbable;
    public float MaxProbable = 1f;
    public ResourceType logicType = ResourceType.Coin;
    public UISprite? IconSprite;
    public UILabel? GottenCountLabel;
    public DailyAwards? Manager;
    public int MinRange = 1;
    public int MaxRange = 4;
    public GameObject? InstantiateOnOpen;

    public Vector3 BasePosition;

    protected override void Start() => ShowRandomState();

    public void OnClick() => Manager?.GiveItem(this);

    public void ShowRandomState()
    {
        if (GottenCountLabel is not null)
        {
            GottenCountLabel.text = "";
            GottenCountLabel.enabled = false;
        }
        if (IconSprite is not null) IconSprite.enabled = false;
    }

    public void UpdateUI(int count, int Multiplier)
    {
        if (GottenCountLabel is not null)
        {
            // Filled but kept hidden until Shake ends, so the prize is not shown early. Multiplier
            // 2 and count 3 read " 2 X 3".
            GottenCountLabel.text = " " + Multiplier.ToString(CultureInfo.InvariantCulture) + " X " + count.ToString(CultureInfo.InvariantCulture);
            GottenCountLabel.enabled = false;
        }
        if (IconSprite is not null)
        {
            IconSprite.spriteName = IconName;
            IconSprite.enabled = false;
        }
        StartRoutine(ComingInCenter());
    }

    public void DoJob(int count, int Multiplier)
    {
        UpdateUI(count, Multiplier);
        // Given at once, so the prize does not depend on the animation finishing: count 3 with
        // multiplier 2 gives 6.
        Core.Data.ItemMaster.GiveItem(logicType, count * Multiplier);
    }

    public void FadeOut() => StartRoutine(FadingOut());

    private IEnumerator ComingInCenter()
    {
        yield return new WaitSeconds(1f);
        while (true)
        {
            var p = transform.localPosition;
            if (MathF.Abs(p.X) <= 0.05f) break;
            // The speed falls with the distance: 600 units a second at X 270, and the floor of 60
            // from X 27 inwards, so that the card arrives instead of creeping.
            float speed = MathF.Max(MathF.Abs(p.X) / 0.45f, 60f);
            // Never longer than what is left, so the card cannot jump past the middle.
            float step = MathF.Min(MathF.Abs(p.X), speed * Time.deltaTime);
            transform.localPosition = p with { X = p.X - MathF.Sign(p.X) * step };
            yield return null;
        }
        BasePosition = transform.localPosition;
        yield return Shake(2f, 8f);
    }

    private IEnumerator Shake(float intensity, float Max)
    {
        while (intensity < Max)
        {
            // Offset from the fixed base, not from the last position, so the card does not drift.
            transform.localPosition = BasePosition + EngineRandom.insideUnitSphere * intensity;
            // Grows by 2 a second, so from 2 to 8 the shake lasts about 3 seconds.
            intensity = MathF.Min(Max, intensity + 2f * Time.deltaTime);
            yield return null;
        }
        transform.localPosition = BasePosition;
        if (GetComponent<UISprite>() is { } own) own.enabled = false;
        if (InstantiateOnOpen is not null)
        {
            var fx = Instantiate(InstantiateOnOpen);
            fx.transform.SetParent(transform.parent, true);
            fx.transform.position = transform.position;
            Time.timeScale = 1f;
        }
        if (GottenCountLabel is not null) GottenCountLabel.enabled = true;
        if (IconSprite is not null) IconSprite.enabled = true;
    }

    private IEnumerator FadingOut()
    {
        if (IconSprite is not null) IconSprite.enabled = false;
        var own = GetComponent<UISprite>();
        // Alpha drops by 1 a second; without a sprite the loop is skipped.
        while (own is not null && own.alpha > 0f)
        {
            own.alpha = MathF.Max(0f, own.alpha - Time.deltaTime);
            yield return null;
        }
    }
}
