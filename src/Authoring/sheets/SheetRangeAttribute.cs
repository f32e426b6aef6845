namespace Skerrow.Authoring.Sheets;

/// <summary>The cells a sheet is read from: the tab, "!" and the range, e.g. "levels!A1:C1000".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SheetRangeAttribute(string range) : Attribute
{
    public string Range { get; } = range;

    /// <summary>The tab: the part before "!".</summary>
    public string Tab => Range[..Range.IndexOf('!')];
}
