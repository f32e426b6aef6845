/*
 * Closes the generic sheet container over the analytics rows; its behaviour comes from
 * SheetDataContainer.
 */
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[Serializable] public sealed class AnalyticsDataContainer : SheetDataContainer<AnalyticsData> { }
