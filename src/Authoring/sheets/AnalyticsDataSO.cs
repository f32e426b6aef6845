/*
 * Ties AnalyticsData rows to the tab that LoadSheets reads from analytics.csv.
 */
using DataManagement.Config;

namespace Skerrow.Authoring.Sheets;

[SheetRange("analytics!A1:Z1000")]
public sealed class AnalyticsDataSO : SheetDataSO<AnalyticsData>;
