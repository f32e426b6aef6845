/*
 * Assembles the lobby's object tree in code and wires components together by assigning their
 * fields. Register has to run before Build, because Build loads the sticker view template by path
 * and BuildRooms looks up the dissolve shader by name. Build makes one room grid, uses it for both
 * the room positions and the camera's pan limits, then creates the HUD and hands the installers to
 * the scene context. The tutorial steps come last since they refer to finished HUD parts. The
 * remaining builders are template methods that produce sticker slots, strip panels, pages and page
 * dots on request.
 */
using System.Numerics;
using Lobby.Collectables;
using Lobby.Installers;
using Lobby.Providers;
using Lobby.UI.Components;
using Lobby.Views;
using Skerrow;
using Skerrow.Collectables;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;
using Skerrow.Reactive;
using Skerrow.Services;
using Skerrow.Ui;
using Utils.UI;
using Utils.UI.Components;
using Utils.UI.Components.ScrollSnap;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Lobby;

/// <summary>
/// The lobby's content: the rooms laid out as a building, four rooms to a floor, and the HUD with the header
/// (settings) and the footer (Play, the sticker selector and its strip).
/// </summary>
public static class LobbyScene
{
    /// <summary>
    /// Register and Build share this key, so the template given to the pool is the one
    /// BuildCollectableView makes.
    /// </summary>
    public const string CollectableViewPath = "Prefabs/CollectableView";

    /// <summary>Rooms in the order they open, top floor first.</summary>
    public static readonly string[] RoomOrder =
        ["6", "1", "2", "3", "4", "5", "7", "8", "9", "10", "11", "12", "13", "14", "15", "16", "17", "18", "19", "20", "21", "22", "23"];

    /// <summary>
    /// Four panels of 140 with three gaps of 18 take 614 units, which fits the 620-wide viewport.
    /// Changing any of these numbers means checking that sum again, since a page is exactly as wide
    /// as the viewport.
    /// </summary>
    private const int PanelsPerPage = 4;
    private const float PanelSize = 140, PanelSpacing = 18;
    private static readonly Vector2 StripViewport = new(620, 150);

    public static void Register(GameHost host)
    {
        StickerDissolveShader.Register(host);
        host.Templates.Register(CollectableViewPath, BuildCollectableView);
        host.Templates.Register(CollectablePanelView.LoadPath, BuildPanel);
        host.Templates.Register(CustomScrollSnap.PageTemplatePath, BuildPage);
        host.Templates.Register(PageCounterMarkerView.TEMPLATE_PATH, BuildMarker);
    }

    /// <summary>Builds the lobby's objects and its scene context: the lobby's installer, the camera's, the sticker pool, the highlight.</summary>
    public static SceneContext Build(GameHost host)
    {
        // Rooms and pan field must come from the same grid, or the camera's limits would not match
        // where the building stands.
        var grid = GridFor(host);
        var rooms = BuildRooms(host, grid);
        var ui = BuildHud(host);
        new GameObject(host, "UILobbyManual").AddComponent<UILobbyManual>();

        var contextObject = new GameObject(host, "SceneContext");
        var installer = contextObject.AddComponent<LobbySceneInstaller>();
        // The installer's references are filled in before it is added to the context, so its
        // bindings find them set.
        installer.lobbyUIView = ui;
        installer.roomViewsProvider = rooms;
        var pool = contextObject.AddComponent<CollectableReactivePoolInstaller>();
        pool.collectableViewTemplate = host.Templates.Load(CollectableViewPath);
        var context = contextObject.AddComponent<SceneContext>();
        context.AddInstaller(installer);
        var camera = contextObject.AddComponent<global::Installers.InputContextInstaller>();
        camera.panField = PanFieldFor(host, grid);
        context.AddInstaller(camera);
        context.AddInstaller(pool);
        context.AddInstaller(contextObject.AddComponent<Utils.Highlightables.HighlightServiceInstaller>());
        context.AddInstaller(contextObject.AddComponent<Tutorial.TutorialServiceInstaller>());
        // Needs the finished HUD: it adds a component to the HUD root and reads the Play button's
        // transform.
        BuildTutorial(host, ui);
        return context;
    }

