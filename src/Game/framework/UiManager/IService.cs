namespace Demos.Scripts;

/// <summary>Marks the UI services.</summary>
public interface IService;
