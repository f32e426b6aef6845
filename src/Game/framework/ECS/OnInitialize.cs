namespace Quorvex.ECS;

/// <summary>Marks an entity whose scene links have all been made.</summary>
public struct OnInitialize;
