namespace Skerrow.Engine;

/// <summary>The data folder cannot be made or used; the message is meant for the player.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : IOException(message, inner);
