using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// The rope shop: a carousel of slots, the colour rope (slot 0), the texture rope (slot 1) and
/// one slot per model design, whose ropes slide in from the side as the player browses. The
/// colour and texture slots list their designs on the hexagon grid. The panel shows the design's
/// coin bonus and either its buy buttons with the price or the select button. A purchase is
/// made in the player data at once and reported to the server; the selection is kept in the
/// settings store, where the menu and the run read it.
/// </summary>
public sealed class RopeCustomManager : Behaviour
{
    public const float SlideTime = 0.5f;
    public const string SelectText = "Select";
    public const string InUseText = "In use";

    /// <summary>The player's ruby coins.</summary>
    public Text? userRuby;

    /// <summary>The coin bonus of the shown design.</summary>
    public Text? ability;

    /// <summary>The price of the shown design.</summary>
    public Text? rubyCoin;

    /// <summary>The buy panel, shown for designs not owned.</summary>
    public SceneObject? buyButton;

    /// <summary>The select button, shown for owned designs.</summary>
    public SceneObject? checkButton;

    /// <summary>The select button's label: whether the shown design is the one in use.</summary>
    public Text? checkLabel;

    public SceneObject? rubyButton;
    public SceneObject? skinCoinButton;
    public SceneObject? adsButton;

    /// <summary>The event reward button; its first child marks a linked Facebook account.</summary>
    public SceneObject? eventButton;

    /// <summary>Where the next rope waits, right of centre; its parent holds every rope of the shop.</summary>
    public Transform? nextTransform;

    public RopeUnlockUI? ropeUnlockUserInterface;
    public HexagonController? hexagonController;

    /// <summary>Where the previous rope waits, left of centre.</summary>
    public Vector3 previousPosition;

    /// <summary>One rope per slot.</summary>
    public SceneObject?[] ropeModels = [];

    /// <summary>The design shown in the panel.</summary>
    public RopeCustomData? currentData;

    /// <summary>The last browse step went forward.</summary>
    public bool IsRightDirection { get; private set; }

    /// <summary>The slot shown.</summary>
    public int CurrentIndex { get; private set; }

    /// <summary>The slot shown before the last browse step.</summary>
    public int PreviousIndex { get; private set; }

    /// <summary>The slot shown before that.</summary>
    public int SecondPreviousIndex { get; private set; }

    /// <summary>The largest design kind; also the first model slot.</summary>
    public int EnumMax { get; private set; }

    /// <summary>The last slot.</summary>
    public int MaxIndex { get; private set; }

    /// <summary>Raised with the new slot after every browse step.</summary>
    public event RopeIndexDelegate? OnCustomChange;

    /// <summary>Raised with a design whose grid icon must be redrawn.</summary>
    public event RopeDataDelegate? OnRefreshIcon;

    private static NetData Data => NetManager.Instance.NetData
        ?? throw new InvalidOperationException("The rope shop needs the player data of a login.");

    private Engine.Platform.SettingsStore Settings => Runtime!.Platform.Settings;

    protected override void OnCreate()
    {
        ShowCoins(Data.UserData.ruby_coin);
        EnumMax = Enum.GetValues<RopeEnum.CustomType>().Max(static t => (int)t);
        MaxIndex = Data.RopeDataListByCustomType[RopeEnum.CustomType.Model].Count + EnumMax - 1;
        CurrentIndex = GetRopeIndex();
        PreviousIndex = SecondPreviousIndex = 0;
        InitializeRope();
        previousPosition = -(nextTransform?.LocalPosition ?? Vector3.Zero);
        OnCustomChange += ChangeCustom;
        NetManager.OnPlayerDataReplaced += ShowServerData;
    }

    protected override void OnDestroy() => NetManager.OnPlayerDataReplaced -= ShowServerData;

    // The server's word replaced the designs (a purchase it refused): the balance, the icons and the
    // panel show what is owned.
    private void ShowServerData()
    {
        ShowCoins(Data.UserData.ruby_coin);
        foreach (var design in Data.RopeDataListByCustomType.Values.SelectMany(static l => l)) OnRefreshIcon?.Invoke(design);
        if (currentData is { } shown && Data.RopeDataListByCustomType.TryGetValue(shown.customType, out var list)
            && shown.number >= 1 && shown.number <= list.Count)
        {
            RefreshUI(list[shown.number - 1]);
        }
    }

