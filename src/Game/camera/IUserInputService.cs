namespace Skerrow.Input;

/// <summary>Marker of the service that turns touches into zoom events.</summary>
public interface IUserInputService;
