/*
 * Pays coins for the first press of each network button and remembers the paid networks in a save
 * record. Start loads the record and marks the cards; a button first calls proftisAgent and then
 * Pay, which sets the flag, gives the coins, writes the record and redraws the cards. Until the
 * record is loaded, presses pay nothing and the cards are not marked.
 */
using System.Collections;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Type = Karvun.Menus.Rewards.FreeCoinItemUnitScr.PrizeType;

namespace Karvun.Menus.Rewards;

/// <summary>
/// The follow-us page: opening the game's page on each network pays 1000 coins once. Whether the
/// player really follows is not checked.
/// </summary>
public sealed class FreeCoinMenu : Behaviour, IEzSaver
{
    public const string EntryName = "FreeCoinData";
    public const int Reward = 1000;

    public FreeProfits? proftisAgent;
    public FreeCoinItemUnitScr[] FreeCoinItems = [];

    private LikeInfo? _data;
    private bool _gameFocused = true;

    public LikeInfo? Data => _data;

    protected override void Start()
    {
        _data = this.ReadFromFile<LikeInfo>(EntryName);
        foreach (var item in FreeCoinItems)
        {
            if (item.label is not null) item.label.text = Reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        MarkCards();
    }

    protected override void OnEnable()
    {
        Localization.OnLocalize += MarkCards;
        MarkCards();
    }

    /// <summary>
    /// Removing the last handler yields null, so an empty delegate takes its place and OnLocalize
    /// can still be invoked without a null check.
    /// </summary>
    protected override void OnDisable() => Localization.OnLocalize = (Localization.OnLocalize - MarkCards) ?? (static () => { });

    protected override void OnApplicationFocus(bool hasFocus) => _gameFocused = hasFocus;

    private void MarkCards()
    {
        if (_data is null || !this) return;
        foreach (var item in FreeCoinItems)
        {
            item.SetCheck(item.type switch
            {
                Type.Instagram => _data.Insta,
                Type.Telegram => _data.Telegram,
                Type.Facebook => _data.FaceBook,
                _ => false,
            });
        }
    }

    public void OnInstaButton()
    {
        proftisAgent?.LikeInsta();
        // A record not loaded yet counts as already paid: the agent is still called, but no coins
        // are given.
        Pay(Type.Instagram, _data?.Insta ?? true, d => d.Insta = true);
    }

    public void OnTelegramButton()
    {
        proftisAgent?.FollowTelegram();
        Pay(Type.Telegram, _data?.Telegram ?? true, d => d.Telegram = true);
    }

    public void OnFacebookButton()
    {
        proftisAgent?.LikeFacebook();
        Pay(Type.Facebook, _data?.FaceBook ?? true, d => d.FaceBook = true);
    }

    /// <summary>The page's back button: the menu it was opened over.</summary>
    public void OnBackButton() => gameObject.SetActive(false);

    private void Pay(Type type, bool alreadyDone, Action<LikeInfo> mark)
    {
        if (alreadyDone || _data is null) return;
        // Set before the coins are given, so a later press finds the flag true and stops above.
        mark(_data);
        ItemMaster.GiveCoin(Reward);
        // Picks the first visible card of the network; with none, the coins are still paid and
        // only the effect is skipped.
        var card = Array.Find(FreeCoinItems, i => i.type == type && i.gameObject.activeInHierarchy);
        if (card is not null) StartRoutine(CoinEffect(card));
        this.WriteToFile(_data, EntryName);
        FileHelper.WriteToDisk();
        MarkCards();
    }

    private IEnumerator CoinEffect(FreeCoinItemUnitScr card)
    {
        // After the half second it holds until the game has focus, so the effect does not play
        // behind the opened page.
        yield return new WaitSeconds(0.5f);
        while (!_gameFocused) yield return null;
        // The card may have been destroyed during the wait.
        if (card) ShopMenu.Instance?.UpdateResourceWithEffect(ResourceType.Coin, card.transform.position, null);
    }

    /// <summary>Which networks have paid their coins.</summary>
    public sealed class LikeInfo
    {
        public bool Insta;
        public bool FaceBook;
        public bool Telegram;
    }
}