    /// <summary>The sticker chain (received, select, placing), the Play-button nudge and the zoom preview.</summary>
    private static void BuildTutorial(GameHost host, LobbyUIView ui)
    {
        var root = new GameObject(host, "Tutorial");
        GameObject Step(string name) => new(host, name, root.Transform);
        Step(nameof(Tutorial.TSCollectableReceived)).AddComponent<Tutorial.TSCollectableReceived>();
        Step(nameof(Tutorial.TSCollectableSelect)).AddComponent<Tutorial.TSCollectableSelect>();
        // One group on the HUD root covers header and footer together, so the placing step reaches
        // the whole HUD through a single reference.
        var uiLocker = ui.GameObject.AddComponent<CanvasGroup>();
        Step(nameof(Tutorial.TSCollectablePlacing)).AddComponent<Tutorial.TSCollectablePlacing>().uiLocker = uiLocker;
        // Relies on BuildFooter having set playButton; the cast holds because that button is made
        // with UiBuild.Rect.
        Step(nameof(Tutorial.TSOnLobbyInaction)).AddComponent<Tutorial.TSOnLobbyInaction>().playButtonRectTransform =
            (RectTransform)ui.footerView!.playButton!.Transform;
        Step(nameof(Tutorial.TSScaleOneShotPreview)).AddComponent<Tutorial.TSScaleOneShotPreview>();
    }

    public const float HeaderHeight = HudBars.HeaderHeight;
    /// <summary>
    /// Used both for the footer that is drawn and for the free area measured in HomeView, so
    /// changing it moves the bar and refits the building together.
    /// </summary>
    public const float FooterHeight = 300f;
    /// <summary>Where the footer's plain area, below its band, has its middle, from the footer's middle.</summary>
    public const float FooterPlainMiddle = -HudBars.FooterBandDepth / 2;

    /// <summary>The room grid for the host's screen: the whole building fits between the header and the footer.</summary>
    public static RoomGrid GridFor(GameHost host)
    {
        var (screen, header, footer) = HomeView(host);
        // The count comes from the array that BuildRooms walks, so an id added to RoomOrder gets a
        // grid cell as well as a view.
        return RoomGrid.Fit(RoomOrder.Length, screen.X, screen.Y, header, footer);
    }

    /// <summary>
    /// How far past the building's cells the zoomed view may show the lobby's background: a thin band, enough for
    /// the tutorial's framing of a room at the building's side (<see cref="Tutorial.TSCollectablePlacing.RoomMargin"/>).
    /// </summary>
    public const float PanMargin = 0.2f;

    /// <summary>The camera pans the building and a thin band round it between the header and the footer.</summary>
    public static Skerrow.Input.PanField PanFieldFor(GameHost host, RoomGrid grid)
    {
        var (_, header, footer) = HomeView(host);
        // Half the building plus the margin, measured from its middle: a grid of 8 by 6 gives
        // limits of 4.2 and 3.2.
        return new Skerrow.Input.PanField(grid.Size / 2 + new Vector2(PanMargin), header, footer);
    }

    /// <summary>
    /// The single source of the screen and bar measurements, so the grid fit and the pan limits
    /// cannot disagree about them.
    /// </summary>
    private static (Vector2 Screen, float Header, float Footer) HomeView(GameHost host) => HudBars.HomeView(host, Skerrow.Providers.AdaptiveCameraProvider.FieldHalfWidth, FooterHeight);

    private static RoomViewsProvider BuildRooms(GameHost host, RoomGrid grid)
    {
        var root = new GameObject(host, "Rooms");
        var provider = root.AddComponent<RoomViewsProvider>();
        // Every room view receives this same instance, so a property set directly on it is common
        // to all rooms. The lookup yields null if Register has not run.
        var dissolve = new Material(host.Rendering.Shaders.Find(StickerDissolveShader.Name)!);
        // The index serves as both opening order and grid cell, so reordering RoomOrder moves
        // rooms in the building and in the provider's list.
        for (var i = 0; i < RoomOrder.Length; i++) AddRoom(provider, RoomOrder[i], grid.Position(i), grid.Scale, dissolve);
        return provider;
    }

