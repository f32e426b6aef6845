/*
 * Builds the back-key listener through the container on a new object, and keeps that object across
 * scene loads so one listener serves them all.
 */
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Quorvex.UiManager;

public sealed class EscapeButtonListenerFactory
{
    private readonly DiContainer _diContainer;

    public EscapeButtonListenerFactory(DiContainer diContainer) => _diContainer = diContainer;

    public EscapeButtonListener Create()
    {
        var listener = _diContainer.InstantiateComponentOnNewGameObject<EscapeButtonListener>();
        GameObject.DontDestroyOnLoad(listener.GameObject);
        return listener;
    }
}
