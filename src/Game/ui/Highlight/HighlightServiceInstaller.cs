using Skerrow.Engine.DI;

namespace Utils.Highlightables;

/// <summary>Binds the highlight service and, unless switched off, the pointers into a scene's container.</summary>
public sealed class HighlightServiceInstaller : MonoInstaller
{
    public bool WITH_POINTERS = true;

    public override void InstallBindings()
    {
        Container.BindFactory<HighlightBackground, HighlightBackground.Factory>().AsSingle();
        Container.BindInterfacesAndSelfTo<HighlightService>().AsSingle();
        if (WITH_POINTERS) BinsPointers();
    }

    private void BinsPointers() => Container.BindInterfacesTo<Utils.Pointer.PointerProvider>().AsSingle();
}
