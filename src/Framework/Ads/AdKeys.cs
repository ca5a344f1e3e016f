using GrowDash.Engine.Core;

namespace Vantok;

/// <summary>
/// The keys and ids that tie the app to its ad-mediation and attribution accounts. The framework only
/// knows this base; the app derives one class from it and <see cref="Instantiate"/> finds that class.
/// An empty or absent value switches the matching feature off.
/// </summary>
public partial class AdKeys
{
    public virtual string? MaxSdkKey => null;
    public virtual string? MaxInterstitialAdUnitId => null;
    public virtual string? MaxRewardedAdUnitId => null;
    public virtual string? MaxBannerAdUnitId => null;
    public virtual string? TenjinApiKey => null;
    public virtual string? AdjustAppToken => null;

    /// <summary>
    /// The classes of the app's own code in their order of definition. When null, they are found: the
    /// entry assembly's classes, then those of every assembly next to it that is built on this framework
    /// (references it), in file-name order. A new host sets it back to null.
    /// </summary>
    public static IReadOnlyList<Type>? AppTypes { get; set; }

    static AdKeys() => StaticState.Register(typeof(AdKeys), () => AppTypes = null);

    /// <summary>A new instance of the app's key set, or a plain <see cref="AdKeys"/> (with an error in the log) when the app has none.</summary>
    public static AdKeys Instantiate() => InstantiateDerivative<AdKeys>(AppTypes ?? DiscoverAppTypes());

    /// <summary>The first creatable class in <paramref name="definedTypes"/> that derives from T and is neither T nor <see cref="AdKeysManual"/>.</summary>
    internal static T InstantiateDerivative<T>(IEnumerable<Type> definedTypes) where T : class, new()
    {
        var type = definedTypes.FirstOrDefault(t =>
            t != typeof(T) && t != typeof(AdKeysManual) && typeof(T).IsAssignableFrom(t)
            && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null);
        if (type is null)
        {
            Debug.LogError(typeof(T).Name + " の派生クラスが見当たりません。");
            return new T();
        }
        return (T)Activator.CreateInstance(type)!;
    }
}
