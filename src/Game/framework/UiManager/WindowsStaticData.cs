using System.Runtime.CompilerServices;
using Quorvex.UiManager.UIWindows.Windows;
using Skerrow.Engine;

namespace UIManagement.UIWindows.Data;

/// <summary>
/// The window templates, one per concrete window type the game opens. Registered in code per host under a resource
/// path; every subsystem that owns a window adds its template before the application container starts.
/// </summary>
public sealed class WindowsStaticData
{
    private static readonly ConditionalWeakTable<GameHost, Dictionary<string, WindowsStaticData>> Registry = new();
    private readonly List<WindowTemplate> _windows = new();

    public List<WindowTemplate> Windows => new(_windows);

    /// <summary>Adds the template of <typeparamref name="TWindow"/>; its builder must return an object carrying one.</summary>
    public WindowsStaticData Add<TWindow>(Func<Transform?, GameObject> build) where TWindow : BaseWindow
    {
        _windows.Add(new WindowTemplate(typeof(TWindow), new Prefab(typeof(TWindow).FullName!, build)));
        return this;
    }

    /// <summary>The asset at <paramref name="path"/>, made empty on first use.</summary>
    public static WindowsStaticData At(GameHost host, string path)
    {
        var assets = Registry.GetValue(host, _ => new Dictionary<string, WindowsStaticData>(StringComparer.Ordinal));
        if (!assets.TryGetValue(path, out var data)) assets[path] = data = new WindowsStaticData();
        return data;
    }

    /// <summary>The game's window templates.</summary>
    public static WindowsStaticData Of(GameHost host) => At(host, Factory.WindowsFactory.WindowsDataPath);
}
