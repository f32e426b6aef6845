/*
 * Contract for creating the UI root, then reaching its transform.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager;

public interface IUIRootFactory : Demos.Scripts.IService
{
    void CreateUIRoot();
    Transform UIRoot();
    EventSystem EventSystem { get; }
}
