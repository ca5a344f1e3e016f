using GrowDash.Engine.Rendering;

namespace Vantok.HyperCasual;

public partial class SystemService
{
    /// <summary>Resolution tuning, set on the hub in the scene.</summary>
    [Serializable]
    public class ResolutionSettings
    {
        /// <summary>
        /// Quality assets to choose from by size class (their shadow-map resolution). Must hold at least one;
        /// the hub changes the chosen asset's multisample count and render scale.
        /// </summary>
        public RenderPipelineAsset[] urpAssets = CreateStandardAssets();

        /// <summary>Target density of a new record, dots per inch.</summary>
        public float defaultUrpDpi = 250f;

        /// <summary>Smallest allowed length of the shorter screen side, in rendered pixels.</summary>
        public int minVmin = 480;

        /// <summary>Three quality assets with shadow maps of 1024, 2048 and 4096 texels, named "Low", "Middle" and "High".</summary>
        public static RenderPipelineAsset[] CreateStandardAssets() =>
        [
            new RenderPipelineAsset("Low", 1024),
            new RenderPipelineAsset("Middle", 2048),
            new RenderPipelineAsset("High", 4096),
        ];
    }
}
