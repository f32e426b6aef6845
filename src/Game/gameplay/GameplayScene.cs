using System.Numerics;
using Gameplay.View;
using Gameplay.View.Footer;
using Gameplay.View.Header;
using GlobalStateMachine.States.Gameplay;
using Installers;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using Utils.Effects;
using Utils.UI.Components;

namespace Gameplay;

/// <summary>The gameplay scene's contents: context with its installers, the field, the header and footer screen.</summary>
public static class GameplayScene
{
    public const int SlotCount = 5;
    private static readonly Vector2 SlotSize = new(140, 140);
    private const float SlotSpacing = 22;
    private const float IconMargin = 4;
    private const float HintWidth = 190;
    private static readonly Color IconPlate = Color.FromHex("#3F7FA8").WithAlpha(0.55f);

    /// <summary>The pictures the scene shows from its first frame: the bars and the field's backdrop.</summary>
    public static readonly IReadOnlyList<string> Pictures =
        [HudBars.HeaderPicture, HudBars.FooterPicture, .. Skerrow.CompositeBackground.GameplayBackground.Addresses];

    public static void RegisterTemplates(GameHost host)
    {
        host.Templates.Register(SquiggitView.TemplatePath, SquiggitView.Build);
        host.Templates.Register(VictoryParticlesEffectProvider.AssetPath, VictoryParticlesEffectProvider.Build);
        host.Templates.Register(InvalidGamefieldInputView.TemplatePath, InvalidGamefieldInputView.Build);
    }

    public static void Build(GameHost host)
    {
        // The advert mark the hint price shows once the balance is spent.
        if (UiArt.Shipped(host, "icon-play") is { } advert) SpriteAsset.Register(host, new SpriteAsset("advertise").Add("icon", advert));
        var field = new GameObject(host, "Field");
        var view = BuildScreen(host, field.Transform);
        var setuper = field.AddComponent<GameFieldSetuper>();
        setuper.fieldTransform = field.Transform;
        new GameObject(host, "Background", field.Transform).AddComponent<Skerrow.CompositeBackground.GameplayBackground>();

        var contextObject = new GameObject(host, "SceneContext");
        var context = contextObject.AddComponent<SceneContext>();
        var installer = contextObject.AddComponent<GameplayInstaller>();
        installer.gameplayUIView = view;
        installer.animationView = BuildAnimationView(host);
        context.AddInstaller(installer);
        var camera = contextObject.AddComponent<InputGameplayContextInstaller>();
        camera.panField = PanFieldFor(host);
        context.AddInstaller(camera);
        context.AddInstaller(contextObject.AddComponent<Utils.Highlightables.HighlightServiceInstaller>());
        context.AddInstaller(contextObject.AddComponent<Tutorial.TutorialServiceInstaller>());
        new GameObject(host, "LevelStart").AddComponent<LevelStart>();
        BuildTutorial(host, view);
    }

    /// <summary>The first-level steps: the item spotlight, the footer message and, with a hint button, the hint offer.</summary>
    private static void BuildTutorial(GameHost host, GameplayUIView view)
    {
        var root = new GameObject(host, "Tutorial");
        new GameObject(host, nameof(Tutorial.TSOnFieldItemHighlight), root.Transform).AddComponent<Tutorial.TSOnFieldItemHighlight>();
        new GameObject(host, nameof(Tutorial.TSOnFieldItemTap), root.Transform).AddComponent<Tutorial.TSOnFieldItemTap>().uiTarget =
            (RectTransform)view.footerView.findableItemsView.Transform;
        if (view.footerView.hintButton is { } hint)
            new GameObject(host, nameof(Tutorial.TSHintInactionUsageOffer), root.Transform)
                .AddComponent<Tutorial.TSHintInactionUsageOffer>().targetRectTransform = (RectTransform)hint.Transform;
    }

    // The falling show-up starts above the top of the field and lines the drawings up from its middle.
    private static Animations.ShowAnimation.AnimationView BuildAnimationView(GameHost host)
    {
        var root = new GameObject(host, "AnimationView");
        var view = root.AddComponent<Animations.ShowAnimation.AnimationView>();
        view.startSpawn = new GameObject(host, "StartSpawn", root.Transform).Transform;
        view.startSpawn.Position = new Vector3(0, 10, 0);
        view.moveTo = new GameObject(host, "MoveTo", root.Transform).Transform;
        return view;
    }

    private static GameplayUIView BuildScreen(GameHost host, Transform field)
    {
        var root = HudBars.Canvas(host, "GameplayCanvas", Utils.Highlightables.HighlightBackground.UICanvasTag);
        var view = root.AddComponent<GameplayUIView>();
        view.parent = field;
        view.headerView = BuildHeader(root.Transform);
        view.footerView = BuildFooter(root.Transform);
        return view;
    }

