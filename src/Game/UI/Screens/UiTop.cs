/*
 * Keeps the coin and key display in step with the player's wallet through its change event. Bind
 * subscribes and fills in the values; OnItem then reads the new amount from the wallet and starts
 * the matching animation, and Unbind ends the subscription. Coin count, coin pulse and key row
 * each have their own tween handle, which is killed before a new animation starts, so quick
 * successive changes never leave two tweens writing the same value.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;
using Game.Flow;
using Game.PlayerData;
using Game.UI.Kit;

namespace Game.UI.Screens;

/// <summary>The top bar: the coin count that counts up when coins arrive, and the key row that slides in on a key.</summary>
public sealed class UiTop
{
    public const float CountSeconds = 0.3f;
    /// <summary>
    /// Y offsets from the top edge, where the row is anchored: negative lies below the edge, and
    /// 135 lifts the 96 high pill clear of it.
    /// </summary>
    public const float KeyRowShown = -50f;
    public const float KeyRowHidden = 135f;

    private readonly UiContext context;
    private readonly Text txtGold;
    private readonly Image transCoin;
    private readonly UiNode objKey;
    private readonly KeySlots listImgKeys;
    private PlayerDataManager? data;
    private TweenHandle tweenCoin;
    private TweenHandle keyTween;
    private TweenHandle pulse;
    private float shownCoin;

    public UiTop(UiContext context, UiNode parent)
    {
        this.context = context;
        Root = parent.Add(new UiNode("UiTop")).Stretch();
        var coinPill = UiKit.Pill(Root, new(300f, 96f), "CoinPill").Anchor(1f, 1f).At(-40f, -40f);
        CoinBar = coinPill;
        transCoin = UiKit.Icon(coinPill, GameSprites.Coin, 100f, "CoinIcon").Anchor(0f, 0.5f).At(-10f, 0f);
        txtGold = UiKit.Shout(coinPill, "0", UiTheme.HeadingSize * 0.8f, "TxtGold").Stretch(90f, 4f, 24f, 4f);
        txtGold.Align = HorizontalAlign.Right;

        objKey = UiKit.Pill(Root, new(300f, 96f), "KeyRow").Anchor(0.5f, 1f).At(0f, KeyRowHidden);
        listImgKeys = new KeySlots(objKey, 3, 72f, 90f);
    }

    public UiNode Root { get; }

    /// <summary>The coin count's pill in the top right corner.</summary>
    public UiNode CoinBar { get; }

    /// <summary>The value the coin text shows, which trails the wallet while it counts.</summary>
    public int tmpCoin { get; private set; }

    public string CoinText => txtGold.Value;

    public float KeyRowY => objKey.AnchoredPosition.Y;

    public KeySlots Keys => listImgKeys;

    /// <summary>Binds to the wallet's change event and shows the current values without animation.</summary>
    public void Bind(PlayerDataManager store)
    {
        // Leaves the previous wallet first, so binding again, even to the same one, does not run
        // OnItem twice per change.
        if (data is not null)
        {
            data.actionUITop -= OnItem;
        }

        data = store;
        store.actionUITop += OnItem;
        txtGold.Value = store.GetGold().ToString(System.Globalization.CultureInfo.InvariantCulture);
        listImgKeys.SetLayoutKey(store.GetKey());
    }

    public void Unbind()
    {
        if (data is not null)
        {
            data.actionUITop -= OnItem;
            data = null;
        }
    }

    public void SetTextCoin(int coin)
    {
        tweenCoin.Kill();
        // A count that was cut short goes on from the number it had reached: stopped at 150 on the
        // way to 200, it runs from 150 to the new target.
        shownCoin = tmpCoin;
        tweenCoin = context.Tweens.To(() => shownCoin, v =>
            {
                shownCoin = v;
                tmpCoin = (int)MathF.Round(v);
                txtGold.Value = tmpCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }, coin, CountSeconds)
            .SetUpdate(true)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                // Ends on the wallet's amount at that moment, or on the target when Unbind has
                // cleared the wallet meanwhile.
                tmpCoin = data?.GetGold() ?? coin;
                txtGold.Value = tmpCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
            });

        pulse.Kill();
        // A killed pulse can leave the icon enlarged, so its size is reset before the next one.
        transCoin.Scale = Vector2.One;
        var seq = context.Tweens.Sequence();
        seq.Append(context.Tweens.To(() => transCoin.Scale, v => transCoin.Scale = v, new Vector2(1.4f), 0.1f));
        seq.Append(context.Tweens.To(() => transCoin.Scale, v => transCoin.Scale = v, Vector2.One, 0.05f));
        pulse = seq.SetUpdate(true);
    }

    private void OnItem(TypeItem item)
    {
        if (data is null)
        {
            return;
        }

        if (item == TypeItem.Coin)
        {
            SetTextCoin(data.GetGold());
        }
        else if (item == TypeItem.Key)
        {
            listImgKeys.SetLayoutKey(data.GetKey());
            keyTween.Kill();
            var t = context.Tweens;
            var seq = t.Sequence();
            seq.Append(t.To(() => objKey.AnchoredPosition.Y, y => objKey.AnchoredPosition = new(0f, y), KeyRowShown, 1f));
            // The row slides in during the first second, rests for one, and leaves from second 2
            // to 3. Another key restarts this from wherever the row is.
            seq.Insert(2f, t.To(() => objKey.AnchoredPosition.Y, y => objKey.AnchoredPosition = new(0f, y), KeyRowHidden, 1f));
            keyTween = seq.SetUpdate(true);
        }
    }
}
