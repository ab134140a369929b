/*
 * Keeps the main and mini buy buttons in step with the player's coins and carries out the purchase
 * when one is released. SetupButtons has to run before presses can move the buttons, because it
 * records their rest positions. The full and the quick refresh store prices and fills in fields,
 * which the CanBuy properties and later calls read. ButtonBuyDroid handles a release: it
 * refreshes, raises the buttons, checks the coins, finds a slot, places the droid and takes the
 * payment, or flashes the button when coins are short.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// The droid shop's main and mini buy buttons: their prices, levels and fills, the buy flow and the "not enough"
/// flash. It answers the board's shop questions with the economy formulas.
/// </summary>
public sealed class ContainerBuyButtons : SingletonBehaviour<ContainerBuyButtons>, IBoardShop
{
    public const string kNotEnoughCoinsKey = "NotEnoughCoins";
    public const string kNotBaseAvailableKey = "NotBaseAvailable";
    private const float kPressedDrop = 20f;

    // Scene content; any of it may be missing.
    public RectTransform? BuyMainDroidButton;
    public RectTransform? BuyMiniDroidButton;
    public Image? BuyDroidButtonSlider;
    public Image? BuyMiniDroidButtonSlider;
    public Image? BuyDroidButtonBackSprite;
    public Image? BuyDroidButtonFrontSprite;
    public Image? BuyMiniDroidButtonBackSprite;
    public Image? BuyMiniDroidButtonFrontSprite;
    public Image? BuyDroidButtonSprite;
    public Image? BuyMiniDroidButtonSprite;
    public Label? LabBuyDroid;
    public Label? LabBuyMiniDroid;
    public Label? LabDroidCost;
    public Label? LabMiniDroidCost;
    public RectTransform? BuyDroidButtonSpriteParent;
    public RectTransform? BuyMiniDroidButtonSpriteParent;
    public ParticleEmitter? BuyDroidFX;
    public ParticleEmitter? BuyMiniDroidFX;

    /// <summary>
    /// Copy of the player's CurrentDroidCost as of the last refresh; it does not follow the player
    /// by itself.
    /// </summary>
    public double droidPurchaseCost;
    public double MiniDroidPurchaseCost;
    /// <summary>
    /// Level last shown on the mini button, which can be lower than
    /// DroidUtils.GetDroidPurchase(true) when the board holds a weaker droid.
    /// </summary>
    public int lastMiniDroid;

    private static readonly Color halfColor = new(0.5f, 0.5f, 0.5f, 1f);
    private const int kMaxCachedPortrait = 1024;
    /// <summary>
    /// Indexed by level and shared by all instances; an entry stays null until its name is first
    /// asked for.
    /// </summary>
    private static string?[] portraitNames = System.Array.Empty<string?>();
    private static readonly Color midRedColor = new(1f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Marks the two original colours below as not read yet, so no button image may really rest at
    /// this colour.
    /// </summary>
    private static readonly Color notCaptured = new(1f, 0f, 1f, 1f);
    private float droidPercentage;
    private float miniDroidPercentage;
    private Color originalBuyDroidButtonBackSprite = notCaptured;
    private Color originalBuyDroidButtonFrontSprite = notCaptured;
    /// <summary>
    /// Holds the first leg of the last failed-buy flash; the tweens back to rest start in their
    /// callbacks and are not listed.
    /// </summary>
    private readonly List<Tween> animateImageColorTweener = new();
    private Vector2 mainRest;
    private Vector2 miniRest;
    private bool hasRest;

    public bool CanBuyMainDroidButton => GetBuyDroidPercentage() >= 1f;

    public bool CanBuyMiniDroidButton => GetBuyMiniDroidPercentage() >= 1f;

    protected override void Awake()
    {
        InitializeInstance(this);
        BoardShop.Slot.Install(this, this);
    }

    /// <summary>
    /// Call this while both holders stand at rest: the positions read here are where each release
    /// puts them back.
    /// </summary>
    public void SetupButtons()
    {
        mainRest = BuyDroidButtonSpriteParent?.AnchoredPosition ?? Vector2.Zero;
        miniRest = BuyMiniDroidButtonSpriteParent?.AnchoredPosition ?? Vector2.Zero;
        hasRest = true;
        UpdateDroidPurchases();
    }

    /// <summary>Full refresh: the price rises to the current curve, then both buttons show their level, price and fill.</summary>
    public void UpdateDroidPurchases()
    {
        if (PlayerManager.Instance is not { } player)
        {
            Utils.Log("Tried to acces PlayerManager before it was instantiated\n");
            return;
        }

        // UpdateCost must come before the read below, or the label would show the price from
        // before the update.
        player.UpdateCost();
        droidPurchaseCost = player.CurrentDroidCost;
        ShowButton(LabDroidCost, LabBuyDroid, BuyDroidButtonSprite, droidPurchaseCost, player.CurrentDroidPurchase);
        droidPercentage = Fill(player, droidPurchaseCost);
        TweenFill(BuyDroidButtonSlider, droidPercentage);
        Tint(BuyDroidButtonSprite, player, droidPurchaseCost);
        UpdateMiniDroidButtonPurchase(player);
    }

    /// <summary>Light refresh after a coin change: fills and tints, the mini level only when it moved.</summary>
    public void UpdateQuickDroidPurchases()
    {
        if (PlayerManager.Instance is not { } player)
        {
            return;
        }

        // Only reads the cost; unlike the full refresh it does not call UpdateCost, so the price
        // curve stays where it was.
        droidPurchaseCost = player.CurrentDroidCost;
        droidPercentage = Fill(player, droidPurchaseCost);
        TweenFill(BuyDroidButtonSlider, droidPercentage);
        Tint(BuyDroidButtonSprite, player, droidPurchaseCost);
        int mini = DroidUtils.GetDroidPurchase(true);
        // The stored level may have been lowered to the weakest droid on the board. With 5 from
        // GetDroidPurchase and 3 stored, they differ on each call, so the mini button is fully
        // rebuilt each time.
        if (mini != lastMiniDroid)
        {
            UpdateMiniDroidButtonPurchase(player);
            return;
        }

        // The mini price is derived from the main cost, so it is worked out again even though the
        // level is unchanged.
        MiniDroidPurchaseCost = GetCostOfGivenRobot(mini);
        miniDroidPercentage = Fill(player, MiniDroidPurchaseCost);
        TweenFill(BuyMiniDroidButtonSlider, miniDroidPercentage);
        Tint(BuyMiniDroidButtonSprite, player, MiniDroidPurchaseCost);
    }

    public void UpdateMaxiButtonGraphics()
    {
    }

    /// <summary>
    /// A buy button was released. With enough coins: a slot (its occupant sold), the offer check or the direct
    /// completion, then the payment; without: the flash, the toast and one more failed buy.
    /// </summary>
    public void ButtonBuyDroid(bool isMini, int idDroidToSpawn, bool showAd, bool isPointerHovering)
    {
        UpdateQuickDroidPurchases();
        // Held in a local, so a refresh of droidPurchaseCost during the purchase does not change
        // the amount paid at the end.
        double price = isMini ? GetCostOfGivenRobot(idDroidToSpawn) : droidPurchaseCost;
        // Comes before the early returns, so the button also rises when the pointer was released
        // elsewhere or the buy fails.
        RestButtons();
        if (!isPointerHovering || PlayerManager.Instance is not { } player)
        {
            return;
        }

        if (player.CoinsDouble < price)
        {
            NotEnoughCoins(player, isMini);
            return;
        }

        if (!DroidUtils.GetRandomBaseDroidShop(idDroidToSpawn, out DroidBase? slot) || slot is null)
        {
            OnNotEnoughCoinsSFX();
            Toast(kNotBaseAvailableKey);
            return;
        }

        // The slot offered may be occupied; its droid has to leave before the new one is placed
        // there.
        if (slot.State != BasePlayerState.Empty)
        {
            slot.Droid?.OnDropTrashDroid();
        }

        if (showAd)
        {
            // A false answer plays the success feedback here; a true one skips it. The payment
            // below follows in both cases.
            if (!DroidUtils.CheckDroidUpgrade(idDroidToSpawn, slot, BasePlayerState.Used, isMini))
            {
                SuccessFeedback(player, isMini);
            }
        }
        else
        {
            PanelGame.CompleteBuyDroid(idDroidToSpawn, slot, BasePlayerState.Used, BoxType.Offer, true);
        }

        PanelGame.UpdateCoins(-price);
    }

    /// <summary>The price of a droid <paramref name="droidToSpawn"/>: the main price halved per level below the main level.</summary>
    public double GetCostOfGivenRobot(int droidToSpawn)
    {
        PlayerManager? player = PlayerManager.Instance;
        if (player is null)
        {
            return Config.Level1GoldCost;
        }

        // Each level of difference is a factor of two. With a main level of 6 at 8000, level 3
        // costs 8000 / 2^3 = 1000; a level above the main one gives a negative exponent, so level
        // 7 costs 16000.
        return player.CurrentDroidCost / float.Exp2(player.CurrentDroidPurchase - droidToSpawn);
    }

    /// <summary>
    /// Returns the price of the last refresh without asking the player again.
    /// </summary>
    public double GetActualDroidPurchaseCost() => droidPurchaseCost;

    public int GetDroidPurchase(bool isMini) => DroidUtils.GetDroidPurchase(isMini);

    public float GetTimePurchase() => DroidUtils.GetTimePurchase();

    public double GetDroidCostPurchaseTime(float seconds) => DroidUtils.GetDroidCostPurchaseTime(seconds);

    public float GetBuyDroidPercentage()
    {
        // While PanelGame.UpdateDroidPurchases is set, the fill stored by the last refresh is
        // returned; otherwise it is worked out from the current coins and the stored price.
        if (!PanelGame.UpdateDroidPurchases && PlayerManager.Instance is { } player)
        {
            droidPercentage = Fill(player, droidPurchaseCost);
        }

        return droidPercentage;
    }

    public float GetBuyMiniDroidPercentage()
    {
        if (!PanelGame.UpdateDroidPurchases && PlayerManager.Instance is { } player)
        {
            miniDroidPercentage = Fill(player, MiniDroidPurchaseCost);
        }

        return miniDroidPercentage;
    }

    /// <summary>The main button is pressed: it sinks and clicks.</summary>
    public void TapBuyButton() => Press(BuyDroidButtonSpriteParent, mainRest);

    public void TapMiniBuyButton() => Press(BuyMiniDroidButtonSpriteParent, miniRest);

    public void OnPressDownPurchaseButtonsSFX() => DroidBase.PlaySound("MainButtonDownClick");

    public void OnPressUpPurchaseButtonsSFX()
    {
        DroidBase.PlaySound("MainButtonUpClick");
        DroidBase.PlaySound("Purchase");
    }

    public void OnNotEnoughCoinsSFX() => DroidBase.PlaySound("UnsuccessfulButton");

    private void UpdateMiniDroidButtonPurchase(PlayerManager player)
    {
        int level = DroidUtils.GetDroidPurchase(true);
        List<BasePlayer> bases = player.ListBases;
        for (int i = 0; i < bases.Count; i++)
        {
            BasePlayer b = bases[i];
            // Lowers the level to the smallest droid in a used or running slot; slots in other
            // states do not count. Starting at 5 with droids 4 and 3 on the board, the button
            // sells level 3.
            if ((b.State == BasePlayerState.Used || b.State == BasePlayerState.Running) && b.IDDroid < level)
            {
                level = b.IDDroid;
            }
        }

        // Stored after the search, so it holds the level really shown and not the starting one.
        lastMiniDroid = level;
        MiniDroidPurchaseCost = GetCostOfGivenRobot(level);
        ShowButton(LabMiniDroidCost, LabBuyMiniDroid, BuyMiniDroidButtonSprite, MiniDroidPurchaseCost, level);
        miniDroidPercentage = Fill(player, MiniDroidPurchaseCost);
        TweenFill(BuyMiniDroidButtonSlider, miniDroidPercentage);
        Tint(BuyMiniDroidButtonSprite, player, MiniDroidPurchaseCost);
    }

    private void NotEnoughCoins(PlayerManager player, bool isMini)
    {
        PanelTop.Instance?.AnimateGoldColor(Color.Red, 0.3f, 0.5f);
        OnNotEnoughCoinsSFX();
        // Tweens still active from an earlier failed buy are completed before the list is emptied,
        // so repeated failures do not pile up in it.
        for (int i = 0; i < animateImageColorTweener.Count; i++)
        {
            Tween t = animateImageColorTweener[i];
            if (t.IsActive)
            {
                t.Complete();
            }
        }

        animateImageColorTweener.Clear();
        // Read once, before the first flash starts; reading again on a later failure could take a
        // half-red colour as the rest colour. The mini images return to these main button colours
        // as well.
        if (originalBuyDroidButtonBackSprite == notCaptured)
        {
            originalBuyDroidButtonBackSprite = BuyDroidButtonBackSprite?.Color ?? Color.White;
            originalBuyDroidButtonFrontSprite = BuyDroidButtonFrontSprite?.Color ?? Color.White;
        }

        Label? price = isMini ? LabMiniDroidCost : LabDroidCost;
        if (price is not null)
        {
            // Red after 0.3 s, held for 0.5 s, then white in 0.15 s: about 0.95 s in all.
            animateImageColorTweener.Add(price.ColorTo(Color.Red, 0.3f).OnComplete(BackToWhite(price)));
        }

        Flash(isMini ? BuyMiniDroidButtonBackSprite : BuyDroidButtonBackSprite, originalBuyDroidButtonBackSprite, isMini);
        Flash(isMini ? BuyMiniDroidButtonFrontSprite : BuyDroidButtonFrontSprite, originalBuyDroidButtonFrontSprite, isMini);
        player.FailedBuy += 1;
        Toast(kNotEnoughCoinsKey);
    }

    private void Flash(Image? image, Color rest, bool isMini)
    {
        if (image is null)
        {
            return;
        }

        // The way back starts only when the red is reached. The main button takes 0.1 + 0.1 = 0.2
        // s, the mini one 0.1 + 0.1 of delay + 0.2 = 0.4 s.
        animateImageColorTweener.Add(image.ColorTo(midRedColor, 0.1f).OnComplete(() =>
        {
            Tween back = image.ColorTo(rest, isMini ? 0.2f : 0.1f);
            if (isMini)
            {
                back.SetDelay(0.1f);
            }
        }));
    }

    /// <summary>
    /// Returns the callback without running it, so the tween to white is created only when the red
    /// one completes.
    /// </summary>
    private static System.Action BackToWhite(Label label) => () => label.ColorTo(Color.White, 0.15f).SetDelay(0.5f);

    private void SuccessFeedback(PlayerManager player, bool isMini)
    {
        Label? price = isMini ? LabMiniDroidCost : LabDroidCost;
        if (price is not null)
        {
            Transform t = price.Transform;
            t.Scale(1.3f, 0.15f).SetEase(Ease.InFlash).OnComplete(() => t.Scale(1f, 0.15f).SetEase(Ease.OutFlash));
            price.ColorTo(Color.Red, 0.45f).SetEase(Ease.Flash, 6f).OnComplete(() => price.ColorTo(Color.White, 0.15f).SetEase(Ease.Flash));
        }

        (isMini ? BuyMiniDroidFX : BuyDroidFX)?.Emit(12);
        OnPressUpPurchaseButtonsSFX();
        // Runs before ButtonBuyDroid takes the price, so the score is worked out with the payment
        // still outstanding.
        player.CalculateProgressionScore();
    }

    private void RestButtons()
    {
        // Before SetupButtons the rest positions are zero, and applying them would throw the
        // buttons out of their layout.
        if (!hasRest)
        {
            return;
        }

        if (BuyDroidButtonSpriteParent is not null)
        {
            BuyDroidButtonSpriteParent.AnchoredPosition = mainRest;
        }

        if (BuyMiniDroidButtonSpriteParent is not null)
        {
            BuyMiniDroidButtonSpriteParent.AnchoredPosition = miniRest;
        }
    }

    private void Press(RectTransform? holder, Vector2 rest)
    {
        if (holder is not null && hasRest)
        {
            // Measured from the rest position and not the current one, so a second press without a
            // release does not sink the button further.
            holder.AnchoredPosition = rest - new Vector2(0f, kPressedDrop);
        }

        OnPressDownPurchaseButtonsSFX();
    }

    // Runs after every coin change while the board holds a droid below the mini level: written without strings.
    private static void ShowButton(Label? cost, Label? level, Image? portrait, double price, int droid)
    {
        // One stack buffer serves both texts in turn, which keeps the refresh free of string
        // allocations for them.
        System.Span<char> text = stackalloc char[Big.kMaxLength];
        if (cost is not null)
        {
            Big.TryFormatBigNumber(text, out int written, price, 4);
            cost.SetText(text.Slice(0, written));
        }

        if (level is not null)
        {
            // The buffer length must also leave room for the level's digits; if they did not fit,
            // written would be 0 and the label would go blank.
            droid.TryFormat(text, out int written, default, CultureInfo.InvariantCulture);
            level.SetText(text.Slice(0, written));
        }

        if (portrait is not null)
        {
            // A level without a portrait in the atlas keeps the sprite already shown.
            portrait.Sprite = UiBuilder.AtlasSprite(UiBuilder.kPortraitsAtlasPath, PortraitName(droid)) ?? portrait.Sprite;
        }
    }

    /// <summary>The portrait sprite of a level: "R_" and the level; each name is made once.</summary>
    private static string PortraitName(int droid)
    {
        // The cast turns a negative level into a huge number, -1 into 4294967295, so one
        // comparison catches both negative levels and those past the end.
        if ((uint)droid >= (uint)portraitNames.Length)
        {
            // Levels outside 0 to 1024 get a fresh string each time, which keeps a stray large
            // value from growing the array.
            if (droid < 0 || droid > kMaxCachedPortrait)
            {
                return "R_" + droid.ToString(CultureInfo.InvariantCulture);
            }

            // Existing names survive the resize; level 7 makes the array 8 long, so that index 7
            // is valid.
            System.Array.Resize(ref portraitNames, droid + 1);
        }

        return portraitNames[droid] ??= "R_" + droid.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A price of zero or less counts as affordable and avoids the division. Otherwise 250 coins
    /// against 1000 give 0.25, and 3000 coins are clamped to 1.
    /// </summary>
    private static float Fill(PlayerManager player, double price) =>
        price <= 0 ? 1f : (float)System.Math.Clamp(player.CoinsDouble / price, 0, 1);

    private static void TweenFill(Image? slider, float fill) => slider?.FillTo(fill, 0.2f);

    private static void Tint(Image? portrait, PlayerManager player, double price)
    {
        if (portrait is not null)
        {
            // Compares coins with the price directly, so having exactly the price already shows
            // the portrait in full colour.
            portrait.Color = player.CoinsDouble >= price ? Color.White : halfColor;
        }
    }

    private static void Toast(string key)
    {
        string text = Localization.GetTranslation(key);
        // An empty translation falls back to the key, so the player still sees some text.
        MenuShell.Toasts.Answer.ShowNotification(text.Length == 0 ? key : text);
    }
}
