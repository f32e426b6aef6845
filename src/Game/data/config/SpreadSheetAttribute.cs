namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

/// <summary>Names a row type's sheet tab and cell range.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SpreadSheetAttribute : Attribute
{
    public SpreadSheetAttribute(string name, string from, string to)
    {
        Name = name;
        Range = name + "!" + from + ":" + to;
    }

    public string Name { get; }
    public string Range { get; }
}
