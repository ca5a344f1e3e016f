/*
 * Hands one set of user properties to the analytics service; SetUserProperty makes a new instance
 * per set, and TrySendFirebase calls Send before draining the event queue.
 */
using System.Text;
using GrowDash.Engine.Core;
using GrowDash.Platform.Analytics;

namespace Vantok;

public sealed partial class FirebaseWrapper
{
    // The user properties last given; the pairs are kept by reference and read when sent.
    sealed class UserProperty
    {
        readonly IEnumerable<KeyValuePair<string, string>>? pairs;

        public UserProperty(IEnumerable<KeyValuePair<string, string>>? pairs)
        {
            this.pairs = pairs;
        }

        public bool Sent { get; private set; }

        public void Send(IAnalyticsService service)
        {
            if (Sent)
                return;
            var log = new StringBuilder("[FirebaseManager.UserProperty.Send]\n");
            if (pairs is not null)
            {
                foreach (var pair in pairs)
                {
                    service.SetUserProperty(pair.Key, pair.Value);
                    log.AppendFormat("\t{0} = {1}\n", pair.Key, pair.Value);
                }
            }
            // Set only after the loop, so a service that throws midway leaves it false and the
            // next flush starts again from the first pair.
            Sent = true;
            Debug.Log(log.ToString());
        }
    }
}