    /// <summary>A room view with its picture, sticker container and lock overlay, listed last in the provider.</summary>
    internal static RoomView AddRoom(RoomViewsProvider provider, string id, Vector3 position, float scale, Material dissolve)
    {
        var host = provider.Host;
        var go = new GameObject(host, "Room " + id, provider.Transform);
        go.Transform.LocalPosition = position;
        // The scale sits on the room object, so the sticker container and the lock shrink with the
        // picture and layout entries can stay in room units.
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var picture = go.AddComponent<SpriteRenderer>();
        picture.SortingLayerName = SortingLayer.GameplayView;
        var view = go.AddComponent<RoomView>();
        view.roomID = new Lobby.Data.RoomID(id);
        view.spriteRenderer = picture;
        view.collectablesContainer = new GameObject(host, "Collectables", go.Transform).Transform;
        var lockObject = new GameObject(host, "Lock", go.Transform);
        // Offset and size are in room units: in a room scaled to 0.5 the lock sits 0.05 up and is
        // drawn at 0.45.
        lockObject.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        lockObject.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var lockRenderer = lockObject.AddComponent<SpriteRenderer>();
        lockRenderer.SortingLayerName = SortingLayer.GameplayView;
        // Lifts the lock over content of the same sorting layer that has a lower order.
        lockRenderer.SortingOrder = 10;
        AddressableImage.On(lockRenderer, "room-lock");
        view.lockSpriteRenderer = lockRenderer;
        view.dissolveMaterial = dissolve;
        // Added only once fully wired, because lookups through the provider, such as the one in
        // CharacterAgentService, read roomID straight from the listed views.
        provider.views.Add(view);
        return view;
    }

