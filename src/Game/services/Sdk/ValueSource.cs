/*
 * Tells whether a ConfigValue came from neither table, the defaults or the activated values.
 */
namespace Skerrow.Services.Sdk;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }
