namespace GrowDash.Report;

/// <summary>What <c>growdash report</c> was asked for: data folders to read, where the page goes, and where Parquet goes (none: no export).</summary>
public sealed record ReportRequest(IReadOnlyList<string> DataFolders, string OutFolder, string? ParquetFolder = null);
