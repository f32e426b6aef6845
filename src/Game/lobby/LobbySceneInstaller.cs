/*
 * Registers the lobby's services, each as a single instance, in four binding steps that
 * InstallBindings runs in turn. Both public fields must be set before then, as a null in either
 * throws during installation. The bindings meet in RoomsService, which takes the room views bound
 * here and listens to the shared sticker model.
 */
using Lobby.Collectables;
using Lobby.Data;
using Lobby.Providers;
using Lobby.UI;
using Skerrow.Engine.DI;

namespace Lobby.Installers;

/// <summary>The lobby scene's own bindings: providers, the sticker selection, then the rooms, their services and the character.</summary>
public sealed class LobbySceneInstaller : MonoInstaller
{
    public LobbyUIView? lobbyUIView;
    public RoomViewsProvider? roomViewsProvider;

    public override void InstallBindings()
    {
        BindProviders();
        BindShared();
        BindRoomsContents();
        BindCharacterService();
    }

    private void BindProviders()
    {
        Container.BindInterfacesTo<CollectablesInputProvider>().AsSingle();
        // Checked outside the factory, so a missing view stops the installation; GetUIElements
        // waits until the factory runs.
        var ui = lobbyUIView ?? throw new InvalidOperationException("The lobby installer has no HUD view.");
        Container.Bind<IUILobbyProvider>().FromMethod(c => new UILobbyProvider(c, ui.GetUIElements())).AsSingle();
    }

    /// <summary>
    /// Bound under its own type too, because RoomsService asks for the class and hands that
    /// instance to the room presenters as IClickableCollectable.
    /// </summary>
    private void BindShared() => Container.BindInterfacesAndSelfTo<CollectableSharedModel>().AsSingle();

    private void BindRoomsContents()
    {
        Container.Bind<IRoomViewsProvider>()
            .FromInstance(roomViewsProvider ?? throw new InvalidOperationException("The lobby installer has no room views."))
            .AsSingle();
        Container.BindInterfacesTo<RoomsService>().AsSingle().NonLazy();
        Container.Bind<RoomsServiceLoadingController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<CollectablesService>().AsSingle();
    }

    private void BindCharacterService()
    {
        Container.BindInterfacesAndSelfTo<Lobby.CharacterAgent.CharacterAgentFactory>().AsSingle();
        Container.BindInterfacesAndSelfTo<Lobby.CharacterAgent.CharacterAgentService>().AsSingle();
    }
}
