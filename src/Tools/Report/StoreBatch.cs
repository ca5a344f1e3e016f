/*
 * Carries the rows of one store from StoreReader, which fills the five lists, to ReportRun, which
 * passes the batch on to the warehouse. Rows are linked by plain ids, such as an event's session
 * id, and nothing here checks that the other row exists. A null time means a NULL column or text
 * that could not be read as a time.
 */
namespace GrowDash.Report;

/// <summary>The rows of one player's analytics store, read in one snapshot and handed to the warehouse.</summary>
public sealed class StoreBatch
{
    public List<SessionRow> Sessions { get; } = [];
    public List<EventRow> Events { get; } = [];
    public List<EventParamRow> Params { get; } = [];
    public List<UserPropertyRow> UserProperties { get; } = [];
    public List<RevenueRow> Revenue { get; } = [];

    public readonly record struct SessionRow(string Id, DateTime? StartedUtc);

    public readonly record struct EventRow(long Id, string SessionId, long Seq, DateTime? TimeUtc, string Name);

    public readonly record struct EventParamRow(long EventId, int Position, string Name, string Type,
        long? IntValue, double? FloatValue, string? StringValue);

    public readonly record struct UserPropertyRow(string SessionId, long Seq, DateTime? TimeUtc, string Name, string? Value);

    public readonly record struct RevenueRow(string SessionId, long Seq, DateTime? TimeUtc, string Source, double Amount,
        string? Currency, string? Network, string? Unit, string? Placement);
}
