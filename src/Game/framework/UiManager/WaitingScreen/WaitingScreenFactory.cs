/*
 * Loads the waiting-screen template once, at construction, and makes a new screen object from it
 * on each call.
 */
using Skerrow.Engine;

namespace UIManagement.WaitingScreen;

public interface IWaitingScreenFactory
{
    WaitingScreen CreateWaitingScreen(Transform root);
}

public sealed class WaitingScreenFactory : IWaitingScreenFactory
{
    public const string TemplatePath = "UIManagement/WaitingScreen";
    private readonly GameHost _host;
    private readonly Prefab _waitingScreenTemplate;

    public WaitingScreenFactory(GameHost host)
    {
        _host = host;
        // A missing template fails here, when the factory is built, and not at the first open.
        _waitingScreenTemplate = _host.Templates.Load(TemplatePath)
            ?? throw new KeyNotFoundException($"No template at '{TemplatePath}'.");
    }

    public WaitingScreen CreateWaitingScreen(Transform root)
    {
        var go = _host.Templates.Instantiate(_waitingScreenTemplate, root);
        // Last among its siblings, so the screen is drawn over whatever the root already holds.
        go.Transform.SetAsLastSibling();
        return go.GetComponent<WaitingScreen>()
            ?? throw new InvalidOperationException("The waiting-screen template carries no WaitingScreen.");
    }
}