    /// <summary>Makes the shop's ropes: the shared colour and texture ropes, then one per model design.</summary>
    public void InitializeRope()
    {
        ropeModels = new SceneObject?[MaxIndex + 1];
        for (int i = 0; i < EnumMax; i++)
            ropeModels[i] = CreateRope(StringValue.ResourcePath.Model.Rope.GetName((RopeEnum.CustomType)i, ""), animated: false);
        if (hexagonController is not null)
        {
            hexagonController.RopeColorMaterial = SharedMaterialOf(ropeModels[(int)RopeEnum.CustomType.Color]);
            hexagonController.RopeTextureMaterial = SharedMaterialOf(ropeModels[(int)RopeEnum.CustomType.Texture]);
        }
        var models = Data.RopeDataListByCustomType[RopeEnum.CustomType.Model];
        for (int k = 0; k < models.Count; k++) ropeModels[k + EnumMax] = CreateRope(models[k].name, animated: true);
        if (ropeModels[CurrentIndex] is { } current) current.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>The slot of the saved selection; a slot the shop does not have becomes 0.</summary>
    public int GetRopeIndex()
    {
        int type = Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, 0);
        int slot = type >= EnumMax ? Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0) + EnumMax : type;
        return slot > MaxIndex || slot < 0 ? 0 : slot;
    }

    /// <summary>One slot forward; after the last comes the first.</summary>
    public void NextCustom()
    {
        IsRightDirection = true;
        SecondPreviousIndex = PreviousIndex;
        PreviousIndex = CurrentIndex;
        CurrentIndex = CurrentIndex + 1 > MaxIndex ? 0 : CurrentIndex + 1;
        ChangeNext();
        OnCustomChange?.Invoke(CurrentIndex);
    }

    /// <summary>One slot back; before the first comes the last.</summary>
    public void PreviousCustom()
    {
        IsRightDirection = false;
        SecondPreviousIndex = PreviousIndex;
        PreviousIndex = CurrentIndex;
        CurrentIndex = CurrentIndex - 1 < 0 ? MaxIndex : CurrentIndex - 1;
        ChangePrevious();
        OnCustomChange?.Invoke(CurrentIndex);
    }

    /// <summary>The shown rope leaves to the left and the next comes in from the right.</summary>
    public void ChangeNext() => Slide(previousPosition, NextPosition);

    /// <summary>The shown rope leaves to the right and the previous comes in from the left.</summary>
    public void ChangePrevious() => Slide(NextPosition, previousPosition);

    /// <summary>Shows a model slot's design; the grid shows the colour and texture slots' own.</summary>
    public void ChangeCustom(int currentIndex)
    {
        if (currentIndex < EnumMax) return;
        RefreshUI(Data.RopeDataListByCustomType[RopeEnum.CustomType.Model][currentIndex - EnumMax]);
    }

    /// <summary>Shows <paramref name="data"/> in the panel: its bonus, and its price and buy buttons or the select button.</summary>
    public void RefreshUI(RopeCustomData data)
    {
        currentData = data;
        ability?.Value = string.Format(CultureInfo.InvariantCulture, "+{0}%", data.ability);
        if (data.isBought)
        {
            checkButton?.SetActive(true);
            buyButton?.SetActive(false);
            checkLabel?.Value = IsSelected(data) ? InUseText : SelectText;
            return;
        }
        RefreshBuyButton(data.buyType);
        rubyCoin?.Value = data.rubyCoin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the buy panel with the buttons of <paramref name="buyType"/>.</summary>
    public void RefreshBuyButton(RopeEnum.BuyType buyType)
    {
        buyButton?.SetActive(true);
        checkButton?.SetActive(false);
        rubyButton?.SetActive(false);
        adsButton?.SetActive(false);
        eventButton?.SetActive(false);
        skinCoinButton?.SetActive(true);
        switch (buyType)
        {
            case RopeEnum.BuyType.Coin:
                rubyButton?.SetActive(true);
                break;
            case RopeEnum.BuyType.Ads:
                adsButton?.SetActive(true);
                break;
            case RopeEnum.BuyType.Event:
                eventButton?.SetActive(true);
                skinCoinButton?.SetActive(false);
                if (eventButton is { Transform.ChildCount: > 0 })
                    eventButton.Transform.GetChild(0).SceneObject.SetActive(Data.SocialConnectData.is_facebook);
                break;
        }
    }

    /// <summary>Buys the shown design for its ruby price; too few coins only raise the alert.</summary>
    public void BuyRuby()
    {
        if (currentData is not { } data) return;
        if (!Data.BuyRope(data))
        {
            GeneralUI.Instance.AlertAppear(AlertType.LackRuby);
            return;
        }
        ShowCoins(Data.UserData.ruby_coin);
        checkButton?.SetActive(true);
        checkLabel?.Value = IsSelected(data) ? InUseText : SelectText;
        buyButton?.SetActive(false);
        ropeUnlockUserInterface?.StartAnimate(data);
        OnRefreshIcon?.Invoke(data);
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.BuyRope, AnalyticsParam.RopeName, data.name);
    }

    /// <summary>Buys the shown design for its ruby price once the player has watched an advert to the end.</summary>
    public void BuyAds() => AdmobUtility.ShowRewardedAd(isSuccess =>
    {
        if (isSuccess) BuyRuby();
    });

    /// <summary>Skin coins are carried in the data but buy nothing yet.</summary>
    public void BuySkinCoin() => GeneralUI.Instance.AlertAppear(AlertType.DisableObject);

    /// <summary>The event reward: bought for its ruby price by a player with a linked Facebook account.</summary>
    public void BuyEvent()
    {
        if (Data.SocialConnectData.is_facebook) BuyRuby();
        else GeneralUI.Instance.AlertAppear(AlertType.ConnectFacebook);
    }

    /// <summary>Makes the shown design the player's rope, in the shop, the menu and the runs.</summary>
    public void SelectRope()
    {
        if (currentData is not { } data) return;
        var oldType = (RopeEnum.CustomType)Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, 0);
        int oldIndex = Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0);
        Settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, (int)data.customType);
        Settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, data.number - 1);
        OnRefreshIcon?.Invoke(data);
        // A saved choice that names no design (an older content, a hand-edited file) has no icon to clear.
        if (Data.RopeDataListByCustomType.TryGetValue(oldType, out var oldList) && oldIndex >= 0 && oldIndex < oldList.Count)
            OnRefreshIcon?.Invoke(oldList[oldIndex]);
        Settings.Save();
        checkLabel?.Value = InUseText;
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.SelectRope, AnalyticsParam.RopeName, data.name);
    }

    private Vector3 NextPosition => nextTransform?.LocalPosition ?? Vector3.Zero;

    private void ShowCoins(int coins) => userRuby?.Value = coins.ToString(CultureInfo.InvariantCulture);

    private bool IsSelected(RopeCustomData data) =>
        Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, 0) == (int)data.customType
        && Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0) == data.number - 1;

    // The slide of one browse step: the three ropes involved snap to fixed places (a later snap of
    // the same rope wins), then the one shown leaves for `leaving` and the new one comes to the centre.
    private void Slide(Vector3 leaving, Vector3 arriving)
    {
        StopAllSequences();
        Place(SecondPreviousIndex, leaving);
        Place(PreviousIndex, Vector3.Zero);
        Place(CurrentIndex, arriving);
        if (ropeModels[PreviousIndex] is { } previous)
            StartSequence(Zu.Tween.TweenTransform.LocalPosition(previous.Transform, leaving, SlideTime));
        if (ropeModels[CurrentIndex] is { } current)
            StartSequence(Zu.Tween.TweenTransform.LocalPosition(current.Transform, Vector3.Zero, SlideTime));
    }

    private void Place(int slot, Vector3 position)
    {
        if (ropeModels[slot] is { } rope) rope.Transform.LocalPosition = position;
    }

    private SceneObject? CreateRope(string assetName, bool animated)
    {
        var rope = BundleManager.Instance.GetData(BundleType.RopeModel, assetName);
        if (rope is null) return null;
        rope.Transform.SetParent(nextTransform?.Parent, keepWorldPose: false);
        rope.Transform.LocalPosition = NextPosition;
        rope.Transform.LocalRotation = Quaternion.Identity;
        if (RendererOf(rope) is { } renderer) RopeShowcasePose.Apply(renderer);
        rope.AddComponent(new RopeShowcaseAnimation { Enabled = animated });
        return rope;
    }

    private static MeshRenderer? RendererOf(SceneObject? rope) =>
        rope is { Transform.ChildCount: > 0 } ? rope.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() : null;

    private static Material? SharedMaterialOf(SceneObject? rope) => RendererOf(rope)?.SharedMaterial;
}
