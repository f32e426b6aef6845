/*
 * Ranks severities in ascending order, which the console sink's level comparison relies on.
 */
namespace Skerrow.Engine;

public enum LogLevel { Info, Warning, Error, Fatal }