    private static GameObject BuildCollectableView(GameHost host, Transform? parent)
    {
        var go = new GameObject(host, "CollectableView", parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = SortingLayer.GameplayView;
        // The click handler's Start finds this collider on the same object and shapes it from the
        // sprite shown at that time. The template has no sprite of its own, so one must be
        // assigned before Start for the outline to fit.
        go.AddComponent<PolygonCollider2D>();
        var handler = go.AddComponent<ReactivePolygonCollider2DPointerHandler>();
        var view = go.AddComponent<CollectableView>();
        view.mainSpriteRenderer = renderer;
        view.polygonCollider2DPointerHandler = handler;
        return go;
    }

    // ---- HUD ----

    private static LobbyUIView BuildHud(GameHost host)
    {
        // Tagged so the scene's buttons make their tap sound.
        var root = HudBars.Canvas(host, "LobbyCanvas", Audio.ButtonSoundSetupService.CanvasTag);
        var view = root.AddComponent<LobbyUIView>();
        view.headerView = BuildHeader(root.Transform);
        view.footerView = BuildFooter(root.Transform);
        return view;
    }

    private static HeaderView BuildHeader(Transform parent)
    {
        var bar = HudBars.Header(parent, HeaderHeight, blocksTaps: false);
        HudBars.Title(bar, "Title", "Skerrow", new Vector2(520, 100), lift: 6);
        // Anchored to the bar's right edge, so the -95 offset keeps the same distance from that
        // edge at any bar width.
        var button = RoundButton(bar, "SettingsButton", "icon-settings", new Vector2(1f, 0.5f), new Vector2(-95, 0), 118);
        var header = bar.GameObject.AddComponent<HeaderView>();
        header.settingsAnimatedBtn = new AnimatedButton { button = button };
        return header;
    }

    private static FooterView BuildFooter(Transform parent)
    {
        var bar = HudBars.Footer(parent, FooterHeight);
        var footer = bar.GameObject.AddComponent<FooterView>();

        // Play: a big green button in the middle of the footer's plain area.
        var play = UiBuild.Rect(bar, "PlayButton", new Vector2(470, 172), new Vector2(0, FooterPlainMiddle));
        // Covers the image, label and icon as one, so CompositeButtonFadeable can fade the whole
        // button through a single group.
        var playGroup = play.GameObject.AddComponent<CanvasGroup>();
        // Created without a sprite; AddressableImage then ties the picture to its address. The
        // same pair of calls recurs for the other addressed pictures here.
        var playImage = UiBuild.Image(play, null);
        AddressableImage.On(playImage, "button-green");
        var playButton = play.GameObject.AddComponent<Button>();
        playButton.TargetGraphic = playImage;
        // Pressed like every other button; its fade in and out end at full size, as the spring-back does.
        play.GameObject.AddComponent<Utils.Animations.ButtonClickAnim>().button = playButton;
        // The label is shifted 30 right of the button's middle to leave the left side to the icon,
        // whose x is counted from the left edge.
        UiBuild.Text(UiBuild.Rect(play, "Label", new Vector2(300, 120), new Vector2(30, 8)), "Play", 84, Color.White);
        var icon = UiBuild.Rect(play, "Icon", new Vector2(84, 84), new Vector2(100, 8), new Vector2(0f, 0.5f));
        AddressableImage.On(UiBuild.Image(icon, null, raycastTarget: false), "icon-play");
        var fadeable = play.GameObject.AddComponent<CompositeButtonFadeable>();
        fadeable.container = play.GameObject;
        fadeable.button = playButton;
        fadeable.canvasGroup = playGroup;
        footer.playButton = fadeable;

        // Has to precede the badge, which is parented to the selector's button and so needs
        // selectorButton to be set.
        var selector = BuildSelector(bar);
        footer.collectablesSelectorView = selector;
        // The count of stickers waiting is the selector button's, so it sits on that button, on the corner the
        // tutorial's hand leaves uncovered.
        var badge = UiBuild.Rect(selector.SelectorButtonTransform, "Badge", new Vector2(76, 76), new Vector2(12, -12), new Vector2(0f, 1f));
        // Ignores raycasts, so a tap on the badge still reaches the selector button beneath it.
        AddressableImage.On(UiBuild.Image(badge, null, raycastTarget: false), "badge");
        var counter = badge.GameObject.AddComponent<CollectablesCounterView>();
        // The number is a child of the badge, so hiding this container hides the picture and the
        // count together.
        counter.container = badge;
        counter.counterText = UiBuild.Text(UiBuild.Stretched(badge, "Count"), "0", 48, Color.White);
        footer.collectablesCounterView = counter;
        return footer;
    }

    private static CollectablesSelectorView BuildSelector(RectTransform footer)
    {
        // Stretched over the whole footer, so FooterPlainMiddle is measured from the same middle
        // as it is for the Play button.
        var area = UiBuild.Stretched(footer, "CollectablesSelector");
        area.GameObject.AddComponent<CanvasGroup>();
        var selector = area.GameObject.AddComponent<CollectablesSelectorView>();

        // No icon address is passed because this button's icon depends on the footer state; the
        // two state icons are added below.
        var button = RoundButton(area, "SelectorButton", null, new Vector2(0f, 0.5f), new Vector2(120, FooterPlainMiddle), 150);
        var composite = button.GameObject.AddComponent<CompositeButtonDefault>();
        composite.container = button.GameObject;
        composite.button = button;
        selector.selectorButton = composite;
        var icons = button.GameObject.AddComponent<CollectableSelectorIconView>();
        // Both icons occupy the same spot and start inactive, so nothing shows until the icon view
        // turns on the one for the current state.
        icons.selectorStateIcons =
        [
            StateIcon((RectTransform)button.Transform, FooterState.PlayView, "icon-stickers"),
            StateIcon((RectTransform)button.Transform, FooterState.CollectablesView, "icon-back"),
        ];
        selector.iconView = icons;

        // Centred like Play, and clear of the selector button and of the footer's band; the page dots get their own
        // row between the stickers and the panel's stitched bottom border.
        var strip = UiBuild.Rect(area, "Strip", StripViewport + new Vector2(40, 58), new Vector2(0, FooterPlainMiddle));
        AddressableImage.On(UiBuild.Image(strip, null, raycastTarget: false), "panel-small");
        // The strip starts closed, and everything added to it below is built under an inactive
        // parent.
        strip.GameObject.SetActive(false);
        selector.container = strip.GameObject;

        // The strip is 660 by 208, so its bottom lies 104 below its middle. Raised by 24, the
        // 150-high viewport ends 51 below the middle, which leaves 53 units for the dots; these
        // take 22 to 48 above the bottom.
        var viewport = UiBuild.Rect(strip, "Viewport", StripViewport, new Vector2(0, 24));
        // Fully transparent: it only gives the mask its rectangle. Raycasts stay on, so a drag
        // that begins between two panels can still land on the viewport.
        UiBuild.Image(viewport, null, Color.White.WithAlpha(0f));
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = viewport.GameObject.AddComponent<ScrollSnap>();
        // A child of the viewport so that the mask clips it; it starts one page in size.
        var content = UiBuild.Rect(viewport, "Content", StripViewport);
        scroll.Content = content;
        var snap = strip.GameObject.AddComponent<CustomScrollSnap>();
        snap.scroll = scroll;
        selector.scrollSnap = snap;

        var counter = UiBuild.Rect(strip, "PageCounter", new Vector2(200, 26), new Vector2(0, 35), new Vector2(0.5f, 0f));
        var counterView = counter.GameObject.AddComponent<PageCounterView>();
        counterView.toggleGroup = counter.GameObject.AddComponent<ToggleGroup>();
        // Markers are 22 wide, so five need 166 units with this spacing and fit the 200-wide
        // counter, while six need 202.
        counter.GameObject.AddComponent<LayoutGroup>().Spacing = 14;
        counterView.pageMarkerContainer = counter;
        snap.pageCounterView = counterView;
        return selector;
    }

    private static CollectableSelectorIconView.SelectorStateIcon StateIcon(RectTransform button, FooterState state, string address)
    {
        var image = UiBuild.Image(UiBuild.Rect(button, "Icon " + state, new Vector2(92, 92), new Vector2(0, 4)), null, raycastTarget: false);
        AddressableImage.On(image, address);
        image.GameObject.SetActive(false);
        return new CollectableSelectorIconView.SelectorStateIcon { state = state, image = image };
    }

    /// <summary>
    /// Keeps the icon proportions the same for the lobby's round buttons; only the size and the
    /// address vary.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, string? iconAddress, Vector2 anchor, Vector2 position, float size) =>
        HudBars.RoundButton(parent, name, iconAddress, anchor, position, size, iconShare: 0.62f, iconLift: 3);

    private static GameObject BuildPanel(GameHost host, Transform? parent)
    {
        var rt = UiBuild.Rect(host, parent, "CollectablePanelView", new Vector2(PanelSize));
        var back = UiBuild.Image(rt, UiArt.RoundedRect(host, new Vector2(PanelSize), 26, Color.FromHex("#FFF3DF"),
            Color.FromHex("#3A2A1E"), 4));
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        rt.GameObject.AddComponent<Utils.Animations.ButtonClickAnim>().button = button;
        // The picture area is 112 units square, leaving 14 on each side of the panel;
        // PreserveAspect keeps stickers that are not square from being stretched into it.
        var picture = UiBuild.Image(UiBuild.Rect(rt, "Sticker", new Vector2(PanelSize * 0.8f)), null, raycastTarget: false);
        picture.PreserveAspect = true;
        // The ring has a transparent fill so the sticker shows through, and the negative inset
        // pushes it 6 units past the panel's edges. It stays off until the panel is selected.
        var mark = UiBuild.Image(UiBuild.Stretched(rt, "Selected", -6), UiArt.RoundedRect(host, new Vector2(PanelSize), 26,
            Color.White.WithAlpha(0f), Color.FromHex("#F38A3C"), 9), raycastTarget: false);
        mark.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<CollectablePanelView>();
        view.button = button;
        view.mainImage = picture;
        view.selectorImage = mark;
        return rt.GameObject;
    }

    private static GameObject BuildPage(GameHost host, Transform? parent)
    {
        // Exactly the viewport's size, so one page fills the visible strip and its neighbours fall
        // outside the mask.
        var rt = UiBuild.Rect(host, parent, "CustomScrollSnapPage", StripViewport);
        var layout = rt.GameObject.AddComponent<LayoutGroup>();
        layout.Spacing = PanelSpacing;
        // Must agree with the panel width and spacing, since the page's row is only as wide as the
        // viewport.
        rt.GameObject.AddComponent<CustomScrollSnapPage>().handleAmount = PanelsPerPage;
        return rt.GameObject;
    }

    private static GameObject BuildMarker(GameHost host, Transform? parent)
    {
        var rt = UiBuild.Rect(host, parent, "PageCounterMarkerView", new Vector2(22, 22));
        UiBuild.Image(rt, UiArt.Circle(host, 22, Color.FromHex("#D9C7B0")));
        // The filled disc lies over the pale one and covers it completely, so switching it on or
        // off is enough to change the dot.
        var on = UiBuild.Image(UiBuild.Stretched(rt, "On"), UiArt.Circle(host, 22, Color.FromHex("#F38A3C")), raycastTarget: false);
        on.GameObject.SetActive(false);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        // The dots only display the current page; tapping one does not turn the strip.
        toggle.Interactable = false;
        rt.GameObject.AddComponent<PageCounterMarkerView>().toggle = toggle;
        return rt.GameObject;
    }
}
