/*
 * Draws one achievement's card and pays its reward. Start, OnEnable and OnLocalize lead to
 * Refresh, which rewrites the title and progress, reads the lock from the saved record and lets
 * UpdateUI choose between the lock, the claim button and the claimed state. A tap goes through
 * OnRewardButton to Award, which marks the claim first, then pays, writes to disk and plays the
 * effects.
 */
using System.Globalization;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Rewards;

/// <summary>One achievement in the panel: title, progress, reward, and its lock or claim button.</summary>
public sealed class AchievementCard : Behaviour, ILocalize
{
    public Achievements.NotificationType type;
    public UILabel? TitleLabel;
    public GameObject? LockObj;
    public UIButton? ClaimButton;
    public UILabel? ClaimLabel;
    public UISprite? RewardIcon;
    public UILabel? RewardLabel;
    public UISprite? XpIcon;
    public UILabel? XpLabel;
    public GameObject? ProgressBarRoot;
    public UILabel? ProgressLabel;
    public UIProgressBar? ProgressSlider;

    private AchievementList.Reward? rewardObj;
    private bool locked = true;
    /// <summary>
    /// Set in Start, so that an OnEnable that runs before Start does not refresh a card that is not
    /// set up yet.
    /// </summary>
    private bool _started;

    public bool Locked => locked;

    protected override void Start()
    {
        _started = true;
        if (Achievements.Instance is not { } a) return;
        rewardObj = a.RewardOf(type);
        Refresh();
    }

    protected override void OnEnable()
    {
        if (_started && Achievements.Instance) Refresh();
    }

    public void OnLocalize()
    {
        if (Achievements.Instance) Refresh();
    }

    /// <summary>
    /// Changes just this card's view, not the saved record; the next Refresh reads the lock from
    /// the record again.
    /// </summary>
    public void Unlock()
    {
        locked = false;
        UpdateUI();
    }

    private void Refresh()
    {
        // Asked again while it is null, because the reward list may have loaded after Start.
        rewardObj ??= Achievements.Instance?.RewardOf(type);
        UpdateTexts();
        SetLock();
    }

    private void UpdateTexts()
    {
        if (TitleLabel is not null) TitleLabel.text = Achievements.GetTitleFromAchievement(type);
        int target = Achievements.GetProgressTarget(type);
        if (target == 0)
        {
            ProgressBarRoot?.SetActive(false);
            return;
        }
        float count = Achievements.GetProgressCount(type);
        // Types 0 to 3 are distances and keep one decimal: 3.27 km of 5 shows "3.3/5". The other
        // figures are cut to whole numbers.
        bool km = (int)type is >= 0 and <= 3;
        string shown = km ? count.ToString("0.0", CultureInfo.InvariantCulture) : ((int)count).ToString(CultureInfo.InvariantCulture);
        if (ProgressLabel is not null) ProgressLabel.text = shown + "/" + target.ToString(CultureInfo.InvariantCulture);
        // The best figure can pass the target, so the bar is held at full: 120 of 50 gives 2.4,
        // clamped to 1, while the label still reads the real figure.
        if (ProgressSlider is not null) ProgressSlider.value = Math.Clamp(count / target, 0f, 1f);
    }

    private void SetLock()
    {
        // Without the Achievements service the card counts as locked.
        locked = Achievements.Instance is not { } a || !a.data[type].Got;
        UpdateUI();
    }

    private void UpdateUI()
    {
        if (rewardObj is not null)
        {
            if (RewardIcon is not null) RewardIcon.spriteName = ItemMaster.GetIcon(rewardObj.itemType);
            if (RewardLabel is not null) RewardLabel.text = ((int)rewardObj.Count).ToString(CultureInfo.InvariantCulture);
            if (XpLabel is not null) XpLabel.text = ((int)rewardObj.XpAmount).ToString(CultureInfo.InvariantCulture);
        }
        var unit = Achievements.Instance?.data[type];
        if (locked)
        {
            LockObj?.SetActive(true);
            SetClaimable(false);
            if (ClaimLabel is not null) ClaimLabel.text = "";
            return;
        }
        LockObj?.SetActive(false);
        bool claimed = unit is { Claimed: true };
        SetClaimable(!claimed);
        if (ClaimLabel is not null) ClaimLabel.text = Localization.Get(claimed ? "CLAIMED" : "CLAIM");
    }

    private void SetClaimable(bool on)
    {
        if (ClaimButton is null) return;
        ClaimButton.isEnabled = on;
    }

    /// <summary>The claim button: disabled first, so a second tap can never pay twice.</summary>
    public void OnRewardButton()
    {
        SetClaimable(false);
        Award();
    }

    private void Award()
    {
        // Claim is the gate against double payment: it is false for a locked or claimed
        // achievement, and then nothing is paid.
        if (Achievements.Instance is not { } a || !a.Claim(type)) return;
        var reward = rewardObj ??= a.RewardOf(type);
        UpdateUI();
        if (reward is null) return;
        ItemMaster.GiveItem(reward.itemType, reward.Count);
        ItemMaster.GiveXp(reward.XpAmount, out int before, out int after);
        // The claim and what it paid reach the disk together, so a kill loses neither.
        Core.Save.FileHelper.WriteToDisk();
        var bar = ShopMenu.Instance;
        if (bar is null || RewardIcon is null || XpIcon is null)
        {
            ItemMaster.CheckForLevelIncreased(before, after);
            return;
        }
        // Read now, because the XP effect starts in the first effect's callback, when the card may
        // have moved or gone.
        var xpFrom = XpIcon.transform.position;
        bar.UpdateResourceWithEffect(reward.itemType, RewardIcon.transform.position, () =>
            bar.UpdateResourceWithEffect(ResourceType.Xp, xpFrom, () => ItemMaster.CheckForLevelIncreased(before, after)));
    }
}