    /// <summary>
    /// The camera pans what the lowest zoom shows between the header and the footer, and no further: levels are laid
    /// out so that every drawing shows whole there.
    /// </summary>
    public static Skerrow.Input.PanField PanFieldFor(GameHost host)
    {
        var (screen, header, footer) = HudBars.HomeView(host, Skerrow.Providers.AdaptiveCameraProvider.FieldHalfWidth, FooterHeight);
        return new Skerrow.Input.PanField(screen / 2, header, footer);
    }

    // Read by the content pipeline too: item drawings are kept clear of both bars at zoom 1.
    internal const float HeaderHeight = HudBars.HeaderHeight;
    internal const float FooterHeight = 260;
    private const float RoundButtonSize = 120;
    private const float RoundIconShare = 80f / RoundButtonSize;

    private static HeaderView BuildHeader(Transform parent)
    {
        var rt = HudBars.Header(parent, HeaderHeight, blocksTaps: true);
        var header = rt.GameObject.AddComponent<HeaderView>();
        header.levelText = HudBars.Title(rt, "LevelText", "", new Vector2(560, 110));
        header.backButton = RoundButton(rt, "BackButton", "icon-back", new Vector2(0, 0.5f), new Vector2(95, 0));
        header.optionsButton = RoundButton(rt, "OptionsButton", "icon-settings", new Vector2(1, 0.5f), new Vector2(-95, 0));
        return header;
    }

    private static AnimatedButton RoundButton(RectTransform parent, string name, string icon, Vector2 anchor, Vector2 position) =>
        new() { button = HudBars.RoundButton(parent, name, icon, anchor, position, RoundButtonSize, RoundIconShare) };

    // The hint button at the right end of the footer, its price label below the bulb.
    private static HintButton BuildHintButton(RectTransform footer)
    {
        var rt = UiBuild.Rect(footer, "HintButton", new Vector2(HintWidth - 20, 170), new Vector2(-HintWidth / 2 - 20, -30), new Vector2(1, 0.5f));
        AddressableImage.On(UiBuild.Image(rt, null, Color.White), "button-orange");
        var hint = rt.GameObject.AddComponent<HintButton>();
        hint.button = rt.GameObject.AddComponent<Button>();
        var icon = UiBuild.Rect(rt, "Icon", new Vector2(90), new Vector2(0, 22));
        AddressableImage.On(UiBuild.Image(icon, null, Color.White, raycastTarget: false), "icon-hint");
        var label = rt.GameObject.AddComponent<Lobby.UI.Components.HintCurrencyView>();
        label.text = UiBuild.Text(UiBuild.Rect(rt, "Price", new Vector2(HintWidth - 30, 50), new Vector2(0, -48)), "", 36, UiArt.TitleText);
        return hint;
    }

    private static FooterView BuildFooter(Transform parent)
    {
        var rt = HudBars.Footer(parent, FooterHeight);
        var footer = rt.GameObject.AddComponent<FooterView>();

        var listRt = UiBuild.Rect(rt, "FindableItems", new Vector2(SlotCount * SlotSize.X + (SlotCount - 1) * SlotSpacing, SlotSize.Y),
            new Vector2(-HintWidth / 2, -25));
        var list = listRt.GameObject.AddComponent<FindableItemsView>();
        var layout = listRt.GameObject.AddComponent<LayoutGroup>();
        layout.Spacing = SlotSpacing;
        layout.Enabled = false;
        list.horizontalLayoutGroup = layout;
        var start = -(SlotCount - 1) * (SlotSize.X + SlotSpacing) / 2;
        for (var i = 0; i < SlotCount; i++)
        {
            var slotRt = UiBuild.Rect(listRt, "Slot" + i, SlotSize, new Vector2(start + i * (SlotSize.X + SlotSpacing), 0));
            var slot = slotRt.GameObject.AddComponent<FindableItemView>();
            // A deeper disc behind each icon keeps light drawings (white thread, glass) readable on the pale footer.
            UiBuild.Image(slotRt, UiArt.Circle(parent.GameObject.Host, SlotSize.X, IconPlate), raycastTarget: false);
            slot.image = UiBuild.Image(UiBuild.Stretched(slotRt, "Icon"), null, Color.White, raycastTarget: false);
            slot.image.PreserveAspect = true;
            // Off until its icon comes, or it draws as a white box in the first frame of the level.
            slot.image.Enabled = false;
            slot.discMargin = IconMargin / SlotSize.X;
            list.findableItemViews.Add(slot);
        }

        var pill = UiBuild.Rect(rt, "Progress", new Vector2(220, 70), new Vector2(0, 0), new Vector2(0.5f, 1f));
        UiBuild.Image(pill, UiArt.RoundedRect(parent.GameObject.Host, new Vector2(220, 70), 35, UiArt.TitleBand, UiArt.Outline, 5),
            raycastTarget: false);
        list.progressText = UiBuild.Text(UiBuild.Stretched(pill, "Text"), "", 46, UiArt.TitleText);
        footer.findableItemsView = list;
        footer.hintButton = BuildHintButton(rt);
        return footer;
    }
}
