namespace Skerrow.Engine;

/// <summary>Named sorting layers, drawn in the order defined (first is at the back).</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Replaces the layer list; "Default" is added at the front when missing.</summary>
    public void Define(params string[] names)
    {
        _names.Clear();
        _names.AddRange(names);
        if (!_names.Contains("Default")) _names.Insert(0, "Default");
    }

    public IReadOnlyList<string> Names => _names;

    public int IndexOf(string name)
    {
        var i = _names.IndexOf(name);
        if (i >= 0) return i;
        if (_warned.Add(name)) Log.Warning($"Unknown sorting layer '{name}', drawn as Default.");
        return _names.IndexOf("Default");
    }
}
