using System.Collections;
using GrowDash.Engine.Core;
using Vantok.HyperCasual;

namespace Vantok.Tests.Ads;

/// <summary>Does what the hub does for the ad service: one ManualUpdate per frame and running its tasks.</summary>
sealed class HubStandIn : Behaviour
{
    public AdService? ads;
    public Coroutine? startup;
    public bool startupDone;
    public bool showDone;

    protected override void Update() => ads?.ManualUpdate();

    public IEnumerator Run(IEnumerator task, bool show = false)
    {
        if (show)
            showDone = false;
        yield return task;
        if (show)
            showDone = true;
        else
            startupDone = true;
    }
}
