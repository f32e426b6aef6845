namespace GameFieldGenerator.DataManagement;

/// <summary>One item the player must find; matched to its drawing through <see cref="uniqID"/>.</summary>
public sealed class FindableData
{
    public const float DefaultInputRadius = 1.4f;

    public string id = "";
    public string uniqID = "";
    public float inputRadius = DefaultInputRadius;
}
