/*
 * Creates the back-key listener at start-up and hands callers' actions on to it. Until Initialize
 * has run, adding or removing an action does nothing.
 */
using Skerrow.Engine.DI;

namespace Quorvex.UiManager;

public sealed class EscapeButtonService : IInitializable
{
    private readonly EscapeButtonListenerFactory _buttonListenerFactory;
    private EscapeButtonListener? _escBtn;
    private Stack<Action>? _stack;

    public EscapeButtonService(EscapeButtonListenerFactory buttonListenerFactory) => _buttonListenerFactory = buttonListenerFactory;

    public void Initialize()
    {
        _escBtn = _buttonListenerFactory.Create();
        _stack = new Stack<Action>();
    }

    /// <summary>
    /// The listener runs the oldest action first, one per key press.
    /// </summary>
    public void AddEcsAction(Action action) => _escBtn?.Add(action);
    public void RemoveEcsAction(Action action) => _escBtn?.Remove(action);
}
