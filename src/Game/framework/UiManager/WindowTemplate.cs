using Skerrow.Engine;

namespace UIManagement.UIWindows.Data;

/// <summary>One window template: the concrete window type its root carries and the builder.</summary>
public sealed record WindowTemplate(Type WindowType, Prefab Prefab);
