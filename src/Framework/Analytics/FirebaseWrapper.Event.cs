/*
 * Holds one analytics event from the moment it is queued until the service takes it. The
 * constructors record a type or a custom name, and only Send turns that into the service's event
 * name and converts the parameters. For events that pass through the kept-events file, ToKept and
 * FromKept carry the same fields out and back.
 */
using GrowDash.Platform.Analytics;

namespace Vantok;

public sealed partial class FirebaseWrapper
{
    // A queued event. It holds the caller's parameter array itself, not a copy.
    readonly record struct Event
    {
        readonly EventType type;
        readonly string? customName;
        readonly Param[]? parameters;

        public Event(EventType type, Param[]? parameters)
        {
            this.type = type;
            customName = null;
            this.parameters = parameters;
        }

        public Event(string customName, Param[]? parameters)
        {
            type = EventType.Custom;
            this.customName = customName;
            this.parameters = parameters;
        }

        /// <summary>One line of the kept-events file: the event and its parameters as they were queued.</summary>
        public KeptEvent ToKept() => new(type, customName,
            parameters?.Select(p => new KeptParam(p.type, p.valueType, p.customName, p.stringValue, p.intValue, p.floatValue)).ToArray());

        public static Event FromKept(KeptEvent kept)
        {
            // A null parameter array stays null here, so the restored event is logged without
            // parameters, as it would have been from the queue.
            var parameters = kept.Parameters?.Select(p => p.ToParam()).ToArray();
            return kept.Type == EventType.Custom ? new Event(kept.Name ?? "", parameters) : new Event(kept.Type, parameters);
        }

        public void Send(IAnalyticsService service)
        {
            // An unknown type, or Custom without a name, gives null, and Send then returns without
            // logging anything.
            var name = type switch
            {
                EventType.AppOpen => AnalyticsNames.EventAppOpen,
                EventType.LevelStart => AnalyticsNames.EventLevelStart,
                EventType.LevelEnd => AnalyticsNames.EventLevelEnd,
                EventType.Custom => customName,
                _ => null,
            };
            if (name is null)
                return;
            if (parameters is { Length: > 0 })
            {
                // Keeps the length and order of the parameters; an entry is null where the
                // conversion yields none.
                var converted = new AnalyticsParameter?[parameters.Length];
                for (var i = 0; i < parameters.Length; i++)
                    converted[i] = parameters[i].CreateFirebaseParameter();
                service.LogEvent(name, converted);
            }
            else
            {
                service.LogEvent(name);
            }
        }
    }
}
