using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace Skerrow.Authoring.Sheets;

/// <summary>A sample row type for sheet authors: one of each field kind a row may hold. No sheet uses it.</summary>
[Serializable]
public sealed class ExampleData : ISheetData
{
    public string id = "";
    public ExampleEnum exampleEnum;
    public JsonExample? json;
}

[Serializable]
public sealed class JsonExample
{
    public string text = "";
    public int number;
}

public enum ExampleEnum
{
    None = 0,
    First = 1,
    Second = 2,
}
