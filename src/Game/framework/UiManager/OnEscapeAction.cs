namespace Quorvex.UiManager;

/// <summary>A back-key action with its placement and whether it runs once; nothing queues these yet.</summary>
public sealed record OnEscapeAction(bool IsBefore, Action Action, bool RemoveOnInvoke);
