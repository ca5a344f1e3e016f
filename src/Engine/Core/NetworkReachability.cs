namespace GrowDash.Engine.Core;

/// <summary>Whether the machine can reach the internet, as <see cref="Application.internetReachability"/> reports it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
